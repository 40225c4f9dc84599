using Busway.Engine.Input;

namespace Busway.Engine.Scripting;

/// <summary>
/// <c>key-down KEY</c> / <c>key-up KEY</c>. The change gets a frame of its own before the next
/// step, so a down followed by an up is seen as a press, as from a real keyboard.
/// </summary>
internal sealed class KeyStep : ScriptStep
{
    private bool applied;

    public Key Key { get; init; }

    public bool Down { get; init; }

    public override StepResult Tick(ScriptLog log)
    {
        if (applied)
        {
            return StepResult.Done;
        }
        Input.Input.Next.Keys[(int)Key] = Down;
        applied = true;
        return StepResult.Running;
    }

    public override StepResult Conclude(ScriptLog log) => applied ? StepResult.Done : StepResult.Running;
}
