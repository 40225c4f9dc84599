using System.Globalization;
using Busway.Career;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Preferences;
using Busway.Engine.Rendering;
using Busway.Engine.Scenes;
using Busway.Engine.UI;
using Busway.Racer;
using Busway.Services;

namespace Busway.Scenes;

/// <summary>
/// The menu's career page: the levels, the unlocked ones to pick, the picked one's objective, and
/// Start, which stores the career mode and the level and opens the level's scene.
/// </summary>
public sealed class DriveMenuCareerPage : Component
{
    /// <summary>Canvases the page hides while open.</summary>
    public List<GameObject> under = new();

    public Button[] levelButtons = Array.Empty<Button>();
    public GameObject[] lockMarks = Array.Empty<GameObject>();
    public Text? levelTitle;
    public Text? objective;
    public Text? reward;
    public Text? where;

    /// <summary>The level Start plays, 1-based.</summary>
    public int selected = 1;

    private CallMethod? backEntry;

    public static int Unlocked => Math.Clamp(Prefs.GetInt(MyGamePrefs.TotalUnlockedLevels, 1), 1, CareerLevels.Instance.Count);

    /// <summary>Picks a level; a locked one stays unpicked.</summary>
    public void Select(int level)
    {
        if (level < 1 || level > Unlocked)
        {
            Log.Debug($"Career: level {level.ToString(CultureInfo.InvariantCulture)} is locked");
            return;
        }
        selected = level;
        Refresh();
    }

    /// <summary>Stores the career drive of the picked level and opens its scene.</summary>
    public void StartLevel()
    {
        var scene = CareerScenes.SceneForLevel(selected);
        if (scene is null)
        {
            Log.Warning($"Career: level {selected.ToString(CultureInfo.InvariantCulture)} has no scene");
            return;
        }
        Prefs.SetInt(MyGamePrefs.SelectedMode, 2);
        Prefs.SetInt(MyGamePrefs.SelectedLevel, selected);
        GameManager.theme = 0;
        Log.Debug($"Career: level {selected.ToString(CultureInfo.InvariantCulture)} -> {scene}");
        SceneManager.LoadScene(scene);
    }

    /// <summary>Stores the free drive (no level, the clock counting up) and opens its scene.</summary>
    public void StartFreeDrive()
    {
        Prefs.SetInt(MyGamePrefs.SelectedMode, 1);
        GameManager.theme = 0;
        SceneManager.LoadScene(CareerScenes.FreeDrive);
    }

    public void Close() => GameObject.SetActive(false);

    protected override void OnEnable()
    {
        CareerLevels.Instance.ClampStored();
        // the newest unlocked level is the one waiting to be played
        selected = Unlocked;
        SetUnderShown(false);
        if (ZembrakLibHandler_Zembrak.Instance?.StackManager is { } stack)
        {
            backEntry = new CallMethod { MethodType = MethodType.NONPARAMETERIZED, fun = Close };
            stack.Push(backEntry);
        }
        Refresh();
    }

    protected override void OnDisable()
    {
        SetUnderShown(true);
        if (backEntry is not null && ZembrakLibHandler_Zembrak.Instance?.StackManager is { } stack)
        {
            stack.pages.Remove(backEntry);
        }
        backEntry = null;
    }

    private void Refresh()
    {
        int unlocked = Unlocked;
        for (int i = 0; i < levelButtons.Length; i++)
        {
            int number = i + 1;
            bool open = number <= unlocked;
            var button = levelButtons[i];
            button.Interactable = open;
            button.SetBaseColor(number == selected ? UiTheme.Accent : open ? UiTheme.Secondary : UiTheme.PanelDark);
            if (i < lockMarks.Length)
            {
                lockMarks[i].SetActive(!open);
            }
        }
        var level = CareerLevels.Instance.Get(selected);
        if (level is null)
        {
            return;
        }
        Set(levelTitle, "LEVEL " + selected.ToString(CultureInfo.InvariantCulture));
        Set(objective, level.Sentence);
        Set(reward, "Reward  " + level.Reward.ToString("N0", CultureInfo.InvariantCulture) + " coins");
        Set(where, CareerScenes.SceneForLevel(selected) == CareerScenes.City ? "City streets" : "Desert road");
    }

    private void SetUnderShown(bool shown) => DriveMenuPage.SetShown(under, shown);

    private static void Set(Text? text, string value)
    {
        if (text is not null)
        {
            text.Content = value;
        }
    }
}
