namespace Busway.Engine.Rendering;

/// <summary>One full-screen layer, drawn over the 3D view in the order given.</summary>
public struct OverlayDraw
{
    public OverlayKind Kind;
    public Color Color;

    /// <summary>The picture of a <see cref="OverlayKind.Picture"/> layer.</summary>
    public Texture? Texture;

    /// <summary>The range of the frame's overlay lines a <see cref="OverlayKind.Lines"/> layer draws.</summary>
    public int LineStart;

    public int LineCount;

    /// <summary>Over the UI as well (a fade to black hides the buttons too).</summary>
    public bool AfterUi;
}
