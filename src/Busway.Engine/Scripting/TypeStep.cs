namespace Busway.Engine.Scripting;

/// <summary><c>type TEXT</c>: one character per frame into the typed-text input (what input fields read).</summary>
internal sealed class TypeStep : ScriptStep
{
    private int next;

    public required string Text { get; init; }

    public override StepResult Tick(ScriptLog log)
    {
        if (next >= Text.Length)
        {
            return StepResult.Done;
        }
        Input.Input.Next.Typed.Add(Text[next++]);
        return StepResult.Running;
    }

    public override StepResult Conclude(ScriptLog log) => next >= Text.Length ? StepResult.Done : StepResult.Running;
}
