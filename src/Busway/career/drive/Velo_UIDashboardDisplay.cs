using System.Collections;
using System.Globalization;
using System.Numerics;
using Busway.Career.Kit;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Preferences;
using Busway.Engine.Rendering;
using Busway.Engine.Routines;
using Busway.Engine.Timing;
using Busway.Engine.UI;

namespace Busway.Career.Drive;

/// <summary>
/// The driving HUD: score, speed, distance, near misses and combo, high-speed and oncoming
/// timers, bomb health and boosters. Panels slide in while they have something to say. It reads
/// the player handler and writes nothing others read.
/// </summary>
public sealed class Velo_UIDashboardDisplay : Component
{
    public const float PanelOffset = 500f;

    // counts a drive reaches; past them a count's text is made when shown
    private const int CountTextsMade = 256;

    private string[]? countTexts;
    private float countTarget;

    private float topSpeed = 1f;

    public Trako_PlayerHandler? handler;

    public NumberReadout? score;
    public NumberReadout? speed;
    public NumberReadout? distance;
    public NumberReadout? highSpeed;
    public NumberReadout? oppositeDirection;
    public NumberReadout? combo;
    public NumberReadout? nearMisses;

    /// <summary>Bomb health bar, filled 0..1.</summary>
    public Image? bombSlider;
    public RectTransform? bombRect;
    public Image? speedBar;
    public Image[] boosterLamps = Array.Empty<Image>();

    public RectTransform? comboMImage;
    public RectTransform? highSpeedImage;
    public RectTransform? oppositeDirectionImage;

    public Vector2 comboDefPos;
    public Vector2 highSpeedDefPos;
    public Vector2 oppositeDirectionDefPos;
    public Vector2 bombDefPos;

    /// <summary>Name of the mode, written when the drive starts.</summary>
    public Text? modeTitle;

    public GameObject? im_Objective;
    public Text? Text_Objective;

    /// <summary>The banner's designed position; it leaves upward from there.</summary>
    public Vector2 ObjectivePos;

    /// <summary>The level clock's panel and text (the text is the clock's to write).</summary>
    public RectTransform? timeAttackImage;
    public Text? timeLeft;

    /// <summary>A career level's near-miss panel: the count against the target, in close-call levels only.</summary>
    public RectTransform? closeCallImage;
    public Text? closeCalls;
    public Vector2 closeCallDefPos;

    /// <summary>A take-down level's panel: black cars taken down against the target.</summary>
    public RectTransform? takeDownImage;
    public Text? takeDowns;
    public Vector2 takeDownDefPos;

    /// <summary>The traffic modes' near-miss panel, out of the way in a career level.</summary>
    public RectTransform? nearMissImage;
    public Vector2 nearMissDefPos;

    private static readonly WaitForSeconds displayStep = new(0.04f);
    private int shownCloseCalls = -1;
    private float shownCloseTarget = -1f;

    public static Velo_UIDashboardDisplay? Instance =>
        ClassWide<Velo_UIDashboardDisplay>.Slot is { IsAlive: true } live ? live : null;

    protected override void Awake()
    {
        ClassWide<Velo_UIDashboardDisplay>.Register(this);
        Trako_GamePlayHandler.OnPlayerSpawned += OnPlayerSpawned;
        Park(comboMImage, ref comboDefPos, -PanelOffset);
        Park(highSpeedImage, ref highSpeedDefPos, PanelOffset);
        Park(oppositeDirectionImage, ref oppositeDirectionDefPos, PanelOffset);
        // waits off the right edge until the bomb is armed
        Park(bombRect, ref bombDefPos, PanelOffset);
        RecordCareerPanels();
        if (im_Objective?.RectTransform is { } banner)
        {
            ObjectivePos = banner.AnchoredPosition;
            banner.AnchoredPosition = Vector2.Lerp(banner.AnchoredPosition, ObjectivePos + new Vector2(0f, 1200f), Math.Clamp(Time.DeltaTime * 5f, 0f, 1f));
        }
        // the banner has nothing to say before its sentence is written
        im_Objective?.SetActive(false);
        StartRoutine(DisplayLoop());
    }

    protected override void OnEnable()
    {
        // exactly one loop runs, however often the HUD is switched off and on
        StopAllRoutines();
        StartRoutine(DisplayLoop());
    }

