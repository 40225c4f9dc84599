/*
 * Measures and places a layout group's children in a row or column, depending on the axis passed
 * to the constructor. GetPreferredSize reports the room the children want, padding included.
 * Arrange then works in two passes: the first settles sizes across the axis and totals the lengths
 * along it, the second positions each child. Both methods filter children through Takes, so
 * skipped ones add neither size nor spacing.
 */
namespace Busway.Engine.UI;

/// <summary>Children one after another along one axis, with spacing between them.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    /// <summary>
    /// 0 runs along x and 1 along y; Arrange derives the other axis as 1 - mainAxis, so no other
    /// value works.
    /// </summary>
    private readonly int mainAxis;

    private protected LinearLayoutGroup(int mainAxis)
    {
        this.mainAxis = mainAxis;
    }

    public float Spacing { get; set; }

    /// <summary>The group sets children's widths: to their preferred width, or the full width when expanding.</summary>
    public bool ChildControlWidth { get; set; }

    public bool ChildControlHeight { get; set; }

    /// <summary>Controlled children share out the room left over (or fill the width across the axis).</summary>
    public bool ChildForceExpandWidth { get; set; }

    public bool ChildForceExpandHeight { get; set; }

    /// <summary>
    /// Lengths add up along the main axis, while across it the largest child decides. Children of
    /// 10, 20 and 30 with spacing 5 and padding totalling 4 give 60 + 10 + 4 = 74 along, 30 + 4 =
    /// 34 across.
    /// </summary>
    public override float GetPreferredSize(int axis)
    {
        var t = Transform;
        float total = 0f;
        int n = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (!Takes(t.GetChild(i), out var child))
            {
                continue;
            }
            float size = LayoutRebuilder.GetPreferredSize(child, axis);
            total = axis == mainAxis ? total + size : MathF.Max(total, size);
            n++;
        }
        if (axis == mainAxis && n > 1)
        {
            total += Spacing * (n - 1);
        }
        return total + (axis == 0 ? Padding.Horizontal : Padding.Vertical);
    }

    internal override void Arrange()
    {
        var rect = Rect;
        var size = rect.Size;
        var t = Transform;
        int cross = 1 - mainAxis;
        float innerMain = (mainAxis == 0 ? size.X - Padding.Horizontal : size.Y - Padding.Vertical);
        float innerCross = (cross == 0 ? size.X - Padding.Horizontal : size.Y - Padding.Vertical);
        bool controlMain = mainAxis == 0 ? ChildControlWidth : ChildControlHeight;
        bool controlCross = cross == 0 ? ChildControlWidth : ChildControlHeight;
        bool expandMain = mainAxis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        bool expandCross = cross == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;

        // across first: a wrapped text's preferred height depends on the width it gets
        float total = 0f;
        int n = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (!Takes(t.GetChild(i), out var child))
            {
                continue;
            }
            if (controlCross)
            {
                float c = expandCross ? innerCross : MathF.Min(LayoutRebuilder.GetPreferredSize(child, cross), innerCross);
                child.SetSize(cross, c);
            }
            total += controlMain ? LayoutRebuilder.GetPreferredSize(child, mainAxis) : Axis(child.Size, mainAxis);
            n++;
        }
        // Leaving here also keeps n from being zero in the division below.
        if (n == 0)
        {
            return;
        }
        total += Spacing * (n - 1);
        // Only controlled, expanding children grow, by equal shares; nothing shrinks when total
        // exceeds the room. With innerMain 100, children 20 and 30 and spacing 10, total is 60, so
        // each gains 20.
        float extra = controlMain && expandMain && total < innerMain ? (innerMain - total) / n : 0f;
        // Room not shared out shifts the whole run by the alignment; on overflow it is 0 and the
        // run starts at the padding.
        float free = MathF.Max(0f, innerMain - total - extra * n);
        float pos = (mainAxis == 0 ? Padding.Left : Padding.Top) + free * AlignmentFraction(mainAxis);
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (!Takes(t.GetChild(i), out var child))
            {
                continue;
            }
            float along = (controlMain ? LayoutRebuilder.GetPreferredSize(child, mainAxis) : Axis(child.Size, mainAxis)) + extra;
            // Reads back the size the first pass set, or the child's own when the cross axis isn't
            // controlled.
            float acrossSize = Axis(child.Size, cross);
            float across = (cross == 0 ? Padding.Left : Padding.Top) + MathF.Max(0f, innerCross - acrossSize) * AlignmentFraction(cross);
            if (mainAxis == 0)
            {
                PlaceChild(child, pos, across, along, acrossSize);
            }
            else
            {
                PlaceChild(child, across, pos, acrossSize, along);
            }
            pos += along + Spacing;
        }
    }

    private static float Axis(System.Numerics.Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
}
