using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Timing;

namespace Busway.Career.Kit;

/// <summary>A booster on the road: it spins, and when the player drives through it chimes and goes until its road piece comes round again.</summary>
public sealed class DriveBoosterPickup : Component
{
    private float angle;

    /// <summary>The shape that spins (the trigger itself stays still).</summary>
    public Transform? gem;

    // the car that drives through sends it by name: bound while the road is built
    protected override void Awake() => PrepareCall(nameof(AddBoosterCount));

    protected override void Update()
    {
        angle = (angle + Time.DeltaTime * 120f) % 360f;
        if (gem is not null)
        {
            gem.LocalRotation = MathEx.FromEuler(0f, angle, 0f);
        }
    }

    /// <summary>Sent by the car that picks the booster up (<paramref name="picker"/>), which carries the chime away with it.</summary>
    public void AddBoosterCount(GameObject? picker)
    {
        if (picker is not null)
        {
            AudioSourceFactory.PlayOneShot(picker, "coin", Trako_TrakoProperties.Clip("coin"), 0.8f);
        }
        GameObject.SetActive(false);
    }
}
