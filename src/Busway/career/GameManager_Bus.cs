using System.Globalization;
using Busway.Career.Drive;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Preferences;
using Busway.Engine.Scenes;
using Busway.Engine.Timing;
using Busway.Engine.UI;
using Busway.Racer;
using Busway.Services;

namespace Busway.Career;

/// <summary>
/// The career controller of a level scene: the state of the running level, what happens when it
/// is completed or failed, the reward, the next level's unlock, the double reward and the revive.
/// </summary>
public sealed class GameManager_Bus : Component, IDriveCareer
{
    /// <summary>Seconds a revive puts on the clock.</summary>
    public const float ReviveSeconds = 10f;

    /// <summary>Page of the menu that lists the levels.</summary>
    public const int LevelListPage = 4;

    public enum e_GAMESTATE
    {
        None = 0,
        GamePlay = 1,
        Pause = 2,
        LevelComplete = 3,
        LevelFail = 4,
    }

    public enum e_MODESTATE
    {
        None = 0,
        MultiPlayer = 1,
        FreeRoam = 2,
        Career = 3,
    }

    public e_MODESTATE m_ModeState;
    public e_GAMESTATE m_GameState;
    public GameObject? mg_TrafficPooling;
    public GameObject? mg_LevelManager;
    public int mi_SelectedMode;
    public int mi_SelectedLevel;
    public GameObject? mg_CanvasLC;
    public GameObject? mg_CanvasLF;
    public Text? Text_TotalCoinsLC;
    public GameObject? Soundon;
    public GameObject? Soundoff;
    public GameObject? DoubleRew_Btn;

    /// <summary>True until this scene's first completion has paid its reward.</summary>
    public bool once = true;

    public static GameManager_Bus? Instance =>
        ClassWide<GameManager_Bus>.Slot is { IsAlive: true } live ? live : null;

    public bool IsLevelFinished => m_GameState is e_GAMESTATE.LevelComplete or e_GAMESTATE.LevelFail;

    public float? ScoreTarget =>
        Level_Info.Current is { m_LevelType: Level_Info.e_LevelType.ScoreBased } level ? level.mf_TargetsToComplete : null;

    public string? ObjectiveSentence => Level_Info.Current?.ObjectiveSentence;

    public void Call_LC()
    {
        Time.TimeScale = 1f;
        m_GameState = e_GAMESTATE.LevelComplete;
        mg_CanvasLC?.SetActive(true);
        Trako_GamePlayHandler.Instance?.gameplayCanvas?.SetActive(false);
        Check_UnlockNextLevel();
        int reward = Level_Info.Current?.LevelCompleteReward ?? 0;
        if (once)
        {
            StoreManager.ADDCOINS(reward);
            if (ShouldPromptRating(mi_SelectedLevel))
            {
                Trako_GamePlayHandler.Instance?._ratepopup?.SetActive(true);
            }
            if (ServerDataHandler.Instance?.BaseData?.SharePopUp?.levelNumbers?.Contains(mi_SelectedLevel) == true)
            {
                PluginManager.Instance?.ShowSharePopUp(mi_SelectedLevel);
            }
        }
        once = false;
        if (Text_TotalCoinsLC is not null)
        {
            Text_TotalCoinsLC.Content = reward.ToString(CultureInfo.InvariantCulture);
        }
        MuteAll(true);
        Log.Debug("---- Level complete: interstitial asked");
        PluginManager.Instance?.ShowLevelCompletedInterstitialAd();
    }

    public void Call_LF()
    {
        Time.TimeScale = 1f;
        m_GameState = e_GAMESTATE.LevelFail;
        mg_CanvasLF?.SetActive(true);
        MuteAll(true);
        Log.Debug("---- Level failed: interstitial asked");
        PluginManager.Instance?.ShowLevelFailedInterstitialAd();
    }

