using Busway.Engine.Core;

namespace Busway.Engine.UI;

/// <summary>
/// Places the active children of its object. Layout runs once per frame after the updates
/// (and at once through <see cref="LayoutRebuilder.ForceRebuild"/>). Children it places get
/// anchors at the parent's top-left corner.
/// </summary>
public abstract class LayoutGroup : Component
{
    public UiPadding Padding { get; set; }

    /// <summary>Where the children sit when they take less room than there is.</summary>
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>The size this group needs along an axis (0 width, 1 height) for its children.</summary>
    public abstract float GetPreferredSize(int axis);

    /// <summary>Moves and sizes the children now.</summary>
    internal abstract void Arrange();

    protected override void LateUpdate() => LayoutRebuilder.RebuildFrom(this);

    protected RectTransform Rect => GameObject.RectTransform
        ?? throw new InvalidOperationException($"'{GameObject.Name}' is not a UI object.");

    /// <summary>0 start (left / top), 0.5 middle, 1 end, from <see cref="ChildAlignment"/>.</summary>
    protected float AlignmentFraction(int axis)
    {
        int a = (int)ChildAlignment;
        return axis == 0 ? (a % 3) * 0.5f : (a / 3) * 0.5f;
    }

    /// <summary>Children the group lays out: active and not ignoring layout.</summary>
    internal static bool Takes(Transform child, out RectTransform rect)
    {
        rect = null!;
        if (child is not RectTransform rt || !child.GameObject.ActiveSelf)
        {
            return false;
        }
        if (child.GameObject.GetComponent<LayoutElement>() is { IgnoreLayout: true, Enabled: true })
        {
            return false;
        }
        rect = rt;
        return true;
    }

    internal int ChildrenTaken()
    {
        int n = 0;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (Takes(t.GetChild(i), out _))
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>Puts a child at (x, y) from the parent's top-left corner (y down) with a size.</summary>
    internal static void PlaceChild(RectTransform child, float x, float y, float w, float h)
    {
        var topLeft = new System.Numerics.Vector2(0f, 1f);
        if (child.AnchorMin != topLeft)
        {
            child.AnchorMin = topLeft;
        }
        if (child.AnchorMax != topLeft)
        {
            child.AnchorMax = topLeft;
        }
        var size = new System.Numerics.Vector2(w, h);
        if (child.SizeDelta != size)
        {
            child.SizeDelta = size;
        }
        var pivot = child.Pivot;
        var position = new System.Numerics.Vector2(x + w * pivot.X, -(y + h * (1f - pivot.Y)));
        if (child.AnchoredPosition != position)
        {
            child.AnchoredPosition = position;
        }
    }
}
