using System.Numerics;
using Busway.Engine.Logging;

namespace Busway.Engine.UI;

/// <summary>
/// An on/off switch: a click flips it and its check mark shows while it is on. In a
/// <see cref="ToggleGroup"/> turning one on turns the others off.
/// </summary>
public sealed class Toggle : Selectable
{
    private bool isOn;
    private Graphic? checkmark;
    private ToggleGroup? group;

    /// <summary>Raised with the new state whenever it changes (by the player, by code or by its group).</summary>
    public event Action<bool>? OnValueChanged;

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Shown while on, hidden while off.</summary>
    public Graphic? Checkmark
    {
        get => checkmark;
        set { checkmark = value; ShowCheckmark(); }
    }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value)
            {
                return;
            }
            group?.Unregister(this);
            group = value;
            group?.Register(this);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    /// <summary>Flips the toggle as a click would (a group that needs one on keeps it on).</summary>
    public void Press()
    {
        if (!IsInteractable || !IsActiveAndEnabled)
        {
            return;
        }
        IsOn = !isOn;
    }

    internal override void PointerUp(Vector2 canvasPoint, bool inside)
    {
        if (inside)
        {
            Press();
        }
    }

    protected override void OnDestroy() => group?.Unregister(this);

    internal void Set(bool value, bool notify, bool fromGroup = false)
    {
        if (isOn == value)
        {
            return;
        }
        if (!value && !fromGroup && group is { AllowSwitchOff: false } && group.OnlyOn(this))
        {
            return;
        }
        isOn = value;
        ShowCheckmark();
        if (value && group is not null)
        {
            group.TurnOthersOff(this, notify);
        }
        if (notify)
        {
            try
            {
                OnValueChanged?.Invoke(value);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Value change of toggle '{GameObject.Name}' failed");
            }
        }
    }

    private void ShowCheckmark()
    {
        if (checkmark is not null)
        {
            checkmark.Enabled = isOn;
        }
    }
}
