using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Engine.Rendering;

/// <summary>
/// A light source on a vehicle or a post (head, brake and signal lamps, a street light): a small
/// glowing shape with a soft halo around it, and with a <see cref="Range"/> the light it throws on
/// surfaces nearby. At intensity 0 the lamp is off: the shape shows as dim glass and nothing glows.
/// </summary>
public sealed class Lamp : Component
{
    private static List<Lamp> all => EngineState.Current.Rendering.Lamps;

    public Color Color { get; set; } = new(1f, 0.95f, 0.8f);

    /// <summary>0 off, 1 fully on; above 1 brighter still (a flashing beacon, high beams).</summary>
    public float Intensity { get; set; } = 1f;

    public MeshShape Shape { get; set; } = MeshShape.Sphere;

    /// <summary>Size of the glowing shape in local space, before the transform's scale.</summary>
    public Vector3 Size { get; set; } = new(0.25f, 0.25f, 0.25f);

    public Vector3 Offset { get; set; }

    /// <summary>Diameter of the halo in metres at intensity 1; 0 draws none.</summary>
    public float HaloSize { get; set; } = 1.2f;

    /// <summary>How far it lights surfaces around it, in metres; 0 lights nothing.</summary>
    public float Range { get; set; }

    /// <summary>
    /// Where the light it throws comes from, in local space from the lamp: a head lamp's a little
    /// ahead of it, so the road is lit rather than the bonnet right behind the lens.
    /// </summary>
    public Vector3 LightOffset { get; set; }

    /// <summary>Direction the light points in local space (a spot light's axis).</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitZ;

    /// <summary>
    /// Full cone angle in degrees of the light it throws: a head lamp's beam lights only what is
    /// ahead of it. 0 lights all round (a street light).
    /// </summary>
    public float SpotAngle { get; set; }

    /// <summary>
    /// Strength of the light painted on the ground under a street light (a pool) or ahead of a
    /// spot (a beam, <see cref="Range"/> long), drawn whatever the number of lamps in view; 0 none.
    /// </summary>
    public float GroundLight { get; set; }

    public static IReadOnlyList<Lamp> All => all;

    protected override void OnEnable() => all.Add(this);

    protected override void OnDisable() => all.Remove(this);

    internal static void Collect(RenderFrame frame)
    {
        for (int i = 0; i < all.Count; i++)
        {
            all[i].CollectOne(frame);
        }
    }

    private void CollectOne(RenderFrame frame)
    {
        var world = Matrix4x4.CreateScale(Size) * Matrix4x4.CreateTranslation(Offset) * Transform.WorldMatrix;
        var centre = world.Translation;
        int layer = GameObject.Layer;
        if (!RenderCollector.SeenByAnyCamera(frame, layer, centre))
        {
            return;
        }
        bool on = Intensity > 0f;
        frame.AddMesh(new MeshDraw
        {
            Shape = Shape,
            World = world,
            // a lit lamp's core runs hot toward white; an unlit one is dark glass
            Color = on ? Color.Lerp(Color, Color.White, 0.35f * MathF.Min(Intensity, 1f)).WithAlpha(1f) : (Color * 0.35f).WithAlpha(1f),
            Unlit = on,
            Layer = layer,
        });
        if (on && (HaloSize > 0f || Range > 0f || GroundLight > 0f))
        {
            frame.AddLamp(new LampDraw
            {
                Position = centre,
                LightPosition = LightOffset == Vector3.Zero ? centre : Transform.TransformPoint(Offset + LightOffset),
                Color = Color,
                Intensity = Intensity,
                HaloSize = MathF.Max(0f, HaloSize),
                Range = MathF.Max(0f, Range),
                Direction = SafeDirection(Transform.TransformDirection(Direction)),
                SpotAngle = Math.Clamp(SpotAngle, 0f, 179f),
                GroundLight = MathF.Max(0f, GroundLight),
                Layer = layer,
            });
        }
    }

    private static Vector3 SafeDirection(Vector3 d) =>
        d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.UnitZ;
}
