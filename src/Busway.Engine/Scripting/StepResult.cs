/*
 * Carries a step's outcome to ScriptRunner, which waits on Running, advances on Done and ends the
 * script on Failed.
 */
namespace Busway.Engine.Scripting;

internal readonly record struct StepResult(StepState State, string? Reason = null)
{
    public static readonly StepResult Running = new(StepState.Running);

    public static readonly StepResult Done = new(StepState.Done);

    public static StepResult Fail(string reason) => new(StepState.Failed, reason);
}
