namespace Busway.Engine.Timing;

/// <summary>
/// The game clock of one run, advanced by the host once per frame. Nothing here reads the wall
/// clock: the host hands in the frame's unscaled time, so a headless run with a fixed step is
/// repeatable. Sums are kept in double so hours of frames do not drift.
/// </summary>
public sealed class Clock
{
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>Longest frame the clock accepts: a stall (debugger, window drag) must not explode physics or timers.</summary>
    public const double MaxFrameTime = 0.25;

    private float timeScale = 1f;

    /// <summary>Scaled time of this frame (0 while the time scale is 0).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>The same as <see cref="DeltaTime"/>, unrounded.</summary>
    public double DeltaTimeExact { get; private set; }

    /// <summary>Frame time regardless of the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Length of one physics step in game time.</summary>
    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>0 stops scaled time, physics steps and routines that wait in game time.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Scaled seconds since start.</summary>
    public double GameTime { get; private set; }

    /// <summary>Unscaled seconds since start, advanced by the host's clock.</summary>
    public double RealtimeSinceStartup { get; private set; }

    /// <summary>Scaled seconds since the active scene finished loading.</summary>
    public double TimeSinceLevelLoad { get; private set; }

    public int FrameCount { get; private set; }

    /// <summary>True while physics steps run (FixedUpdate and contacts).</summary>
    public bool InFixedStep { get; internal set; }

    internal void BeginFrame(double unscaledDelta)
    {
        if (unscaledDelta < 0 || double.IsNaN(unscaledDelta))
        {
            unscaledDelta = 0;
        }
        if (unscaledDelta > MaxFrameTime)
        {
            unscaledDelta = MaxFrameTime;
        }
        UnscaledDeltaTime = (float)unscaledDelta;
        DeltaTimeExact = unscaledDelta * timeScale;
        DeltaTime = (float)DeltaTimeExact;
        GameTime += DeltaTimeExact;
        TimeSinceLevelLoad += DeltaTimeExact;
        RealtimeSinceStartup += unscaledDelta;
        FrameCount++;
    }

    internal void SceneLoaded() => TimeSinceLevelLoad = 0;
}
