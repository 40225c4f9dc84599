using Busway.Engine.Timing;

namespace Busway.Engine.Scripting;

/// <summary>
/// <c>frame N</c>: waits until the coming frame is the run's N-th (the first frame is 1). A
/// recording puts one before each frame whose input changes; the steps after it fill that frame.
/// </summary>
internal sealed class FrameStep : ScriptStep
{
    public int Frame { get; init; }

    public override StepResult Tick(ScriptLog log)
    {
        int coming = Time.FrameCount + 1;
        if (coming < Frame)
        {
            return StepResult.Running;
        }
        // a replay that falls behind its recording no longer replays it
        return coming == Frame ? StepResult.Done : StepResult.Fail($"frame {Frame} has already run (the coming frame is {coming})");
    }
}
