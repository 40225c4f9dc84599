using System.Numerics;
using Busway.Engine.Logging;

namespace Busway.Engine.UI;

/// <summary>
/// Clicked when the pointer goes down and up on it. Screens that dispatch by name bind
/// <see cref="OnClickName"/>, which passes the button object's own name.
/// </summary>
public sealed class Button : Selectable
{
    public event Action? OnClick;

    public event Action<string>? OnClickName;

    public int ClickCount { get; private set; }

    /// <summary>Runs the button's click as if the player had clicked it.</summary>
    public void Click()
    {
        if (!IsInteractable || !IsActiveAndEnabled)
        {
            return;
        }
        ClickCount++;
        try
        {
            OnClick?.Invoke();
            OnClickName?.Invoke(GameObject.Name);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Click of button '{GameObject.Name}' failed");
        }
    }

    internal override void PointerUp(Vector2 canvasPoint, bool inside)
    {
        if (inside)
        {
            Click();
        }
    }
}
