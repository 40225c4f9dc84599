using Busway.Engine.Core;

namespace Busway.Engine.UI;

/// <summary>Fades and blocks a whole UI subtree at once.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    /// <summary>False lets the pointer pass through the subtree.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    public bool Interactable { get; set; } = true;
}
