using Busway.Engine.Core;

namespace Busway.Engine.Scripting;

/// <summary><c>quit [CODE]</c>: ends the run after this frame.</summary>
internal sealed class QuitStep : ScriptStep
{
    public int ExitCode { get; init; }

    public override StepResult Tick(ScriptLog log)
    {
        World.Quit(ExitCode);
        return StepResult.Done;
    }

    // the run ended anyway
    public override StepResult Conclude(ScriptLog log) => StepResult.Done;
}
