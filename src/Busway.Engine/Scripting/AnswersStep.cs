namespace Busway.Engine.Scripting;

/// <summary>
/// <c>answers R…</c>: the answers to these requests (numbered in the order the run started them)
/// reach the game in this frame, in this order. The runner hands every such line to the web state
/// before the first frame; the step itself takes no frame and does nothing.
/// </summary>
internal sealed class AnswersStep : ScriptStep
{
    /// <summary>The frame of the <c>frame N</c> line above it.</summary>
    public int Frame { get; init; }

    public required int[] Requests { get; init; }

    public override StepResult Tick(ScriptLog log) => StepResult.Done;

    public override StepResult Conclude(ScriptLog log) => StepResult.Done;
}
