using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Engine.Rendering;

/// <summary>
/// Draws a built-in shape with a flat colour at its object's transform. A colour whose alpha is
/// below 1 is see-through and drawn after the solid shapes.
/// </summary>
public sealed class MeshRenderer : Component
{
    private static List<MeshRenderer> all => EngineState.Current.Rendering.Meshes;

    public MeshShape Shape { get; set; } = MeshShape.Box;

    public Color Color { get; set; } = Color.White;

    /// <summary>Light the surface gives off regardless of lamps (0 none, 1 full colour).</summary>
    public float Emission { get; set; }

    /// <summary>How shiny the surface is (0 matt, 1 glossy): sun and lamp highlights; wet weather adds to it.</summary>
    public float Gloss { get; set; }

    /// <summary>Shows its colour as it is, in sun or shade (signs, markings, lamp glass).</summary>
    public bool Unlit { get; set; }

    /// <summary>Size of the shape in the object's local space, before the transform's scale.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Offset of the shape's centre in local space.</summary>
    public Vector3 Offset { get; set; }

    public static IReadOnlyList<MeshRenderer> All => all;

    /// <summary>The shape's world matrix (unit shape → world).</summary>
    public Matrix4x4 WorldMatrix => Matrix4x4.CreateScale(Size) * Matrix4x4.CreateTranslation(Offset) * Transform.WorldMatrix;

    protected override void OnEnable() => all.Add(this);

    protected override void OnDisable()
    {
        // by reference: a pickup switched off mid-drive asks for no equality comparer
        var list = all;
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], this))
            {
                list.RemoveAt(i);
                return;
            }
        }
    }
}
