using Busway.Engine.Core;

namespace Busway.Engine.UI;

/// <summary>
/// Keeps at most one of its toggles on, and exactly one unless <see cref="AllowSwitchOff"/>:
/// the first toggle to join is turned on when none is.
/// </summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> toggles = new();
    private bool allowSwitchOff;

    /// <summary>Lets the player turn the on toggle off, leaving none on.</summary>
    public bool AllowSwitchOff
    {
        get => allowSwitchOff;
        set { allowSwitchOff = value; EnsureOne(); }
    }

    public IReadOnlyList<Toggle> Toggles => toggles;

    /// <summary>The toggle that is on, or null.</summary>
    public Toggle? ActiveToggle
    {
        get
        {
            foreach (var t in toggles)
            {
                if (t.IsOn)
                {
                    return t;
                }
            }
            return null;
        }
    }

    public bool AnyTogglesOn() => ActiveToggle is not null;

    /// <summary>Turns every toggle off, even when the group otherwise keeps one on.</summary>
    public void SetAllTogglesOff(bool notify = true)
    {
        foreach (var t in toggles.ToArray())
        {
            t.Set(false, notify, fromGroup: true);
        }
    }

    internal void Register(Toggle toggle)
    {
        if (!toggles.Contains(toggle))
        {
            toggles.Add(toggle);
        }
        if (toggle.IsOn)
        {
            // a toggle that joins while on wins over the one that was on
            TurnOthersOff(toggle, notify: true);
        }
        EnsureOne();
    }

    internal void Unregister(Toggle toggle) => toggles.Remove(toggle);

    internal bool OnlyOn(Toggle toggle)
    {
        foreach (var t in toggles)
        {
            if (t != toggle && t.IsOn)
            {
                return false;
            }
        }
        return toggle.IsOn;
    }

    internal void TurnOthersOff(Toggle keep, bool notify)
    {
        foreach (var t in toggles.ToArray())
        {
            if (t != keep && t.IsOn)
            {
                t.Set(false, notify, fromGroup: true);
            }
        }
    }

    private void EnsureOne()
    {
        if (!allowSwitchOff && toggles.Count > 0 && !AnyTogglesOn())
        {
            toggles[0].Set(true, notify: true);
        }
    }
}
