using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Web;

namespace Busway.Platform.Native;

/// <summary>
/// The phone's native library as the player meets it on the desktop. Every call draws on the
/// top canvas (<see cref="NativeScreen"/>); every answer is a message to the callback object,
/// delivered on the main thread at the start of the next frame, as the phone's messages are.
/// Which apps are installed is handed in (the settings say).
/// </summary>
public sealed class NativeFunctionalities : INativeFunctionalities
{
    /// <summary>The share targets the share sheet knows, in the order it lists them.</summary>
    private static readonly (string Id, string Label)[] ShareApps =
    {
        ("com.facebook.katana", "Facebook"),
        ("com.twitter.android", "Twitter"),
        ("com.whatsapp", "WhatsApp"),
        ("com.instagram.android", "Instagram"),
    };

    private readonly HashSet<string> installed;
    private string? callbackObject;
    private string? pageCallbackObject;
    private ExitPageDocument? page;
    private string pageStatus = "No page loaded";
    private int pageLoad;
    private bool pageShown;

    public NativeFunctionalities(IEnumerable<string>? installedApps)
    {
        installed = new HashSet<string>(installedApps ?? Enumerable.Empty<string>(), StringComparer.Ordinal);
        Screen = NativeScreen.Create();
    }

    public NativeScreen Screen { get; }

    public void Initilize(string callbackObjectName)
    {
        callbackObject = callbackObjectName;
        Log.Debug($":== Native library ready; answers go to '{callbackObjectName}'");
    }

    public bool isAppInstalled(string packageName) => packageName is not null && installed.Contains(packageName);

    public void showMessage(string message) => Screen.ShowToast(message);

    public void showLoading(string title, string message) => Screen.ShowLoading(title, message);

    public void dismissLoading() => Screen.HideLoading();

    public void nativeShare(string packageName, string link)
    {
        if (!isAppInstalled(packageName))
        {
            Send(callbackObject, "OnShareAppNotFound", packageName ?? string.Empty);
            return;
        }
        // the target app would take the link; here it lands where the player can paste it
        Log.Debug($":== Shared to {packageName}: {link}");
        CopyLink(link);
    }

    public void nativeIntentShare(string text)
    {
        var targets = ShareApps.Where(a => installed.Contains(a.Id)).ToList();
        Screen.ShowShareSheet(text, targets, chosen =>
        {
            if (chosen is null)
            {
                return;
            }
            Log.Debug(chosen == "copy" ? ":== Link copied: " + text : $":== Shared to {chosen}: {text}");
            CopyLink(text);
        });
    }

    public void showWebView(string url, string callbackObjectName)
    {
        pageCallbackObject = callbackObjectName;
        page = null;
        int load = ++pageLoad;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Error($"---- Exit page address is not an http address: '{url}'");
            pageStatus = "The page couldn't be loaded.";
            Refresh();
            return;
        }
        pageStatus = "Loading…";
        Screen.StartRoutine(LoadPage(uri.AbsoluteUri, load));
    }

    public void showWebView()
    {
        pageShown = true;
        Refresh();
    }

    public void hideWebView()
    {
        pageShown = false;
        Screen.HideWebPage();
    }

    public void showAlertDialog(string title, string message, string positiveLabel, string negativeLabel, bool cancelable)
    {
        // configured messages write their line breaks as the markup "&#10;"
        var text = (message ?? string.Empty).Replace("&#10;", "\n", StringComparison.Ordinal);
        // a plain yes-or-no question (the exit question) leans on "no": the player stays unless they mean to go
        bool yesNo = string.Equals(positiveLabel?.Trim(), "Yes", StringComparison.OrdinalIgnoreCase)
            && string.Equals(negativeLabel?.Trim(), "No", StringComparison.OrdinalIgnoreCase);
        Screen.ShowAlert(title, text, positiveLabel ?? string.Empty, negativeLabel ?? string.Empty, cancelable,
            answer => Send(callbackObject, "AlertCallback", answer), negativeIsMain: yesNo);
    }

    public void hideIcon(int hideDelay, int unHideDelay) =>
        Log.Debug($":== Launcher icon: hide after {hideDelay}, show again after {unHideDelay} (a desktop has no launcher icon)");

    public void unHideIcon() => Log.Debug(":== Launcher icon: show (a desktop has no launcher icon)");

    private IEnumerator LoadPage(string url, int load)
    {
        var request = WebRequest.Get(url);
        yield return request;
        if (load != pageLoad)
        {
            // a newer page was asked for meanwhile
            request.Dispose();
            yield break;
        }
        if (request.Error is not null || request.StatusCode is >= 400)
        {
            Log.Error($"---- Exit page couldn't be loaded: {request.Error ?? "HTTP " + request.StatusCode}");
            pageStatus = "The page couldn't be loaded.";
        }
        else
        {
            page = ExitPageDocument.Parse(request.Text);
        }
        request.Dispose();
        Refresh();
    }

    private void Refresh()
    {
        if (pageShown)
        {
            Screen.ShowWebPage(page, pageStatus, answer => Send(pageCallbackObject, "WebViewCallback", answer));
        }
    }

    private void CopyLink(string link)
    {
        Clipboard.SetText(link);
        Screen.ShowToast("Link copied to clipboard");
    }

    private static void Send(string? target, string method, string argument)
    {
        if (string.IsNullOrEmpty(target))
        {
            Log.Warning($"---- Native answer {method}({argument}) dropped: no callback object was named");
            return;
        }
        World.Post(() =>
        {
            var receiver = GameObject.Find(target);
            if (receiver is null)
            {
                Log.Warning($"---- Native answer {method}({argument}) dropped: no object '{target}'");
                return;
            }
            receiver.SendMessage(method, argument);
        });
    }
}