    protected override void Start()
    {
        if (Level_Info.Current is { } current)
        {
            CountText(0, current.mf_TargetsToComplete);
        }
        if (modeTitle is not null)
        {
            modeTitle.Content = Trako_GamePlayHandler.Career is not null && Prefs.GetInt(MyGamePrefs.SelectedMode) == 2
                ? "LEVEL " + Prefs.GetInt(MyGamePrefs.SelectedLevel).ToString(CultureInfo.InvariantCulture)
                : ModeTitle(Trako_GamePlayHandler.Instance?.mode ?? Trako_GamePlayHandler.Mode.OneWay);
        }
        timeAttackImage?.GameObject.SetActive(false);
        if (!Trako_GamePlayHandler.IsVersus && Prefs.GetInt(MyGamePrefs.SelectedMode) != 1)
        {
            Invoke(nameof(Show_Objective), 1f);
        }
    }

    protected override void OnDestroy()
    {
        Trako_GamePlayHandler.OnPlayerSpawned -= OnPlayerSpawned;
        ClassWide<Velo_UIDashboardDisplay>.Unregister(this);
    }

    public void OnPlayerSpawned(GameObject player)
    {
        handler = player.GetComponent<Trako_PlayerHandler>();
        topSpeed = MathF.Max(1f, player.GetComponent<CarController>()?.handling.TopSpeed ?? 1f);
    }

    public void Show_Objective()
    {
        var sentence = Trako_GamePlayHandler.Career?.ObjectiveSentence;
        if (sentence is null || im_Objective is null)
        {
            return;
        }
        im_Objective.SetActive(true);
        if (im_Objective.RectTransform is { } banner)
        {
            banner.AnchoredPosition = Vector2.Lerp(banner.AnchoredPosition, ObjectivePos, Math.Clamp(Time.DeltaTime * 100f, 0f, 1f));
        }
        if (Text_Objective is not null)
        {
            Text_Objective.Content = sentence;
        }
        Invoke(nameof(Set_UIProperties), 5f);
    }

    public void Set_UIProperties()
    {
        if (im_Objective?.RectTransform is { } banner)
        {
            banner.AnchoredPosition = Vector2.Lerp(banner.AnchoredPosition, ObjectivePos + new Vector2(0f, 1000f), Math.Clamp(Time.DeltaTime * 100f, 0f, 1f));
        }
        var level = Level_Info.Current;
        if (timeAttackImage is null || level is null)
        {
            return;
        }
        switch (level.m_LevelType)
        {
            case Level_Info.e_LevelType.ScoreBased:
            case Level_Info.e_LevelType.CloseCalls:
                timeAttackImage.GameObject.SetActive(true);
                break;
            case Level_Info.e_LevelType.TakeDown:
                timeAttackImage.GameObject.SetActive(!level.IsCountBasedTakeDown);
                break;
        }
    }

    /// <summary>"3/10": a count against the level's target. The texts of a target are made together, once, so a count going up while driving makes none.</summary>
    public string CountText(int count, float target)
    {
        if (countTexts is null || countTarget != target)
        {
            countTarget = target;
            countTexts = new string[CountTextsMade];
            string of = "/" + Level_Info.Plain(target);
            for (int i = 0; i < countTexts.Length; i++)
            {
                countTexts[i] = i.ToString(CultureInfo.InvariantCulture) + of;
            }
        }
        return count >= 0 && count < countTexts.Length
            ? countTexts[count]
            : count.ToString(CultureInfo.InvariantCulture) + "/" + Level_Info.Plain(target);
    }

    /// <summary>Black cars taken down so far, against the level's target.</summary>
    public void UpdateTakeDownCount()
    {
        var level = Level_Info.Current;
        if (takeDowns is null || level is null || handler is null)
        {
            return;
        }
        takeDowns.Content = CountText(handler.mi_CurrentTDCount, level.mf_TargetsToComplete);
    }

    /// <summary>The clock and the close-call count, every 0.04 s once the player is there.</summary>
    private IEnumerator DisplayLoop()
    {
        while (true)
        {
            yield return displayStep;
            var h = handler;
            if (h is null || !h.IsAlive)
            {
                continue;
            }
            var level = Level_Info.Current;
            // a count-based take-down has no running clock: a frozen 00:00 would read as time up
            if (timeAttackImage is not null && !timeAttackImage.GameObject.ActiveSelf && level is not { IsCountBasedTakeDown: true })
            {
                timeAttackImage.GameObject.SetActive(true);
            }
            if (closeCalls is not null && level is not null && (h.nearMisses != shownCloseCalls || level.mf_TargetsToComplete != shownCloseTarget))
            {
                shownCloseCalls = h.nearMisses;
                shownCloseTarget = level.mf_TargetsToComplete;
                closeCalls.Content = CountText(h.nearMisses, level.mf_TargetsToComplete);
            }
        }
    }

