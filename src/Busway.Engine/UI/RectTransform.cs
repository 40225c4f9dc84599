using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Engine.UI;

/// <summary>
/// The transform of a UI element: a rectangle placed by anchors (fractions of the parent's
/// rectangle), a pivot, an anchored position and a size delta, in canvas units with y up.
/// <see cref="Transform.LocalPosition"/> is the pivot's offset from the parent's pivot, as tweens expect.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);
    private float z;

    internal RectTransform(GameObject owner)
        : base(owner)
    {
    }

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set { anchorMin = value; Changed(); }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set { anchorMax = value; Changed(); }
    }

    public Vector2 Pivot
    {
        get => pivot;
        set { pivot = value; Changed(); }
    }

    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set { anchoredPosition = value; Changed(); }
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set { sizeDelta = value; Changed(); }
    }

    /// <summary>Size of the rectangle in its own units.</summary>
    public Vector2 Size => ParentSize * (anchorMax - anchorMin) + sizeDelta;

    /// <summary>The rectangle in local units, relative to the pivot.</summary>
    public (Vector2 Min, Vector2 Max) LocalRect
    {
        get
        {
            var size = Size;
            var min = -size * pivot;
            return (min, min + size);
        }
    }

    public override Vector3 LocalPosition
    {
        get
        {
            var p = AnchorReference() + anchoredPosition;
            return new Vector3(p, z);
        }
        set
        {
            anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference();
            z = value.Z;
            Changed();
        }
    }

    /// <summary>The pivot in canvas units (the canvas's bottom-left corner is 0, 0).</summary>
    public override Vector3 Position
    {
        get
        {
            var m = CanvasMatrix;
            return new Vector3(m.Translation, z);
        }
        set
        {
            if (Parent is RectTransform parentRect)
            {
                Matrix3x2.Invert(parentRect.CanvasMatrix, out var inverse);
                var local = Vector2.Transform(new Vector2(value.X, value.Y), inverse);
                LocalPosition = new Vector3(local, value.Z);
            }
            else
            {
                LocalPosition = value;
            }
        }
    }

    /// <summary>Local → canvas transform (pivot at the origin), with scale and z rotation.</summary>
    public Matrix3x2 CanvasMatrix
    {
        get
        {
            var local = LocalPosition;
            var scale = LocalScale;
            float angle = MathEx.ToEuler(LocalRotation).Z * MathEx.Deg2Rad;
            var m = Matrix3x2.CreateScale(scale.X, scale.Y) * Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(local.X, local.Y);
            if (Parent is RectTransform parentRect)
            {
                return m * parentRect.CanvasMatrix;
            }
            if (GameObject.GetComponent<Canvas>() is { } canvas)
            {
                // the canvas fills the screen: its pivot sits at the centre of the canvas area
                var size = canvas.CanvasSize;
                return Matrix3x2.CreateTranslation(size.X * pivot.X, size.Y * pivot.Y);
            }
            return m;
        }
    }

    /// <summary>The four corners in canvas units: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        var (min, max) = LocalRect;
        var m = CanvasMatrix;
        corners[0] = Vector2.Transform(min, m);
        corners[1] = Vector2.Transform(new Vector2(min.X, max.Y), m);
        corners[2] = Vector2.Transform(max, m);
        corners[3] = Vector2.Transform(new Vector2(max.X, min.Y), m);
    }

    /// <summary>Axis-aligned bounds in canvas units (x, y of the bottom-left corner, width, height).</summary>
    public (float X, float Y, float W, float H) CanvasRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetCanvasCorners(c);
            float minX = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float maxX = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float minY = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float maxY = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return (minX, minY, maxX - minX, maxY - minY);
        }
    }

    public bool ContainsCanvasPoint(Vector2 point)
    {
        var m = CanvasMatrix;
        if (!Matrix3x2.Invert(m, out var inverse))
        {
            return false;
        }
        var local = Vector2.Transform(point, inverse);
        var (min, max) = LocalRect;
        return local.X >= min.X && local.X <= max.X && local.Y >= min.Y && local.Y <= max.Y;
    }

    /// <summary>A point in canvas units as seen from this rectangle (local units, pivot at the origin).</summary>
    public Vector2 CanvasToLocal(Vector2 canvasPoint)
    {
        return Matrix3x2.Invert(CanvasMatrix, out var inverse) ? Vector2.Transform(canvasPoint, inverse) : Vector2.Zero;
    }

    public Vector2 LocalToCanvas(Vector2 localPoint) => Vector2.Transform(localPoint, CanvasMatrix);

    /// <summary>Sets the size along one axis (0 width, 1 height) whatever the anchors.</summary>
    public void SetSize(int axis, float size)
    {
        var parentSize = ParentSize;
        if (axis == 0)
        {
            sizeDelta.X = size - parentSize.X * (anchorMax.X - anchorMin.X);
        }
        else
        {
            sizeDelta.Y = size - parentSize.Y * (anchorMax.Y - anchorMin.Y);
        }
        Changed();
    }

    /// <summary>Frame in which the layout last ran from this rectangle (one pass per frame).</summary>
    internal int LayoutFrame { get; set; } = -1;

    /// <summary>Stretches to fill the parent, with optional insets.</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        anchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
        Changed();
    }

    /// <summary>Anchors at one point of the parent (0..1 each) with a fixed size.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotPoint = null)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        pivot = pivotPoint ?? new Vector2(0.5f, 0.5f);
        anchoredPosition = position;
        sizeDelta = size;
        Changed();
    }

    private Vector2 ParentSize
    {
        get
        {
            if (Parent is RectTransform parentRect)
            {
                return parentRect.Size;
            }
            return GameObject.GetComponent<Canvas>()?.CanvasSize ?? Vector2.Zero;
        }
    }

    // where the pivot sits, relative to the parent's pivot, when the anchored position is zero
    private Vector2 AnchorReference()
    {
        if (Parent is not RectTransform parentRect)
        {
            return Vector2.Zero;
        }
        var parentSize = parentRect.Size;
        var parentMin = -parentSize * parentRect.Pivot;
        var boxMin = parentMin + parentSize * anchorMin;
        var boxSize = parentSize * (anchorMax - anchorMin);
        return boxMin + boxSize * pivot;
    }

    private void Changed() => MarkDirty();
}
