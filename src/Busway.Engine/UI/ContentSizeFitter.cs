using Busway.Engine.Core;

namespace Busway.Engine.UI;

/// <summary>
/// Sizes its object to what its content asks for: the layout group on the same object, or
/// the text. Scroll view contents use it so the list is as long as its rows.
/// </summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode HorizontalFit { get; set; }

    public FitMode VerticalFit { get; set; }

    protected override void LateUpdate() => LayoutRebuilder.RebuildFrom(this);

    internal void Fit()
    {
        var rt = GameObject.RectTransform;
        if (rt is null)
        {
            return;
        }
        // width first: a wrapped text's height depends on it
        if (HorizontalFit == FitMode.PreferredSize)
        {
            SetIfChanged(rt, 0, LayoutRebuilder.GetPreferredSize(rt, 0));
        }
        if (VerticalFit == FitMode.PreferredSize)
        {
            SetIfChanged(rt, 1, LayoutRebuilder.GetPreferredSize(rt, 1));
        }
    }

    private static void SetIfChanged(RectTransform rt, int axis, float size)
    {
        float current = axis == 0 ? rt.Size.X : rt.Size.Y;
        if (MathF.Abs(current - size) > 1e-4f)
        {
            rt.SetSize(axis, size);
        }
    }
}
