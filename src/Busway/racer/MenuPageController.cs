using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Routines;
using Busway.Engine.UI;

namespace Busway.Racer;

/// <summary>
/// A page of the racer's menu that acts on its buttons by name a moment after the press. The press
/// waits on the page object, so hiding the page before the moment is up drops the action.
/// </summary>
public abstract class MenuPageController : Component
{
    /// <summary>Bound to the page's buttons with the button's own name.</summary>
    public void OnClick(string _click) => StartRoutine(Press(_click));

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

    private IEnumerator Press(string name)
    {
        yield return new WaitForSeconds(GlobalVariables.navigationTime);
        Act(name);
    }
}
