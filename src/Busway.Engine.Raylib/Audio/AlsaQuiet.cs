using System.Runtime.InteropServices;

namespace Busway.Engine.Raylib.Audio;

/// <summary>
/// On a machine without a sound card, opening the audio device makes the system's sound library
/// print some thirty "ALSA lib ..." lines on standard error before raylib finds no device. They
/// tell the player nothing the game's own one-line warning doesn't, so when there is no sound
/// device the library's error printer is swapped for one that prints nothing. With a device the
/// library is left alone, so real audio trouble still shows.
/// </summary>
internal static unsafe class AlsaQuiet
{
    /// <summary>Call before the audio device is opened; true when the library was quietened.</summary>
    public static bool SilenceWhenNoSoundDevice()
    {
        if (!OperatingSystem.IsLinux() || HasSoundDevice())
        {
            return false;
        }
        // the same library the audio device opens later: the printer is one setting of it, process-wide
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)
            || !NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export))
        {
            return false;
        }
        var setHandler = (delegate* unmanaged<delegate* unmanaged<byte*, int, byte*, int, byte*, void>, int>)export;
        // the library stays loaded for the run, so the printer it points at stays valid
        return setHandler(&PrintNothing) == 0;
    }

    // sound devices are the pcm nodes the kernel makes under /dev/snd
    private static bool HasSoundDevice()
    {
        try
        {
            return Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // can't tell: leave the library as it is
            return true;
        }
    }

    // the library's printer takes a format and its arguments; nothing here reads them
    [UnmanagedCallersOnly]
    private static void PrintNothing(byte* file, int line, byte* function, int error, byte* format)
    {
    }
}
