/*
 * Polls the active scene on each tick, and fails once the host time since the step began reaches
 * the timeout.
 */
using Busway.Engine.Scenes;

namespace Busway.Engine.Scripting;

/// <summary><c>wait-scene NAME [TIMEOUT]</c>: until the active scene has that name.</summary>
internal sealed class WaitSceneStep : ScriptStep
{
    public required string Scene { get; init; }

    public float Timeout { get; init; }

    public override StepResult Tick(ScriptLog log)
    {
        // Checked before the timeout, so a scene that becomes active just as time runs out still
        // passes.
        if (IsActive())
        {
            return StepResult.Done;
        }
        return Reached(Elapsed, Timeout)
            ? StepResult.Fail($"scene '{Scene}' was not active within {Timeout:0.###} s (active: '{SceneManager.ActiveScene.Name}')")
            : StepResult.Running;
    }

    public override StepResult Conclude(ScriptLog log) => IsActive()
        ? StepResult.Done
        : StepResult.Fail($"the run ended before scene '{Scene}' was active (active: '{SceneManager.ActiveScene.Name}')");

    /// <summary>
    /// A scene still loading does not count, and the name must match in letter case.
    /// </summary>
    private bool IsActive() => SceneManager.ActiveScene is { IsLoaded: true } s && s.Name == Scene;
}
