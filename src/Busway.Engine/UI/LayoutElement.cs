using Busway.Engine.Core;

namespace Busway.Engine.UI;

/// <summary>Overrides the size a layout group gives this element, or takes it out of the layout.</summary>
public sealed class LayoutElement : Component
{
    /// <summary>The layout group neither moves nor sizes this element.</summary>
    public bool IgnoreLayout { get; set; }

    /// <summary>Wanted width in canvas units; negative: use the element's own.</summary>
    public float PreferredWidth { get; set; } = -1f;

    /// <summary>Wanted height in canvas units; negative: use the element's own.</summary>
    public float PreferredHeight { get; set; } = -1f;
}
