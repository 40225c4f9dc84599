using System.Diagnostics;

namespace Busway.Engine.Raylib;

/// <summary>
/// Starts frames on a fixed schedule at the target rate. raylib's own limiter waits a frame's
/// length from the end of the last wait, so every oversleep is added for good: frames are never
/// shorter than the target and the rate falls below it. Here a frame that starts late is made up
/// by the next one, and the wait sleeps until about a millisecond before the frame is due, then
/// spins, so frames start within microseconds of their time. Nothing may run between the end of
/// the wait and the frame's start: whatever did would add its own jitter to every frame.
/// </summary>
internal sealed class FramePacer
{
    /// <summary>
    /// Below this much left, the wait spins instead of sleeping. A sleep is asked in whole
    /// milliseconds and may wake a little late, so the spin is 1–2 ms.
    /// </summary>
    private static readonly long spinTicks = Stopwatch.Frequency / 1000;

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
            long margin = precise ? spinTicks : 0;
            long sleep = (due - now - margin) * 1000 / Stopwatch.Frequency;
            if (!precise)
            {
                // rounded up: a sleep that ends early would leave a spin
                sleep = (due - now + Stopwatch.Frequency / 1000 - 1) * 1000 / Stopwatch.Frequency;
            }
            if (sleep > 0)
            {
                Thread.Sleep((int)sleep);
            }
            while (precise && Stopwatch.GetTimestamp() < due)
            {
                Thread.SpinWait(8);
            }
        }
        // a frame that started a little late keeps the schedule: the next one is shorter
        due += period;
    }
}
