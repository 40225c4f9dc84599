using System.Numerics;

namespace Busway.Engine.Scripting;

/// <summary><c>tap X Y</c>: a press and release at a point in screen pixels (origin top-left).</summary>
internal sealed class TapStep : ScriptStep
{
    private readonly PointerPress press = new();

    public Vector2 Point { get; init; }

    public override StepResult Tick(ScriptLog log)
    {
        if (!press.Begun)
        {
            press.Begin(Point);
            return StepResult.Running;
        }
        return press.Advance() ? StepResult.Done : StepResult.Running;
    }

    public override StepResult Conclude(ScriptLog log) => press.Released ? StepResult.Done : StepResult.Running;
}
