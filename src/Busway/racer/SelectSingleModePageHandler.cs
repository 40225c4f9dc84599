/*
 * Runs the single-mode page, where the player picks a drive mode before choosing a theme. Start
 * fills in the coin balance and the best scores from stored preferences. A mode button arrives in
 * Act after the base class's delay; it records the mode's name on the GameManager, then ToThemes
 * opens the theme page and stores the mode's two numbers.
 */
using System.Globalization;
using Busway.Career;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Preferences;
using Busway.Engine.UI;

namespace Busway.Racer;

/// <summary>The racer menu's single-mode page: the best score of each mode, and the mode buttons that lead to the themes.</summary>
public sealed class SelectSingleModePageHandler : MenuPageController
{
    public Text? Mode1_Bestscore;
    public Text? Mode2_Bestscore;
    public Text? Mode3_Bestscore;
    public Text? Mode4_Bestscore;
    public Text? Mode1_Bestscore_Text;
    public Text? Mode2_Bestscore_Text;
    public Text? Mode3_Bestscore_Text;
    public Text? Mode4_Bestscore_Text;

    /// <summary>The theme balance.</summary>
    public Text? _totalCoins;

    public static SelectSingleModePageHandler? _instance
    {
        get => ClassWide<SelectSingleModePageHandler>.Slot;
        set => ClassWide<SelectSingleModePageHandler>.Slot = value;
    }

    public static SelectSingleModePageHandler? Instance => ClassWide<SelectSingleModePageHandler>.OrFind();

    protected override void Act(string name)
    {
        switch (name)
        {
            case "BTN_FREE_MODE":
                SetSingleMode("FREE_MODE");
                Log.Debug("FREE_MODE");
                ToThemes(4, 0);
                break;
            case "BTN_ONE_WAY":
                Log.Debug("ONE_WAY");
                SetSingleMode("ONE_WAY");
                ToThemes(1, 0);
                break;
            case "BTN_TWO_WAY":
                Log.Debug("TWO_WAY");
                SetSingleMode("TWO_WAY");
                ToThemes(2, 1);
                break;
            case "BTN_TIME_MODE":
                SetSingleMode("TIME_MODE");
                Log.Debug("TIME_MODE");
                ToThemes(3, 2);
                break;
            case "BTN_STORE":
                Log.Debug("BTN_STORE");
                OpenPage(3);
                break;
            case "BTN_HOME":
                OpenPage(2);
                break;
        }
    }

    protected override void Awake() => ClassWide<SelectSingleModePageHandler>.Register(this);

    protected override void Start()
    {
        // Read once from its own preference key, not from the StoreManager wallet that other menu
        // pages show.
        Show(_totalCoins, Prefs.GetInt("totalCoins").ToString(CultureInfo.InvariantCulture));
        var scores = new[] { Mode1_Bestscore, Mode2_Bestscore, Mode3_Bestscore, Mode4_Bestscore };
        var captions = new[] { Mode1_Bestscore_Text, Mode2_Bestscore_Text, Mode3_Bestscore_Text, Mode4_Bestscore_Text };
        // Modes count from 1 in the keys and from 0 in the arrays: a 1200 stored under "Mode_2"
        // goes to scores[1] with its caption in captions[1]. A best of 0 leaves both texts as the
        // scene set them.
        for (int n = 1; n <= 4; n++)
        {
            int best = Prefs.GetInt("Mode_" + n.ToString(CultureInfo.InvariantCulture));
            if (best != 0)
            {
                Show(scores[n - 1], best.ToString(CultureInfo.InvariantCulture));
                Show(captions[n - 1], "Best Score ");
            }
        }
    }

    protected override void OnDestroy() => ClassWide<SelectSingleModePageHandler>.Unregister(this);

    private static void SetSingleMode(string mode)
    {
        // With no GameManager instance the name is not recorded, yet the button still goes on to
        // the themes.
        if (GameManager.Instance is { } manager)
        {
            manager.SingleMode = mode;
        }
    }

    /// <summary>
    /// The two numbers are separate values and must not be swapped: currentMode goes to GameManager
    /// for this run, modeIndex into the preferences. Two-way, for example, passes 2 and 1, and time
    /// mode 3 and 2.
    /// </summary>
    private static void ToThemes(int currentMode, int modeIndex)
    {
        OpenPage(5);
        GameManager.CurrentMode = currentMode;
        Prefs.SetInt(GamePrefKeys.KEY_SELECTED_MODE_INDEX, modeIndex);
    }
}
