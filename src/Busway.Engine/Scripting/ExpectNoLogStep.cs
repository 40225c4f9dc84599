namespace Busway.Engine.Scripting;

/// <summary>
/// <c>expect-no-log TEXT [SECONDS]</c>: no line containing the text since the script was loaded,
/// nor during the next SECONDS (default 0: just a check of what was logged so far).
/// </summary>
internal sealed class ExpectNoLogStep : ScriptStep
{
    public required string Text { get; init; }

    public float Seconds { get; init; }

    public override StepResult Tick(ScriptLog log)
    {
        if (Offending(log) is { } line)
        {
            return StepResult.Fail(line);
        }
        return Reached(Elapsed, Seconds) ? StepResult.Done : StepResult.Running;
    }

    public override StepResult Conclude(ScriptLog log) => Offending(log) is { } line ? StepResult.Fail(line) : StepResult.Done;

    private string? Offending(ScriptLog log)
    {
        int at = log.Find(Text, 0);
        return at < 0 ? null : $"a log line contains \"{Text}\": {FirstLine(log.LineAt(at))}";
    }

    // the failure stays one line even when the offending entry carries a stack trace
    private static string FirstLine(string text)
    {
        int end = text.IndexOf('\n');
        return end < 0 ? text : text[..end];
    }
}
