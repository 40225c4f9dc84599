namespace Busway.Engine.UI;

/// <summary>How a <see cref="ContentSizeFitter"/> sizes one axis.</summary>
public enum FitMode
{
    /// <summary>The axis keeps the size it was given.</summary>
    Unconstrained,

    /// <summary>The axis takes the size the content asks for (layout group or text).</summary>
    PreferredSize,
}
