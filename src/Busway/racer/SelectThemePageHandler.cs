/*
 * Shows which racer themes are bought and turns button presses into purchases or scene loads.
 * Awake hands SetToBuyTheme to GameManager as its purchase callback, and Start opens the themes
 * whose saved flag is 1. Act receives a button's name: a buy button passes the request to
 * GameManager, a play button stores a theme number in GameManager.theme and calls Go. The three
 * object arrays share one index, the theme number, which also ends the saved flag's key.
 */
using System.Globalization;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Preferences;
using Busway.Engine.Scenes;
using Busway.Engine.UI;

namespace Busway.Racer;

/// <summary>
/// The racer menu's theme page: each theme is locked (with its buy button) or open (with its play
/// button); buying spends the theme balance, playing opens the loading page for the theme's scene.
/// </summary>
public sealed class SelectThemePageHandler : MenuPageController
{
    /// <summary>
    /// Prefix only: the theme number is appended, so theme 1 is kept under "UnlockTheme1", where 1
    /// means bought.
    /// </summary>
    public const string UnlockThemeKey = "UnlockTheme";

    /// <summary>The theme balance.</summary>
    public Text? _totalCoins;

    /// <summary>Per theme number: its lock picture, its buy button, its play button.</summary>
    public GameObject?[] TEX_LOCK = Array.Empty<GameObject?>();
    public GameObject?[] BTN_BUY_THEME = Array.Empty<GameObject?>();
    public GameObject?[] BTN_Play = Array.Empty<GameObject?>();

    /// <summary>The running load of the loading page.</summary>
    public SceneLoadOperation? async;

    public static SelectThemePageHandler? _instance
    {
        get => ClassWide<SelectThemePageHandler>.Slot;
        set => ClassWide<SelectThemePageHandler>.Slot = value;
    }

    public static SelectThemePageHandler? Instance => ClassWide<SelectThemePageHandler>.OrFind();

    /// <summary>Shows a bought theme as open and remembers it.</summary>
    public void SetToBuyTheme(int themeVal)
    {
        Set(TEX_LOCK, themeVal, false);
        Set(BTN_BUY_THEME, themeVal, false);
        Set(BTN_Play, themeVal, true);
        // Start reads this flag to open the theme again; it is written even for a number the
        // arrays don't cover.
        Prefs.SetInt(UnlockThemeKey + themeVal.ToString(CultureInfo.InvariantCulture), 1);
    }

    protected override void Act(string name)
    {
        switch (name)
        {
            case "BTN_1":
                Log.Debug("BTN_1");
                // Button names count from 1 but theme numbers from 0, so BTN_1 passes 0 and BTN_2
                // passes 1.
                GameManager.Instance?.RequestToBuyTheme(25000, 0, GAME_STATE.MODE_SELECTION);
                ShowBalance();
                break;
            case "BTN_2":
                Log.Debug("BTN_2");
                GameManager.Instance?.RequestToBuyTheme(50000, 1, GAME_STATE.MODE_SELECTION);
                ShowBalance();
                break;
            case "BTN_CITY_DAY":
                // Go takes no theme argument, so this static value has to be set before the load
                // starts.
                GameManager.theme = 2;
                Log.Debug("BTN_CITY_DAY");
                Go();
                break;
            case "BTN_DESERT":
                Log.Debug("BTN_DESERT");
                GameManager.theme = 3;
                Go();
                break;
            case "BTN_CITY_NIGHT":
                Log.Debug("BTN_CITY_NIGHT");
                GameManager.theme = 4;
                Go();
                break;
            case "BTN_HIGHWAY":
                GameManager.theme = 5;
                Log.Debug("BTN_HIGHWAY");
                Go();
                break;
            case "BTN_STORE":
                Log.Debug("BTN_STORE");
                OpenPage(3);
                break;
            case "BTN_HOME":
                OpenPage(4);
                break;
        }
    }

    protected override void Awake()
    {
        ClassWide<SelectThemePageHandler>.Register(this);
        // Plain assignment, so this page replaces whichever callback was set before.
        GameManager.ThemeBought = SetToBuyTheme;
    }

    protected override void Start()
    {
        Log.Debug(Prefs.GetInt(GameManagerCoinsKey).ToString(CultureInfo.InvariantCulture));
        int themes = GameManager.Instance?.THEMES.Count ?? GameManager.ThemeCount;
        // A short array is only logged; the loop below still covers the full count because Set
        // skips indexes past the end.
        if (TEX_LOCK.Length < themes || BTN_BUY_THEME.Length < themes || BTN_Play.Length < themes)
        {
            Log.Error($"---- The theme page holds fewer than {themes} themes; the missing ones stay as they are");
        }
        for (int i = 0; i < themes; i++)
        {
            // Themes without a stored 1 keep the look the scene gave them.
            if (Prefs.GetInt(UnlockThemeKey + i.ToString(CultureInfo.InvariantCulture)) == 1)
            {
                Set(BTN_Play, i, true);
                Set(TEX_LOCK, i, false);
                Set(BTN_BUY_THEME, i, false);
            }
        }
        ShowBalance();
    }

    protected override void OnDestroy()
    {
        // Delegates are equal when target and method match, so a callback set by another page
        // instance in the meantime is left in place.
        if (GameManager.ThemeBought == (Action<int>)SetToBuyTheme)
        {
            GameManager.ThemeBought = null;
        }
        ClassWide<SelectThemePageHandler>.Unregister(this);
    }

    private const string GameManagerCoinsKey = "totalCoins";

    private void ShowBalance() => Show(_totalCoins, Prefs.GetInt(GameManagerCoinsKey).ToString(CultureInfo.InvariantCulture));

    private void Go()
    {
        async = SceneManager.LoadSceneAsync(SelectModePageHandler.LoadingPageBuildIndex);
        OpenPage(7);
    }

    private static void Set(GameObject?[] objects, int index, bool shown)
    {
        // With 4 entries, index 4 or -1 is ignored; an empty entry is skipped too.
        if (index >= 0 && index < objects.Length)
        {
            objects[index]?.SetActive(shown);
        }
    }
}
