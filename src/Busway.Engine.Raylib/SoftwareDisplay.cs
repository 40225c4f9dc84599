using System.Runtime.InteropServices;

namespace Busway.Engine.Raylib;

/// <summary>
/// Whether OpenGL will run on the CPU. Multisampling must be chosen before the window exists,
/// and on a software rasteriser (Xvfb always is one) 4× MSAA alone costs more than a frame's
/// budget, so the host asks the X server first: without DRI2, DRI3 or NVIDIA's GLX there is no
/// GPU behind it.
/// </summary>
internal static unsafe class SoftwareDisplay
{
    public static bool Detect()
    {
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true")
        {
            return true;
        }
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return false;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return false;
        }
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var openPtr)
                || !NativeLibrary.TryGetExport(x11, "XQueryExtension", out var queryPtr)
                || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var closePtr))
            {
                return false;
            }
            var open = (delegate* unmanaged<byte*, IntPtr>)openPtr;
            var query = (delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)queryPtr;
            var close = (delegate* unmanaged<IntPtr, int>)closePtr;
            IntPtr display = open(null);
            if (display == IntPtr.Zero)
            {
                return false;
            }
            try
            {
                return !Has(query, display, "DRI3"u8) && !Has(query, display, "DRI2"u8) && !Has(query, display, "NV-GLX"u8);
            }
            finally
            {
                close(display);
            }
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    private static bool Has(delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int> query, IntPtr display, ReadOnlySpan<byte> name)
    {
        Span<byte> z = stackalloc byte[name.Length + 1];
        name.CopyTo(z);
        z[name.Length] = 0;
        int opcode, eventBase, errorBase;
        fixed (byte* p = z)
        {
            return query(display, p, &opcode, &eventBase, &errorBase) != 0;
        }
    }
}
