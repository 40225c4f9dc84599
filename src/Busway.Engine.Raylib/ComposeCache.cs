using System.Runtime.InteropServices;

namespace Busway.Engine.Raylib;

/// <summary>
/// Opening a window opens the X input method, which reads the locale's compose table (half a
/// megabyte of text, read twice) unless a compiled copy is cached: 40-50 ms of every start-up.
/// The X library keeps that copy only in a folder that already exists (~/.compose-cache, or the
/// one $XCOMPOSECACHE names), which most desktops don't have, so every window start parses it
/// again. Where the player has neither, the cache goes in a folder of this game's own under the
/// user's cache folder; the table and how typing works are the same, only read faster.
/// </summary>
internal static partial class ComposeCache
{
    public const string Variable = "XCOMPOSECACHE";

    /// <summary>Points the X library at the game's cache folder; call before any window opens, on Linux with a display.</summary>
    public static void Use()
    {
        try
        {
            if (!OperatingSystem.IsLinux() || Folder() is not { } folder)
            {
                return;
            }
            // the library takes it only from a folder of the user's own that nobody else may write to
            Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            // the X library reads the process's own environment, which the runtime's copy doesn't change
            _ = SetEnv(Variable, folder, 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            // the table is parsed as without this
        }
    }

    /// <summary>The folder to use, or null when the player has a cache already, runs as root (which the library never caches for) or has no home.</summary>
    internal static string? Folder()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)) || GetEuid() == 0)
        {
            return null;
        }
        string? home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home) || Directory.Exists(Path.Combine(home, ".compose-cache")))
        {
            return null;
        }
        string? cache = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        string root = !string.IsNullOrEmpty(cache) && Path.IsPathRooted(cache) ? cache : Path.Combine(home, ".cache");
        return Path.Combine(root, "busway", "compose");
    }

    [LibraryImport("libc.so.6", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc.so.6", EntryPoint = "geteuid")]
    private static partial uint GetEuid();
}
