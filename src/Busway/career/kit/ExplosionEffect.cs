/*
 * Builds an explosion object from a fire ball, a smoke ball and a sound, then animates and removes
 * it. The factory inside Template hands both balls to the component; each Update adds to age,
 * turns it into a progress from 0 to 1 and derives size, height, colour and glow from that. Once
 * age reaches Lifetime the whole object is destroyed.
 */
using System.Numerics;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Timing;

namespace Busway.Career.Kit;

/// <summary>A fireball that swells, cools from yellow to smoke and goes, with the bang of the settings record.</summary>
public sealed class ExplosionEffect : Component
{
    private static readonly Color Hot = Color.FromHex("#FFE066");
    private static readonly Color Warm = Color.FromHex("#FF6A1A");
    private static readonly Color Smoke = Color.FromHex("#3A3532");
    private float age;

    public float Lifetime = 1.8f;

    /// <summary>
    /// A scale rather than the true peak: at 9 the fire tops out near 6.4 and the smoke ends 10.8
    /// wide.
    /// </summary>
    public float MaxSize = 9f;

    public MeshRenderer? fire;

    public MeshRenderer? smoke;

    public static Template Template(Trako_TrakoProperties settings) => new("Explosion", () =>
    {
        var go = new GameObject("Explosion");
        var effect = go.AddComponent<ExplosionEffect>();
        effect.fire = Ball(go.Transform, "Fire", Hot, 1f);
        effect.smoke = Ball(go.Transform, "Smoke", Smoke, 0f);
        var clip = Trako_TrakoProperties.Clip(settings.explosionAudioClip);
        AudioSourceFactory.Create(go, "Explosion Sound", 1f, 10f, 300f, false, clip, true, true);
        return go;
    });

    protected override void Update()
    {
        age += Time.DeltaTime;
        float t = Math.Clamp(age / Lifetime, 0f, 1f);
        // Growth is fast at first and then slows: halfway through, grow is already 0.875.
        float grow = 1f - (1f - t) * (1f - t) * (1f - t);
        if (fire is not null)
        {
            float s = MathF.Max(0.01f, MaxSize * grow * (1f - t * 0.4f));
            fire.Size = new Vector3(s);
            fire.Offset = new Vector3(0f, s * 0.35f, 0f);
            // Both branches give Warm at t = 0.35, so the colour does not jump there.
            fire.Color = t < 0.35f ? Color.Lerp(Hot, Warm, t / 0.35f) : Color.Lerp(Warm, Smoke, (t - 0.35f) / 0.65f);
            fire.Emission = 1f - t;
        }
        if (smoke is not null)
        {
            float s = MaxSize * 1.2f * grow;
            smoke.Size = new Vector3(s, s * 0.8f, s);
            smoke.Offset = new Vector3(0f, s * 0.6f + t * 3f, 0f);
            // Opacity falls from 0.85 to 0, so the smoke has faded out by the time the object is
            // destroyed.
            smoke.Color = Smoke.WithAlpha(0.85f * (1f - t));
        }
        if (age >= Lifetime)
        {
            GameObject.Destroy(GameObject);
        }
    }

    private static MeshRenderer Ball(Transform parent, string name, Color color, float emission)
    {
        var r = new GameObject(name, parent).AddComponent<MeshRenderer>();
        r.Shape = MeshShape.Sphere;
        r.Color = color;
        r.Emission = emission;
        r.Size = new Vector3(0.01f);
        return r;
    }
}
