using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Busway.Engine.Core;
using Busway.Engine.Hosting;
using Busway.Engine.Logging;
using Busway.Platform.Native;
using Busway.Settings;

namespace Busway.Platform;

/// <summary>
/// Opens the phone store's links ("market://details?id=…", "market://search?q=pub:…") as the
/// store's public web page in the system browser. The id or name comes from configuration
/// documents and web pages, so it is checked before anything is built from it, and the browser
/// is started without a shell, the address passed as one argument.
/// </summary>
public static partial class StoreLinks
{
    public const string DetailsPrefix = "market://details?id=";
    public const string SearchPrefix = "market://search?q=pub:";

    /// <summary>The web page a store link stands for; null (and an error in the log) when the link fails the check.</summary>
    public static string? ToWebAddress(string? link)
    {
        var native = GameConfig.Instance?.Native ?? new NativeSettings();
        string? address = null;
        if (link is not null && link.StartsWith(DetailsPrefix, StringComparison.Ordinal))
        {
            var id = link[DetailsPrefix.Length..];
            // the id syntax lets a trailing line break through; nothing of the kind goes into an address
            if (PackageIdSyntax.IsValid(id) && !id.Any(char.IsControl))
            {
                address = native.StoreDetailsURL + id;
            }
        }
        else if (link is not null && link.StartsWith(SearchPrefix, StringComparison.Ordinal))
        {
            var name = link[SearchPrefix.Length..];
            if (PublisherName().IsMatch(name))
            {
                address = native.StoreSearchURL + Uri.EscapeDataString(name);
            }
        }
        if (address is null)
        {
            Log.Error($"---- Store link refused: '{Printable(link)}'");
            return null;
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Error($"---- Store web address is not an http address: '{Printable(address)}'");
            return null;
        }
        return uri.AbsoluteUri;
    }

    /// <summary>How the last link went; a prompt that waits for the player's return reads it.</summary>
    public static StoreOpening LastOpening
    {
        get => V.LastOpening;
        private set => V.LastOpening = value;
    }

    /// <summary>Stands in for the system browser (tests); null uses the real one.</summary>
    internal static Func<string, bool>? Launcher
    {
        get => V.Launcher;
        set => V.Launcher = value;
    }

    /// <summary>Opens the link's web page in the browser, or says what would have opened.</summary>
    public static StoreOpening Open(string? link)
    {
        LastOpening = OpenCore(link);
        return LastOpening;
    }

    /// <summary>Opens an http or https page (the maker's social page) the same way; anything else is refused.</summary>
    public static StoreOpening OpenWebPage(string? address)
    {
        if (address is null || address.Any(char.IsControl) || !Uri.TryCreate(address, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Error($"---- Web page refused: '{Printable(address)}'");
            return StoreOpening.Refused;
        }
        return Launch(uri.AbsoluteUri);
    }

    private static StoreOpening OpenCore(string? link)
    {
        var address = ToWebAddress(link);
        return address is null ? StoreOpening.Refused : Launch(address);
    }

    private static StoreOpening Launch(string address)
    {
        bool opened = Launcher is { } launch ? launch(address) : Runtime.HasWindow && Browser() is { } browser && Start(browser, address);
        if (opened)
        {
            Log.Debug(":== Opened " + address);
            return StoreOpening.Opened;
        }
        // headless runs and desktops without a browser say what the player would see
        Log.Debug(":== Would open: " + address);
        NativeScreen.Current?.ShowToast("Would open: " + address);
        return StoreOpening.Announced;
    }

    private static string? Browser()
    {
        if (RuntimeInformation.IsOSPlatform(OSPlatform.OSX))
        {
            return File.Exists("/usr/bin/open") ? "/usr/bin/open" : null;
        }
        if (!RuntimeInformation.IsOSPlatform(OSPlatform.Linux) && !RuntimeInformation.IsOSPlatform(OSPlatform.FreeBSD))
        {
            return null;
        }
        var path = Environment.GetEnvironmentVariable("PATH") ?? string.Empty;
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, "xdg-open");
            if (Path.IsPathRooted(candidate) && File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    private static bool Start(string browser, string address)
    {
        var info = new ProcessStartInfo(browser) { UseShellExecute = false };
        info.ArgumentList.Add(address);
        try
        {
            using var process = Process.Start(info);
            return process is not null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            Log.Error($"---- Browser couldn't be started ({e.Message})");
            return false;
        }
    }

    private static string Printable(string? text)
    {
        if (text is null)
        {
            return "(none)";
        }
        var shown = text.Length > 120 ? text[..120] + "…" : text;
        return string.Concat(shown.Select(c => char.IsControl(c) ? '?' : c));
    }

    [GeneratedRegex(@"^[A-Za-z0-9 ._-]{1,64}\z")]
    private static partial Regex PublisherName();

    private static Values V => EngineState.Current.Local<Values>();

    private sealed class Values
    {
        public StoreOpening LastOpening;
        public Func<string, bool>? Launcher;
    }
}
