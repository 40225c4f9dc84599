namespace Busway.Engine.Scripting;

/// <summary><c>wait SECONDS</c>: lets host time pass.</summary>
internal sealed class WaitStep : ScriptStep
{
    public float Seconds { get; init; }

    public override StepResult Tick(ScriptLog log) => Reached(Elapsed, Seconds) ? StepResult.Done : StepResult.Running;
}
