using Busway.Engine.Hosting;

namespace Busway.Engine.Scripting;

/// <summary>
/// <c>screenshot PATH</c>. The picture is of the coming frame, which gets a frame of its own:
/// input from the next step must not show in it.
/// </summary>
internal sealed class ScreenshotStep : ScriptStep
{
    private bool requested;

    public required string Path { get; init; }

    public override StepResult Tick(ScriptLog log)
    {
        if (requested)
        {
            return StepResult.Done;
        }
        Runtime.ScreenshotRequests.Enqueue(Path);
        requested = true;
        return StepResult.Running;
    }

    public override StepResult Conclude(ScriptLog log) => requested ? StepResult.Done : StepResult.Running;
}
