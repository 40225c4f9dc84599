namespace Busway.Engine.Scripting;

/// <summary>A step the game registered (<see cref="ScriptCommands"/>): runs its action once, in the frame it is reached.</summary>
internal sealed class CommandStep : ScriptStep
{
    public required string Name { get; init; }

    public required Action Run { get; init; }

    public override StepResult Tick(ScriptLog log)
    {
        try
        {
            Run();
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException)
        {
            return StepResult.Fail($"{Name}: {e.Message}");
        }
        return StepResult.Done;
    }

    // a command not reached can no longer matter
    public override StepResult Conclude(ScriptLog log) => StepResult.Running;
}
