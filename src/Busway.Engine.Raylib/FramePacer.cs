using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Busway.Engine.Raylib;

/// <summary>
/// Starts frames on a fixed schedule at the target rate. raylib's own limiter waits a frame's
/// length from the end of the last wait, so every oversleep is added for good: frames are never
/// shorter than the target and the rate falls below it. Here a frame that starts late is made up
/// by the next one, and the wait sleeps until a little over a millisecond before the frame is due,
/// then spins, so frames start within microseconds of their time. Nothing may run between the end
/// of the wait and the frame's start: whatever did would add its own jitter to every frame.
/// </summary>
internal sealed partial class FramePacer
{
    /// <summary>
    /// Below this much left, the wait spins instead of sleeping: a sleep may wake a little late.
    /// The sleep is to the microsecond where the system allows it, so every frame spins as long;
    /// a sleep in whole milliseconds would leave a spin that grows and shrinks in a three-frame
    /// beat with the 60 Hz period, down to a millisecond that a late wake-up can outlast.
    /// </summary>
    private static readonly long spinTicks = Stopwatch.Frequency * 3 / 2000;

    /// <summary>nanosleep with the 64-bit time layout; elsewhere the runtime's millisecond sleep.</summary>
    private static bool fineSleep = OperatingSystem.IsLinux() && IntPtr.Size == 8;

    private long due;

    /// <summary>
    /// Waits until the next frame is due at <paramref name="framesPerSecond"/> (0 or less: no
    /// limit). Without <paramref name="precise"/> (nobody is looking: the window is minimised or
    /// has lost the focus) the wait only sleeps, and the frame may start up to a millisecond late.
    /// </summary>
    public void Wait(int framesPerSecond, bool precise = true)
    {
        long now = Stopwatch.GetTimestamp();
        if (framesPerSecond <= 0)
        {
            due = 0;
            return;
        }
        long period = Stopwatch.Frequency / framesPerSecond;
        if (due == 0 || now - due >= period)
        {
            // the first frame, or a whole frame behind (a load, a hitch): a new schedule from now
            due = now + period;
            return;
        }
        if (now < due)
        {
            long sleep = due - now - (precise ? spinTicks : 0);
            if (sleep > 0)
            {
                Sleep(sleep, roundUp: !precise);
            }
            while (precise && Stopwatch.GetTimestamp() < due)
            {
                Thread.SpinWait(8);
            }
        }
        // a frame that started a little late keeps the schedule: the next one is shorter
        due += period;
    }

    /// <summary>Sleeps about <paramref name="ticks"/> (stopwatch ticks); without the system's fine sleep, whole milliseconds (rounded up: an early end would leave a spin).</summary>
    private static void Sleep(long ticks, bool roundUp)
    {
        if (fineSleep)
        {
            try
            {
                long ns = ticks * 1_000_000_000 / Stopwatch.Frequency;
                var span = new TimeSpec { Seconds = ns / 1_000_000_000, Nanoseconds = ns % 1_000_000_000 };
                // an early end (a signal) leaves the rest to the spin or to the next frame
                _ = NanoSleep(in span, IntPtr.Zero);
                return;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                fineSleep = false;
            }
        }
        long ms = roundUp ? (ticks * 1000 + Stopwatch.Frequency - 1) / Stopwatch.Frequency : ticks * 1000 / Stopwatch.Frequency;
        if (ms > 0)
        {
            Thread.Sleep((int)ms);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc.so.6", EntryPoint = "nanosleep")]
    private static partial int NanoSleep(in TimeSpec duration, IntPtr remaining);
}
