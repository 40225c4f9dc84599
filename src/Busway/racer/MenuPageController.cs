using Busway.Engine.Core;
using Busway.Engine.Timing;
using Busway.Engine.UI;

namespace Busway.Racer;

/// <summary>
/// A page of the racer's menu that acts on its buttons by name a moment after the press
/// (<see cref="GlobalVariables.navigationTime"/> of game time). Hiding the page before that moment
/// drops the press; presses that fall due in the same frame all act, even when the first one
/// hides the page.
/// </summary>
public abstract class MenuPageController : Component
{
    private readonly List<(string Name, double Due)> pending = new();
    private readonly List<string> due = new();

    /// <summary>Bound to the page's buttons with the button's own name.</summary>
    public void OnClick(string _click)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }
        pending.Add((_click, Time.GameTimeAsDouble + GlobalVariables.navigationTime));
    }

    /// <summary>Presses waiting for their moment.</summary>
    public int PendingPresses => pending.Count;

    protected override void Update() => ActOnDuePresses();

    protected override void OnDisable()
    {
        // a press whose moment has come stays (it acts this frame); the others are dropped
        double now = Time.GameTimeAsDouble;
        pending.RemoveAll(p => p.Due > now);
    }

    /// <summary>Acts on every press whose moment has come, in the order they were made.</summary>
    protected void ActOnDuePresses()
    {
        double now = Time.GameTimeAsDouble;
        due.Clear();
        for (int i = 0; i < pending.Count; i++)
        {
            if (pending[i].Due <= now)
            {
                due.Add(pending[i].Name);
            }
        }
        if (due.Count == 0)
        {
            return;
        }
        pending.RemoveAll(p => p.Due <= now);
        foreach (var name in due)
        {
            Act(name);
        }
    }

    /// <summary>What the page does for a button name; other names do nothing.</summary>
    protected abstract void Act(string name);

    protected static void OpenPage(int page) => UIHandler.Instance?.RequestToEnableObject(page);

    protected static void Show(Text? text, string value)
    {
        if (text is not null)
        {
            text.Content = value;
        }
    }

    protected static void ShowObject(GameObject? go, bool shown) => go?.SetActive(shown);

    /// <summary>The profile name as the pages show it: at most seven characters.</summary>
    public static string ShortName(string? name)
    {
        name ??= string.Empty;
        return name.Length > 7 ? name[..7] : name;
    }

    /// <summary>
    /// The profile name the pages show, cut to seven characters: the one typed on the profile page
    /// in this run, else the stored one (a later start has typed none yet).
    /// </summary>
    public static string ProfileName()
    {
        string typed = Career.PlayerDetails.ProfileName;
        return ShortName(string.IsNullOrEmpty(typed) ? Engine.Preferences.Prefs.GetString(Career.MyGamePrefs.PlayerName) : typed);
    }

    /// <summary>The page's mask object opens its wipe, when it has one.</summary>
    protected static void OpenMask(GameObject? maskImg) => maskImg?.GetComponent<MaskPage>()?.pageOpen();
}