    /// <summary>Completing the newest unlocked level unlocks one more, up to the last level.</summary>
    public void Check_UnlockNextLevel()
    {
        int unlocked = Prefs.GetInt(MyGamePrefs.TotalUnlockedLevels);
        if (Prefs.GetInt(MyGamePrefs.SelectedLevel) >= unlocked && unlocked < CareerLevels.Instance.Count)
        {
            Prefs.SetInt(MyGamePrefs.TotalUnlockedLevels, unlocked + 1);
        }
        Log.Debug("---- TotalUnlockedLevels:::: " + Prefs.GetInt(MyGamePrefs.TotalUnlockedLevels).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The rewarded video of the level-complete screen: the reward once more, and the button goes.</summary>
    public void GiveDoubleReward()
    {
        StoreManager.ADDCOINS(Level_Info.Current?.LevelCompleteReward ?? 0);
        DoubleRew_Btn?.SetActive(false);
    }

    /// <summary>The rewarded video of the revive page: ten more seconds and the drive goes on.</summary>
    public void Revive()
    {
        if (TimerScript.Instance is { } clock)
        {
            clock.mf_TimerTime += ReviveSeconds;
        }
        Trako_GamePlayHandler.Instance?.ContinueTheGame();
    }

    /// <summary>Bound to the sound-on icon: the scene goes quiet.</summary>
    public void SoundON()
    {
        Soundon?.SetActive(false);
        Soundoff?.SetActive(true);
        MuteAll(true);
    }

    /// <summary>Bound to the sound-off icon: the scene is heard again.</summary>
    public void SoundOFF()
    {
        Soundon?.SetActive(true);
        Soundoff?.SetActive(false);
        MuteAll(false);
    }

    public void OnButttonClick(string Btn_Name)
    {
        switch (Btn_Name)
        {
            case "Btn_Retry":
                // a retry goes by the bus selection, not straight back into the level
                Time.TimeScale = 1f;
                LoadingManager.Open("BusSelection");
                break;
            case "Btn_NextLevel":
                // the level list picks the newest unlocked level when it opens
                Time.TimeScale = 1f;
                GlobalVariables.iMenuEnableIndex = LevelListPage;
                LoadingManager.Open("MenuPage");
                break;
            case "Btn_Home":
                Time.TimeScale = 1f;
                GlobalVariables.iMenuEnableIndex = 0;
                SceneManager.LoadScene("MenuPage");
                break;
        }
    }

    public void Check_GameMode()
    {
        if (mi_SelectedMode == 2)
        {
            mg_LevelManager?.SetActive(true);
        }
        else if (mi_SelectedMode == 1)
        {
            mg_LevelManager?.SetActive(false);
        }
    }

    void IDriveCareer.OnDriveResumed() => m_GameState = e_GAMESTATE.GamePlay;

    void IDriveCareer.OnDistance(float distanceKm)
    {
        var level = Level_Info.Current;
        if (level is null)
        {
            return;
        }
        if (level.m_LevelType == Level_Info.e_LevelType.PoliceChase && level.PoliceChaseDist <= distanceKm)
        {
            level.PoliceChase();
        }
        else if (level.m_LevelType == Level_Info.e_LevelType.Distance)
        {
            level.Check_Levelcomplete();
        }
    }

    void IDriveCareer.CompleteLevel()
    {
        m_GameState = e_GAMESTATE.LevelComplete;
        Call_LC();
    }

    void IDriveCareer.OnCloseCall(bool leftSide)
    {
        if (Level_Info.Current is { m_LevelType: Level_Info.e_LevelType.CloseCalls } level)
        {
            level.Check_Levelcomplete();
        }
    }

    void IDriveCareer.OnTakeDown(int takenDown) => Level_Info.Current?.Check_TakeDown(takenDown);

    protected override void Awake()
    {
        ClassWide<GameManager_Bus>.Register(this);
        Trako_GamePlayHandler.Career = this;
        BtnAct_AdsRelated.OnRevive = Revive;
        BtnAct_AdsRelated.OnDoubleReward = GiveDoubleReward;
    }

    protected override void Start()
    {
        once = true;
        m_GameState = e_GAMESTATE.GamePlay;
        mi_SelectedMode = Prefs.GetInt(MyGamePrefs.SelectedMode);
        mi_SelectedLevel = Prefs.GetInt(MyGamePrefs.SelectedLevel);
        Check_GameMode();
        if (GameManager.theme == Trako_GamePlayHandler.VersusTheme)
        {
            mg_LevelManager?.SetActive(false);
        }
        if (mi_SelectedMode == 1)
        {
            mg_TrafficPooling?.SetActive(true);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Trako_GamePlayHandler.Career, this))
        {
            Trako_GamePlayHandler.Career = null;
            BtnAct_AdsRelated.OnRevive = null;
            BtnAct_AdsRelated.OnDoubleReward = null;
        }
        ClassWide<GameManager_Bus>.Unregister(this);
    }

    /// <summary>Enabled by the configuration, not rated yet, and this level is one the configuration names.</summary>
    private static bool ShouldPromptRating(int level) =>
        ServerDataHandler.Instance?.BaseData?.RatePopUp is { isEnabled: true } prompt
        && GameDataHandler.Instance?.GameData is { isRated: false }
        && prompt.levelNumbers?.Contains(level) == true;

    private static void MuteAll(bool mute)
    {
        foreach (var source in World.FindObjectsOfType<AudioSource>(includeInactive: true))
        {
            source.Mute = mute;
        }
    }
}
