using Busway.Engine.Core;

namespace Busway.Bench;

/// <summary>A component with a small per-frame update, for frame-cost measurements.</summary>
public sealed class Ticker : Component
{
    private float angle;

    protected override void Update()
    {
        angle += Engine.Timing.Time.DeltaTime * 90f;
        if (angle > 360f)
        {
            angle -= 360f;
        }
    }
}
