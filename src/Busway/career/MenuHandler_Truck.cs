using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Preferences;
using Busway.Engine.Scenes;
using Busway.Racer;
using Busway.Services;

namespace Busway.Career;

/// <summary>The career menu's buttons, dispatched by name, and the menu's sound setting.</summary>
public sealed class MenuHandler_Truck : Component
{
    public enum e_MENUSTATE
    {
        Menu = 0,
        Settings = 1,
        Store = 2,
    }

    public const string AudioMuteKey = "AudioMute";
    public const string IngameControlKey = "IngameControl";

    /// <summary>Build index of the free drive the environment buttons load.</summary>
    public const int FreeDriveBuildIndex = 1;

    /// <summary>The stored selected mode of a career level (1 is the free drive).</summary>
    public const int CareerMode = 2;

    public e_MENUSTATE m_MenuState;
    public AudioSource? Audio_Source;

    /// <summary>The free drive's background load, once an environment is chosen.</summary>
    public SceneLoadOperation? async;

    public static MenuHandler_Truck? Instance => ClassWide<MenuHandler_Truck>.Slot;

    public void OnBtnClick(string _btnName)
    {
        switch (_btnName)
        {
            case "Btn_Play":
                SliderMenuAdHandler.Instance?.ShowMoreGamesSideOff();
                Page(NameSaved ? 2 : 1);
                break;
            case "Btn_Career":
                GameManager.theme = 0;
                Page(4);
                break;
            case "Btn_MultiPlayer":
                Log.Debug("---- MultiPlayer");
                Page(3);
                break;
            case "Btn_FreeRoam":
                GameManager.theme = 0;
                Page(10);
                break;
            case "Btn_City":
                FreeDrive(1);
                break;
            case "Btn_Highway":
                FreeDrive(2);
                break;
            case "Btn_Snow":
                FreeDrive(3);
                break;
            case "Btn_Start":
                // the start of the level list is a career start: a mode left from a free drive
                // (or none, on a first start) would play the level as a free drive
                Prefs.SetInt(MyGamePrefs.SelectedMode, CareerMode);
                LoadingManager.Open("BusSelection");
                GlobalVariables.iMenuEnableIndex = 0;
                break;
            case "Btn_Shop":
                Page(5);
                SliderMenuAdHandler.Instance?.ShowMoreGamesSideOff();
                break;
            case "Btn_Settings":
                Page(7);
                SliderMenuAdHandler.Instance?.ShowMoreGamesSideOff();
                break;
            case "Settings_Back":
                Page(0);
                break;
            case "Btn_Home":
            case "Btn_Profile":
                Page(1);
                break;
            case "Btn_EnviBack":
            case "Btn_LSBack":
                Page(2);
                break;
            case "PlayerBack":
                Page(NameSaved ? 0 : 1);
                break;
            case "Btn_Back":
                Back();
                break;
            case "Busback":
                LoadingManager.Open("MenuPage");
                GlobalVariables.iMenuEnableIndex = 2;
                break;
        }
    }

    protected override void Awake()
    {
        ClassWide<MenuHandler_Truck>.Register(this);
        Audio_Source = GetComponent<AudioSource>();
        if (!Prefs.HasKey(IngameControlKey))
        {
            Prefs.SetInt(IngameControlKey, 0);
        }
        GlobalVariables.ControlIndex = Prefs.GetInt(IngameControlKey);
        if (!Prefs.HasKey(MyGamePrefs.PlayerNameSaved))
        {
            Prefs.SetInt(MyGamePrefs.PlayerNameSaved, 0);
        }
        // the name saved in an earlier run, for the pages that show it
        if (PlayerDetails.ProfileName.Length == 0)
        {
            PlayerDetails.ProfileName = PlayerDetails.SavedName();
        }
        PluginManager.Instance?.RequestRewardedVideoAd();
    }

    protected override void OnEnable() => ApplyMute(Prefs.GetInt(AudioMuteKey) == 1);

    protected override void Start() => m_MenuState = e_MENUSTATE.Menu;

    protected override void OnDestroy() => ClassWide<MenuHandler_Truck>.Unregister(this);

    /// <summary>Mutes or unmutes the menu and stores the choice as 1 or 0.</summary>
    public static void ApplyMute(bool mute)
    {
        AudioListener.Volume = mute ? 0f : 1f;
        Prefs.SetInt(AudioMuteKey, mute ? 1 : 0);
    }

    private static bool NameSaved => Prefs.GetInt(MyGamePrefs.PlayerNameSaved) != 0;

    private static void Page(int page) => UIHandler.Instance?.RequestToEnableObject(page);

    private void FreeDrive(int environment)
    {
        Prefs.SetInt(MyGamePrefs.SelectedMode, 1);
        Prefs.SetInt(MyGamePrefs.SelectedEnvi, environment);
        // a second press while the first load runs would start a second one
        async ??= SceneManager.LoadSceneAsync(FreeDriveBuildIndex);
    }

    private static void Back()
    {
        string scene = Prefs.GetString("PreviousScene");
        if (scene.Length == 0 || SceneManager.Find(scene) is null)
        {
            Log.Warning($"Menu: no previous scene to go back to ('{scene}'); staying");
            return;
        }
        GlobalVariables.iMenuEnableIndex = Prefs.GetInt("PreviousPage");
        SceneManager.LoadScene(scene);
    }
}
