using Busway.Engine.Input;

namespace Busway.Engine.Scripting;

/// <summary><c>hold KEY SECONDS</c>: the key is down for that long (at least one frame), then up for a frame.</summary>
internal sealed class HoldStep : ScriptStep
{
    private int phase;

    public Key Key { get; init; }

    public float Seconds { get; init; }

    public override StepResult Tick(ScriptLog log)
    {
        var keys = Input.Input.Next.Keys;
        switch (phase)
        {
            case 0:
                keys[(int)Key] = true;
                phase = 1;
                return StepResult.Running;
            case 1:
                if (!Reached(Elapsed, Seconds))
                {
                    return StepResult.Running;
                }
                keys[(int)Key] = false;
                phase = 2;
                return StepResult.Running;
            default:
                return StepResult.Done;
        }
    }

    public override StepResult Conclude(ScriptLog log) => phase == 2 ? StepResult.Done : StepResult.Running;
}
