using System.Runtime.InteropServices;

namespace Busway.Engine.Raylib;

/// <summary>
/// glFlush, which raylib does not offer: it hands what has been drawn to the GPU (or to a
/// software rasteriser's threads) now, without waiting for it. Where the GL library or the
/// function can't be found it does nothing, and drawing starts when the frame is shown, as before.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> flush = Find();

    public static void Run()
    {
        if (flush != null)
        {
            flush();
        }
    }

    private static delegate* unmanaged<void> Find()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        // the window has loaded it already; this only finds it
        return NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, "glFlush", out var export)
            ? (delegate* unmanaged<void>)export
            : null;
    }
}
