using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Engine.Rendering;

/// <summary>
/// A soft dark patch on the ground under its object, turning with it: what keeps a vehicle or a
/// roadside object from floating where a shadow map costs more than the frame can give. It lies
/// on the level ground at <see cref="GroundHeight"/>, fades and spreads as the object rises.
/// </summary>
public sealed class BlobShadow : Component
{
    private static List<BlobShadow> all => EngineState.Current.Rendering.Shadows;

    /// <summary>Width (local X) and length (local Z) of the patch in metres, before the transform's scale.</summary>
    public Vector2 Size { get; set; } = new(2f, 4f);

    /// <summary>Centre of the patch in local space (its height is ignored).</summary>
    public Vector3 Offset { get; set; }

    /// <summary>How dark the middle of the patch is, 0..1.</summary>
    public float Darkness { get; set; } = 0.55f;

    /// <summary>World height of the ground the patch lies on.</summary>
    public float GroundHeight { get; set; }

    /// <summary>Height above the ground at which the patch has faded out.</summary>
    public float FadeHeight { get; set; } = 6f;

    public static IReadOnlyList<BlobShadow> All => all;

    protected override void OnEnable() => all.Add(this);

    protected override void OnDisable() => all.Remove(this);

    internal static void Collect(RenderFrame frame)
    {
        var list = all;
        for (int i = 0; i < list.Count; i++)
        {
            list[i].CollectOne(frame);
        }
    }

    private void CollectOne(RenderFrame frame)
    {
        var t = Transform;
        var centre = t.TransformPoint(Offset);
        int layer = GameObject.Layer;
        if (Darkness <= 0f || !RenderCollector.SeenByAnyCamera(frame, layer, centre))
        {
            return;
        }
        float height = MathF.Max(0f, centre.Y - GroundHeight);
        float fade = FadeHeight > 0f ? 1f - Math.Clamp(height / FadeHeight, 0f, 1f) : 1f;
        if (fade <= 0f)
        {
            return;
        }
        var scale = t.LossyScale;
        var forward = t.Forward;
        var flat = new Vector2(forward.X, forward.Z);
        flat = flat.LengthSquared() > 1e-8f ? Vector2.Normalize(flat) : Vector2.UnitY;
        float spread = 1f + height * 0.15f;
        frame.AddShadow(new ShadowDraw
        {
            Centre = new Vector3(centre.X, GroundHeight, centre.Z),
            Forward = flat,
            Width = MathF.Abs(Size.X * scale.X) * spread,
            Length = MathF.Abs(Size.Y * scale.Z) * spread,
            Darkness = Math.Clamp(Darkness, 0f, 1f) * fade,
            Layer = layer,
        });
    }
}
