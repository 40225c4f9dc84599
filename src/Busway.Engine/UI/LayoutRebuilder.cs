using Busway.Engine.Core;

namespace Busway.Engine.UI;

/// <summary>
/// Runs layout groups and size fitters over a subtree. Layout runs by itself once per frame
/// after the updates; call <see cref="ForceRebuild"/> when code needs the positions at once
/// (snapping a list to an item right after filling it).
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out <paramref name="rect"/> and everything under it now.</summary>
    public static void ForceRebuild(RectTransform? rect)
    {
        if (rect is null)
        {
            return;
        }
        // twice: sizes found deep in the tree feed the arrangement above them
        Apply(rect);
        Apply(rect);
    }

    /// <summary>The size an element asks its layout group for, along an axis (0 width, 1 height).</summary>
    public static float GetPreferredSize(RectTransform rect, int axis)
    {
        var go = rect.GameObject;
        if (go.GetComponent<LayoutElement>() is { } element && Usable(element))
        {
            float v = axis == 0 ? element.PreferredWidth : element.PreferredHeight;
            if (v >= 0f)
            {
                return v;
            }
        }
        if (go.GetComponent<LayoutGroup>() is { } group && Usable(group))
        {
            return group.GetPreferredSize(axis);
        }
        if (go.GetComponent<Text>() is { } text && Usable(text))
        {
            return axis == 0 ? text.PreferredSize.X : text.PreferredHeightAt(rect.Size.X);
        }
        return axis == 0 ? rect.Size.X : rect.Size.Y;
    }

    /// <summary>The per-frame pass, started from the topmost layout component of a subtree.</summary>
    internal static void RebuildFrom(Component component)
    {
        var rect = component.GameObject.RectTransform;
        if (rect is null || rect.LayoutFrame == Timing.Time.FrameCount)
        {
            return;
        }
        for (var t = rect.Parent; t is not null; t = t.Parent)
        {
            // a layout above lays this one out as part of its own pass
            if (HasLayout(t.GameObject))
            {
                return;
            }
        }
        rect.LayoutFrame = Timing.Time.FrameCount;
        Apply(rect);
    }

    private static void Apply(RectTransform rect)
    {
        var go = rect.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }
        if (go.GetComponent<ContentSizeFitter>() is { } fitter && Usable(fitter))
        {
            fitter.Fit();
        }
        if (go.GetComponent<LayoutGroup>() is { } group && Usable(group))
        {
            group.Arrange();
        }
        for (int i = 0; i < rect.ChildCount; i++)
        {
            if (rect.GetChild(i) is RectTransform child)
            {
                Apply(child);
            }
        }
    }

    private static bool HasLayout(GameObject go) =>
        (go.GetComponent<LayoutGroup>() is { } g && Usable(g)) || (go.GetComponent<ContentSizeFitter>() is { } f && Usable(f));

    // not IsActiveAndEnabled: builders rebuild before the scene's components have woken
    private static bool Usable(Component c) => c.Enabled && !c.IsDestroyed && c.GameObject.ActiveInHierarchy;
}