    protected override void Update()
    {
        var h = handler;
        if (h is null || !h.IsAlive)
        {
            return;
        }
        if (score is not null)
        {
            score.Value = MathF.Floor(h.score);
        }
        if (speed is not null)
        {
            speed.Value = MathF.Floor(h.speed);
        }
        distance?.Value = h.distance;
        highSpeed?.Value = h.highSpeedCurrent;
        oppositeDirection?.Value = h.opposideDirectionCurrent;
        combo?.Value = h.combo;
        nearMisses?.Value = h.nearMisses;
        if (speedBar is not null)
        {
            speedBar.FillAmount = Math.Clamp(h.speed / topSpeed, 0f, 1f);
        }

        bool bomb = Trako_GamePlayHandler.Instance?.mode == Trako_GamePlayHandler.Mode.Bomb;
        if (bombRect is not null && bombRect.GameObject.ActiveSelf != bomb)
        {
            bombRect.GameObject.SetActive(bomb);
        }
        if (bomb && bombSlider is not null)
        {
            float health = h.bombHealth / 100f;
            bombSlider.FillAmount = health;
            bombSlider.Color = Color.Lerp(UiTheme.Danger, UiTheme.Success, (health - 0.2f) / 0.6f);
        }
        for (int i = 0; i < boosterLamps.Length; i++)
        {
            boosterLamps[i].Color = i < Trako_GamePlayHandler.BoosterCount ? UiTheme.AccentYellow : UiTheme.PanelDark;
        }

        float k = Math.Clamp(Time.DeltaTime * 5f, 0f, 1f);
        Slide(comboMImage, h.combo >= 2 ? comboDefPos : comboDefPos - new Vector2(PanelOffset, 0f), k);
        Slide(highSpeedImage, h.highSpeedCurrent > 0.1f ? highSpeedDefPos : highSpeedDefPos + new Vector2(PanelOffset, 0f), k);
        Slide(oppositeDirectionImage, h.opposideDirectionCurrent > 0.1f ? oppositeDirectionDefPos : oppositeDirectionDefPos + new Vector2(PanelOffset, 0f), k);
        Slide(bombRect, h.bombTriggered ? bombDefPos : bombDefPos + new Vector2(PanelOffset, 0f), k);
        if (Trako_GamePlayHandler.Career is not null)
        {
            // a level shows its own near-miss count, and only where near misses are the objective
            var kind = Level_Info.Current?.m_LevelType;
            bool closeCallLevel = kind == Level_Info.e_LevelType.CloseCalls && !Trako_GamePlayHandler.IsVersus;
            Slide(closeCallImage, closeCallLevel ? closeCallDefPos : closeCallDefPos + new Vector2(PanelOffset, 0f), k);
            Slide(takeDownImage, kind == Level_Info.e_LevelType.TakeDown ? takeDownDefPos : takeDownDefPos + new Vector2(PanelOffset, 0f), k);
            Slide(nearMissImage, nearMissDefPos + new Vector2(PanelOffset, 0f), k);
        }

        if (Prefs.GetInt(GamePrefKeys.KEY_AUDIO_MUTE) == 1)
        {
            AudioListener.Volume = 0f;
        }
    }

    public static string ModeTitle(Trako_GamePlayHandler.Mode mode) =>
        Trako_GamePlayHandler.IsVersus ? "VERSUS RACE" : mode switch
        {
            Trako_GamePlayHandler.Mode.TwoWay => "TWO WAY",
            Trako_GamePlayHandler.Mode.TimeAttack => "TIME ATTACK",
            Trako_GamePlayHandler.Mode.Bomb => "BOMB",
            Trako_GamePlayHandler.Mode.FreeMode => "FREE DRIVE",
            _ => "ONE WAY",
        };

    // the career's panels wait off the right edge until their level kind calls them in
    private void RecordCareerPanels()
    {
        Park(closeCallImage, ref closeCallDefPos, PanelOffset);
        Park(takeDownImage, ref takeDownDefPos, PanelOffset);
        Park(nearMissImage, ref nearMissDefPos, 0f);
    }

    // notes a panel's place on the screen and moves it that far sideways, out of view until it is called in
    private static void Park(RectTransform? panel, ref Vector2 place, float offsetX)
    {
        if (panel is not null)
        {
            place = panel.AnchoredPosition;
            panel.AnchoredPosition = place + new Vector2(offsetX, 0f);
        }
    }

    private static void Slide(RectTransform? panel, Vector2 target, float k)
    {
        if (panel is not null)
        {
            panel.AnchoredPosition = Vector2.Lerp(panel.AnchoredPosition, target, k);
        }
    }
}
