namespace Busway.Engine.Timing;

/// <summary>
/// Game clock, advanced by the host once per frame. Nothing here reads the wall clock: the host
/// hands in the frame's unscaled time, so a headless run with a fixed step is repeatable.
/// </summary>
public static class Time
{
    public const float DefaultFixedDeltaTime = 0.02f;

    private static float timeScale = 1f;

    /// <summary>Scaled time of this frame (0 while the time scale is 0).</summary>
    public static float DeltaTime { get; private set; }

    /// <summary>Frame time regardless of the time scale.</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Length of one physics step in game time.</summary>
    public static float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>0 stops scaled time, physics steps and routines that wait in game time.</summary>
    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Scaled seconds since start.</summary>
    public static float GameTime { get; private set; }

    /// <summary>Unscaled seconds since start, advanced by the host's clock.</summary>
    public static float RealtimeSinceStartup { get; private set; }

    /// <summary>Scaled seconds since the active scene finished loading.</summary>
    public static float TimeSinceLevelLoad { get; private set; }

    public static int FrameCount { get; private set; }

    /// <summary>True while physics steps run (FixedUpdate and contacts).</summary>
    public static bool InFixedStep { get; internal set; }

    internal static void BeginFrame(float unscaledDelta)
    {
        if (unscaledDelta < 0f || float.IsNaN(unscaledDelta))
        {
            unscaledDelta = 0f;
        }
        // a long stall (debugger, window drag) must not explode physics or timers
        if (unscaledDelta > 0.25f)
        {
            unscaledDelta = 0.25f;
        }
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * timeScale;
        GameTime += DeltaTime;
        TimeSinceLevelLoad += DeltaTime;
        RealtimeSinceStartup += unscaledDelta;
        FrameCount++;
    }

    internal static void SceneLoaded() => TimeSinceLevelLoad = 0f;

    internal static void Reset()
    {
        timeScale = 1f;
        DeltaTime = 0f;
        UnscaledDeltaTime = 0f;
        FixedDeltaTime = DefaultFixedDeltaTime;
        GameTime = 0f;
        RealtimeSinceStartup = 0f;
        TimeSinceLevelLoad = 0f;
        FrameCount = 0;
        InFixedStep = false;
    }
}
