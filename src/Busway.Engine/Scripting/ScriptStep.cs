using Busway.Engine.Timing;

namespace Busway.Engine.Scripting;

/// <summary>One line of a script. Steps are used once: a script runs from top to bottom a single time.</summary>
internal abstract class ScriptStep
{
    // host time is a float summed frame by frame: 150 frames of 1/60 s fall a hair short of 2.5 s
    private const float TimeSlack = 1e-4f;

    private float startedAt;

    public int Line { get; init; }

    public bool Started { get; private set; }

    /// <summary>Seconds of host time since the step began; the host's clock, so a paused game still counts.</summary>
    protected float Elapsed => Time.RealtimeSinceStartup - startedAt;

    protected static bool Reached(float elapsed, float seconds) => elapsed >= seconds - TimeSlack;

    public void Start()
    {
        Started = true;
        startedAt = Time.RealtimeSinceStartup;
        OnStart();
    }

    /// <summary>Called once per frame (before the world's frame) until it is no longer running.</summary>
    public abstract StepResult Tick(ScriptLog log);

    /// <summary>
    /// The run ended while this step was current. Expectations get a last look (their line may
    /// have come in the last frame) and fail when unmet; actions that can no longer happen
    /// answer Running, which drops the rest of the script.
    /// </summary>
    public virtual StepResult Conclude(ScriptLog log) => StepResult.Running;

    protected virtual void OnStart()
    {
    }
}
