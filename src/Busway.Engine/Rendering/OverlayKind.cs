namespace Busway.Engine.Rendering;

/// <summary>What a full-screen overlay draws.</summary>
public enum OverlayKind
{
    /// <summary>The whole screen in one colour (fades, tints).</summary>
    Fill,

    /// <summary>A picture stretched over the screen.</summary>
    Picture,

    /// <summary>Lines from the frame's overlay lines (cracks).</summary>
    Lines,
}
