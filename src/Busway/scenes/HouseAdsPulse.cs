using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Tweens;

namespace Busway.Scenes;

/// <summary>A gentle grow-and-shrink while shown, so a promoted game catches the eye.</summary>
public sealed class HouseAdsPulse : Component
{
    public float Amount = 1.07f;

    public float Period = 0.9f;

    protected override void OnEnable()
    {
        // a tween is dropped when its object hides, so each showing starts its own
        Transform.LocalScale = Vector3.One;
        Tween.ScaleTo(GameObject, Tween.Hash("scale", new Vector3(Amount, Amount, 1f), "time", Period, "easetype", "easeInOutSine", "looptype", "pingpong", "islocal", true));
    }
}
