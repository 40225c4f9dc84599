using System.Runtime.InteropServices;

namespace Busway.Engine.Raylib;

/// <summary>
/// Loads the libraries a window loads (raylib, the X extensions, the GL dispatcher and, on a
/// software rasteriser, its driver and the compiler library it links) on a thread of its own,
/// begun before anything else, and asks the display whether a GPU is behind it. Loading them is
/// CPU work the window's thread otherwise does itself in the middle of opening the window; here
/// it runs while the command line, the run's state and the host are made. Each is opened the way
/// its real user opens it, so that later load finds it there and takes no more time.
/// </summary>
internal static partial class DisplayLibraries
{
    private const int Lazy = 0x1;
    private const int BindNow = 0x2;
    private const int Global = 0x100;

    /// <summary>The X extensions the window library opens, in its order, and the GL dispatcher.</summary>
    private static readonly string[] windowLibraries =
        ["libXcursor.so.1", "libXrandr.so.2", "libXinerama.so.1", "libX11-xcb.so.1", "libXi.so.6", "libXxf86vm.so.1", "libGLX.so.0"];

    private static Task<bool>? software;

    /// <summary>Starts the loading once, when there is a display; any thread.</summary>
    public static void Begin()
    {
        if (software is null && OperatingSystem.IsLinux() && RaylibHost.DisplayAvailable())
        {
            // the environment is changed before any thread of the game's runs: the input method
            // the window opens and the GL driver read it
            ComposeCache.Use();
            ShaderCache.Use();
            software = Task.Factory.StartNew(Load, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }
    }

    /// <summary>
    /// Whether OpenGL will run on the CPU (<see cref="SoftwareDisplay"/>), from the loading thread
    /// when it was begun, once it has loaded: a window begun as soon as the display was asked
    /// (beside the loading) was made no sooner here.
    /// </summary>
    public static bool IsSoftware()
    {
        if (software is { } loading)
        {
            return loading.GetAwaiter().GetResult();
        }
        ComposeCache.Use();
        ShaderCache.Use();
        return Busway.Engine.Raylib.SoftwareDisplay.Detect();
    }

    private static bool Load()
    {
        bool cpu = Busway.Engine.Raylib.SoftwareDisplay.Detect();
        try
        {
            if (RaylibPath() is { } raylib)
            {
                _ = DlOpen(raylib, Lazy);
            }
            foreach (var name in windowLibraries)
            {
                _ = DlOpen(name, Lazy);
            }
            // a chosen driver is the GL loader's to find
            if (cpu && Environment.GetEnvironmentVariable("MESA_LOADER_DRIVER_OVERRIDE") is not { Length: > 0 })
            {
                _ = DlOpen("libGLX_mesa.so.0", Lazy);
                if (Driver() is { } driver)
                {
                    // how the GL loader opens its drivers
                    _ = DlOpen(driver, BindNow | Global);
                }
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // no dlopen to call: each library is loaded by its user, as without this
        }
        Busway.Engine.Logging.StartTrace.Mark("window libraries loaded");
        return cpu;
    }

    /// <summary>raylib as the runtime finds it for this build: beside the executable or under its runtime folder.</summary>
    private static string? RaylibPath()
    {
        foreach (var path in new[]
        {
            Path.Combine(AppContext.BaseDirectory, "libraylib.so"),
            Path.Combine(AppContext.BaseDirectory, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", "libraylib.so"),
            Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so"),
        })
        {
            if (File.Exists(path))
            {
                return path;
            }
        }
        return null;
    }

    /// <summary>The software rasteriser's driver where the GL loader looks for it, or null.</summary>
    private static string? Driver()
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

    [LibraryImport("libc.so.6", EntryPoint = "dlopen", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr DlOpen(string file, int flags);
}
