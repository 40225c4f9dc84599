using Busway.Engine.Core;
using Busway.Engine.Input;

namespace Busway.Engine.Scripting;

/// <summary>
/// <c>input WHAT VALUE…</c>: sets one part of the coming frame's input (a key, the pointer, a pad
/// axis, the tilt, the screen size, the window's focus…) and, unlike the player-like steps, takes no frame of its own:
/// a recording sets every change of a frame this way, after its <c>frame N</c>.
/// </summary>
internal sealed class InputStep : ScriptStep
{
    public required Action<InputFrame, EngineState> Apply { get; init; }

    public override StepResult Tick(ScriptLog log)
    {
        var state = EngineState.Current;
        Apply(state.Input.Next, state);
        return StepResult.Done;
    }

    // the frame it was meant for never came
    public override StepResult Conclude(ScriptLog log) => StepResult.Running;
}
