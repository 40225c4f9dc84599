using Busway.Engine.Core;

namespace Busway.Engine.Scripting;

/// <summary><c>dt SECONDS</c>: the frame time of this frame and the ones after it, in place of the host's own.</summary>
internal sealed class FrameTimeStep : ScriptStep
{
    public double Seconds { get; init; }

    public override StepResult Tick(ScriptLog log)
    {
        EngineState.Current.Host.FrameTime = Seconds;
        return StepResult.Done;
    }

    public override StepResult Conclude(ScriptLog log) => StepResult.Done;
}
