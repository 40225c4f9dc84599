using System.Runtime.InteropServices;

namespace Busway.Engine.Raylib;

/// <summary>
/// Mesa keeps compiled shaders in a disk cache under the home folder of the account's password
/// entry, not under $HOME. Where that folder can't be written (service accounts such as nobody,
/// whose entry names /nonexistent, or a read-only home) it keeps none, and every start-up compiles
/// the window's shaders again: on a software rasteriser some 200 ms. There the cache goes in the
/// game's own folder under $HOME's cache instead. A cache Mesa can keep, or one the player chose,
/// is left as it is.
/// </summary>
internal static partial class ShaderCache
{
    public const string Variable = "MESA_SHADER_CACHE_DIR";

    private const int WriteOk = 2;

    /// <summary>Names the game's folder to Mesa when its own can't be used; call before any window opens, on Linux with a display.</summary>
    public static void Use()
    {
        try
        {
            if (!OperatingSystem.IsLinux() || IntPtr.Size != 8)
            {
                return;
            }
            string? accountHome = AccountHome();
            if (Folder(Environment.GetEnvironmentVariable, accountHome, accountHome is not null && CanWrite(accountHome)) is not { } folder)
            {
                return;
            }
            // Mesa keeps its files in a folder of its own inside this one; nobody else may write there
            Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            // the driver reads the process's own environment, which the runtime's copy doesn't change
            _ = SetEnv(Variable, folder, 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            // the shaders are compiled as without this
        }
    }

    /// <summary>
    /// The folder to name, or null when the player chose a cache (or none), $XDG_CACHE_HOME gives
    /// Mesa one, the account's home can hold one, or there is no usable $HOME.
    /// </summary>
    /// <param name="accountHome">The home folder of the account's password entry, which Mesa uses; null when the account has none.</param>
    /// <param name="accountHomeWritable">Whether <paramref name="accountHome"/> or its .cache folder can be written.</param>
    internal static string? Folder(Func<string, string?> environment, string? accountHome, bool accountHomeWritable)
    {
        foreach (var chosen in new[] { Variable, "MESA_GLSL_CACHE_DIR", "MESA_SHADER_CACHE_DISABLE", "MESA_GLSL_CACHE_DISABLE" })
        {
            if (!string.IsNullOrEmpty(environment(chosen)))
            {
                return null;
            }
        }
        string? xdg = environment("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return null;
        }
        // an account without an entry has no cache either
        if (accountHome is not null && accountHomeWritable)
        {
            return null;
        }
        string? home = environment("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home)
            || (accountHome is not null && Path.GetFullPath(home) == Path.GetFullPath(accountHome)))
        {
            return null;
        }
        return Path.Combine(home, ".cache", "busway");
    }

    /// <summary>Whether Mesa could make or use the cache under this home: its .cache folder, or the home itself when that is missing.</summary>
    private static bool CanWrite(string home)
    {
        string cache = Path.Combine(home, ".cache");
        return Directory.Exists(cache) ? Access(cache, WriteOk) == 0 : Directory.Exists(home) && Access(home, WriteOk) == 0;
    }

    /// <summary>pw_dir of the effective user's password entry, or null.</summary>
    private static unsafe string? AccountHome()
    {
        // struct passwd on 64-bit Linux: name, password, uid and gid, gecos, then the home folder
        byte** entry = (byte**)GetPwUid(GetEuid());
        return entry == null ? null : Marshal.PtrToStringUTF8((IntPtr)entry[4]);
    }

    [LibraryImport("libc.so.6", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc.so.6", EntryPoint = "access", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Access(string path, int mode);

    [LibraryImport("libc.so.6", EntryPoint = "getpwuid")]
    private static partial IntPtr GetPwUid(uint uid);

    [LibraryImport("libc.so.6", EntryPoint = "geteuid")]
    private static partial uint GetEuid();
}
