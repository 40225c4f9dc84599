using System.Globalization;
using Busway.Career;
using Busway.Career.Drive;
using Busway.Career.Kit;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Preferences;
using Busway.Engine.Scenes;
using Busway.Engine.UI;

namespace Busway.Racer;

/// <summary>
/// The racer menu's mode page: each traffic mode starts a drive in a theme drawn at random, the
/// versus race opens the multiplayer page, and the store, settings and main page are a tap away.
/// </summary>
public sealed class SelectModePageHandler : MenuPageController
{
    public const string SoundtrackName = "GamePlay Soundtrack";

    /// <summary>The menu tune the page plays: the racing settings' menu clip of this number.</summary>
    public const int MenuClipNumber = 5;

    /// <summary>Themes a mode button draws from (inclusive): the desert, the city at night, the highway.</summary>
    public const int FirstDrawnTheme = 3;
    public const int LastDrawnTheme = 5;

    /// <summary>Build index of the loading page that opens the theme's scene.</summary>
    public const int LoadingPageBuildIndex = 2;

    public GameObject? MaskImg;
    public Text? Total_Coins_TXT;
    public Image? Profilepic;
    public Text? PlayerName;

    /// <summary>The running load of the loading page.</summary>
    public SceneLoadOperation? async;

    public static SelectModePageHandler? _instance
    {
        get => ClassWide<SelectModePageHandler>.Slot;
        set => ClassWide<SelectModePageHandler>.Slot = value;
    }

    public static SelectModePageHandler? Instance => ClassWide<SelectModePageHandler>.OrFind();

    protected override void Act(string name)
    {
        switch (name)
        {
            case "BTN_ONE_WAY":
                StartDrive("ONE_WAY", 0, 1);
                break;
            case "BTN_TWO_WAY":
                StartDrive("TWO_WAY", 1, 2);
                break;
            case "BTN_TIME_MODE":
                StartDrive("TIME_MODE", 2, 3);
                break;
            case "BTN_FREE_MODE":
                StartDrive("FREE_MODE", 4, 4);
                break;
            case "BTN_MULTIPLAYER":
                Log.Debug("BTN_MULTIPLAYER");
                GameManager.theme = Trako_GamePlayHandler.VersusTheme;
                OpenPage(8);
                break;
            case "BTN_STORE":
                Log.Debug("BTN_STORE");
                OpenPage(3);
                break;
            case "BTN_SETTING":
                OpenPage(1);
                break;
            case "BTN_HOME":
                OpenPage(0);
                break;
        }
    }

    protected override void Awake() => ClassWide<SelectModePageHandler>.Register(this);

    protected override void Start()
    {
        Show(Total_Coins_TXT, StoreManager.GET_COINS().ToString(CultureInfo.InvariantCulture));
        Trako_PlayerHandler.isMultiplayer = false;
    }

    protected override void OnEnable()
    {
        PlayMenuTune();
        Log.Debug("MODE PAGE....");
        OpenMask(MaskImg);
        if (Profilepic is not null && UIHandler.Instance is { } handler)
        {
            Profilepic.Texture = handler.ProfilePic(PlayerDetails.ProfilePicNo);
        }
        Show(PlayerName, ProfileName());
    }

    protected override void OnDestroy() => ClassWide<SelectModePageHandler>.Unregister(this);

    private void StartDrive(string logName, int modeIndex, int currentMode)
    {
        Log.Debug(logName);
        Prefs.SetInt(GamePrefKeys.KEY_SELECTED_MODE_INDEX, modeIndex);
        // theme 6 would make every drive a versus race: a mode button draws among the traffic themes only
        GameManager.theme = GameRandom.Range(FirstDrawnTheme, LastDrawnTheme + 1);
        OpenPage(7);
        async = SceneManager.LoadSceneAsync(LoadingPageBuildIndex);
        GameManager.CurrentMode = currentMode;
    }

    private void PlayMenuTune()
    {
        var settings = Trako_TrakoProperties.Instance;
        if (settings.gameplayClips.Count == 0)
        {
            return;
        }
        // one tune however often the page opens: a new one would play over the last
        if (Transform.Find(SoundtrackName) is { } old)
        {
            GameObject.Destroy(old.GameObject);
        }
        var clips = settings.mainMenuClips;
        string? clipName = clips.Count == 0 ? null : clips[Math.Min(MenuClipNumber, clips.Count - 1)];
        AudioSourceFactory.Create(GameObject, SoundtrackName, 0.35f, 0f, 0f, false, Trako_TrakoProperties.Clip(clipName), true, false);
    }
}
