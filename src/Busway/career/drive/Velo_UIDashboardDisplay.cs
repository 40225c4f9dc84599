using System.Numerics;
using Busway.Career.Kit;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Preferences;
using Busway.Engine.Rendering;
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

    public static Velo_UIDashboardDisplay? Instance =>
        ClassWide<Velo_UIDashboardDisplay>.Slot is { IsAlive: true } live ? live : null;

    protected override void Awake()
    {
        ClassWide<Velo_UIDashboardDisplay>.Register(this);
        Trako_GamePlayHandler.OnPlayerSpawned += OnPlayerSpawned;
        if (comboMImage is not null)
        {
            comboDefPos = comboMImage.AnchoredPosition;
            comboMImage.AnchoredPosition = comboDefPos - new Vector2(PanelOffset, 0f);
        }
        if (highSpeedImage is not null)
        {
            highSpeedDefPos = highSpeedImage.AnchoredPosition;
            highSpeedImage.AnchoredPosition = highSpeedDefPos + new Vector2(PanelOffset, 0f);
        }
        if (oppositeDirectionImage is not null)
        {
            oppositeDirectionDefPos = oppositeDirectionImage.AnchoredPosition;
            oppositeDirectionImage.AnchoredPosition = oppositeDirectionDefPos + new Vector2(PanelOffset, 0f);
        }
        if (bombRect is not null)
        {
            // waits off the right edge until the bomb is armed
            bombDefPos = bombRect.AnchoredPosition;
            bombRect.AnchoredPosition = bombDefPos + new Vector2(PanelOffset, 0f);
        }
        im_Objective?.SetActive(false);
    }

    protected override void Start()
    {
        if (modeTitle is not null)
        {
            modeTitle.Content = ModeTitle(Trako_GamePlayHandler.Instance?.mode ?? Trako_GamePlayHandler.Mode.OneWay);
        }
        if (Trako_GamePlayHandler.Career?.ObjectiveSentence is not null && !Trako_GamePlayHandler.IsVersus)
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
        if (Text_Objective is not null)
        {
            Text_Objective.Content = sentence;
        }
        Invoke(nameof(Set_UIProperties), 5f);
    }

    public void Set_UIProperties() => im_Objective?.SetActive(false);

    /// <summary>Kept for the take-down counter of the career; it shows nothing yet.</summary>
    public void UpdateTakeDownCount()
    {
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

    private static void Slide(RectTransform? panel, Vector2 target, float k)
    {
        if (panel is not null)
        {
            panel.AnchoredPosition = Vector2.Lerp(panel.AnchoredPosition, target, k);
        }
    }
}
