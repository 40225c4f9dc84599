namespace Busway.Engine.Scripting;

/// <summary>
/// <c>expect-log TEXT [TIMEOUT]</c>: a log line containing the text, logged after the line the
/// previous expect-log matched (so lines from before this step began count too).
/// </summary>
internal sealed class ExpectLogStep : ScriptStep
{
    public required string Text { get; init; }

    public float Timeout { get; init; }

    public override StepResult Tick(ScriptLog log)
    {
        if (Match(log))
        {
            return StepResult.Done;
        }
        return Reached(Elapsed, Timeout)
            ? StepResult.Fail($"no log line containing \"{Text}\" within {Timeout:0.###} s")
            : StepResult.Running;
    }

    public override StepResult Conclude(ScriptLog log) => Match(log)
        ? StepResult.Done
        : StepResult.Fail($"the run ended before a log line containing \"{Text}\"");

    private bool Match(ScriptLog log)
    {
        int at = log.Find(Text, log.Cursor);
        if (at < 0)
        {
            return false;
        }
        log.Cursor = at + 1;
        return true;
    }
}
