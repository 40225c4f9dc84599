using System.Diagnostics;

namespace Busway.Engine.Raylib;

/// <summary>
/// Starts frames on a fixed schedule at the target rate. raylib's own limiter waits a frame's
/// length from the end of the last wait, so every oversleep is added for good: frames are never
/// shorter than the target and the rate falls below it. Here a frame that starts late is made up
/// by the next one, and the last stretch of the wait spins, so frames start within microseconds
/// of their time.
/// </summary>
internal sealed class FramePacer
{
    /// <summary>Below this much left, the wait spins instead of sleeping (a sleep can overrun by a millisecond).</summary>
    private static readonly long spinTicks = Stopwatch.Frequency * 2 / 1000;

    private long due;

    /// <summary>Waits until the next frame is due at <paramref name="framesPerSecond"/> (0 or less: no limit).</summary>
    public void Wait(int framesPerSecond)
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
            long left = due - now;
            if (left > spinTicks)
            {
                Thread.Sleep(TimeSpan.FromTicks((left - spinTicks) * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
            }
            while (Stopwatch.GetTimestamp() < due)
            {
                Thread.SpinWait(20);
            }
        }
        // a frame that started a little late keeps the schedule: the next one is shorter
        due += period;
    }
}
