using Busway.Engine.Hosting;

namespace Busway.Engine.Scripting;

/// <summary><c>screenshot PATH</c>: the window host writes a PNG of the next drawn frame.</summary>
internal sealed class ScreenshotStep : ScriptStep
{
    public required string Path { get; init; }

    public override StepResult Tick(ScriptLog log)
    {
        Runtime.ScreenshotRequests.Enqueue(Path);
        return StepResult.Done;
    }

    public override StepResult Conclude(ScriptLog log) => StepResult.Running;
}
