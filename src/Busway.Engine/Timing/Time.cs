/*
 * Forwards reads and writes to the clock of the current EngineState, looked up on each access, so
 * no time is stored here.
 */
using Busway.Engine.Core;

namespace Busway.Engine.Timing;

/// <summary>The current run's <see cref="Clock"/>, for game code that writes <c>Time.DeltaTime</c>.</summary>
public static class Time
{
    public const float DefaultFixedDeltaTime = Clock.DefaultFixedDeltaTime;

    private static Clock Clock => EngineState.Current.Time;

    public static float DeltaTime => Clock.DeltaTime;

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    public static float FixedDeltaTime
    {
        get => Clock.FixedDeltaTime;
        set => Clock.FixedDeltaTime = value;
    }

    public static float TimeScale
    {
        get => Clock.TimeScale;
        // The clock stores a negative or NaN scale as 0, so a read can differ from the value set.
        set => Clock.TimeScale = value;
    }

    public static float GameTime => (float)Clock.GameTime;

    public static double GameTimeAsDouble => Clock.GameTime;

    /// <summary>
    /// Rounded from the clock's double sum, so it coarsens as a run grows: near 36000 s,
    /// neighbouring floats lie about 0.004 s apart.
    /// </summary>
    public static float RealtimeSinceStartup => (float)Clock.RealtimeSinceStartup;

    public static double RealtimeSinceStartupAsDouble => Clock.RealtimeSinceStartup;

    public static float TimeSinceLevelLoad => (float)Clock.TimeSinceLevelLoad;

    public static int FrameCount => Clock.FrameCount;

    public static bool InFixedStep => Clock.InFixedStep;
}
