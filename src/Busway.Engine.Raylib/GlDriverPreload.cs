using System.Runtime.InteropServices;

namespace Busway.Engine.Raylib;

/// <summary>
/// Loads the software rasteriser's OpenGL driver on another thread while the window's first
/// steps (the X connection, the input method) run on the window's thread. The driver and the
/// compiler library it links are by far the largest libraries a window loads, and loading them
/// is CPU work that otherwise waits until the GL context is made. Opened the way the GL loader
/// opens its drivers (bound now, global), so that load finds it there and takes no more time.
/// </summary>
internal static partial class GlDriverPreload
{
    private const int BindNow = 0x2;
    private const int Global = 0x100;

    /// <summary>Starts loading the driver when one is found where the loader looks for it; otherwise does nothing.</summary>
    public static void Start()
    {
        // a chosen driver or search path is the loader's to follow
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("MESA_LOADER_DRIVER_OVERRIDE") is { Length: > 0 })
        {
            return;
        }
        if (Find() is { } path)
        {
            new Thread(() => Load(path)) { IsBackground = true, Name = "Busway GL driver load" }.Start();
        }
    }

    private static string? Find()
    {
        string? custom = Environment.GetEnvironmentVariable("LIBGL_DRIVERS_PATH");
        string arch = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => "x86_64-linux-gnu",
            Architecture.Arm64 => "aarch64-linux-gnu",
            _ => "",
        };
        var folders = !string.IsNullOrEmpty(custom)
            ? custom.Split(':', StringSplitOptions.RemoveEmptyEntries)
            : [$"/usr/lib/{arch}/dri", "/usr/lib64/dri", "/usr/lib/dri"];
        foreach (var folder in folders)
        {
            string path = Path.Combine(folder, "swrast_dri.so");
            if (File.Exists(path))
            {
                return path;
            }
        }
        return null;
    }

    private static void Load(string path)
    {
        try
        {
            // kept loaded: the context made next uses it for the rest of the run
            _ = DlOpen(path, BindNow | Global);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // no dlopen to call: the loader loads the driver itself, as without this
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "dlopen", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr DlOpen(string file, int flags);
}
