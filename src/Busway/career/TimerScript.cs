using System.Globalization;
using Busway.Career.Drive;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Preferences;
using Busway.Engine.Timing;
using Busway.Engine.UI;

namespace Busway.Career;

/// <summary>
/// The level clock: idle for the first 4.5 s, then counting down from the level's time limit
/// (up in the free drive). At zero a police chase is won and any other level is failed.
/// </summary>
public sealed class TimerScript : Component
{
    public const float StartDelay = 4.5f;

    // the texts of the first 100 minutes, each made once: the clock is written every frame
    private static readonly string?[] clockTexts = new string?[6000];

    public float mf_TimerTime;
    public Text? TimerText;
    public int min;
    public int sec;
    public bool mb_UpdateTime;

    private int shown = -1;

    /// <summary>Declared with the clock; nothing reads it.</summary>
    public static ref int elapsed_time => ref V.elapsed_time;

    public static TimerScript? Instance =>
        ClassWide<TimerScript>.Slot is { IsAlive: true } live ? live : null;

    /// <summary>"mm:ss" of a time, rounded up to the whole second: 59.01 → 01:00, 64.2 → 01:05.</summary>
    public static string Format(float seconds)
    {
        int c = (int)MathF.Ceiling(seconds);
        return Format(c / 60, c % 60);
    }

    public void UpdateTimer() => mb_UpdateTime = true;

    protected override void Awake() => ClassWide<TimerScript>.Register(this);

    protected override void OnDestroy() => ClassWide<TimerScript>.Unregister(this);

    protected override void Start()
    {
        mb_UpdateTime = false;
        int mode = Prefs.GetInt(MyGamePrefs.SelectedMode);
        if (mode != 0)
        {
            int selected = Prefs.GetInt(MyGamePrefs.SelectedLevel);
            var info = LevelManager.Instance?.InfoOf(selected);
            if (mode == 1)
            {
                // the free drive counts up from 0 and has no level of its own
                mf_TimerTime = info?.mf_TargetTime ?? 0f;
            }
            else if (info is null)
            {
                // no level, no objective: a clock counting down from 0 would fail the drive at once
                Log.Warning($"---- Level {selected.ToString(CultureInfo.InvariantCulture)} is not in the level list; the clock stays at 0");
                mf_TimerTime = 0f;
            }
            else
            {
                mf_TimerTime = info.mf_TargetTime;
            }
            if (mode == 1 || info is { IsCountBasedTakeDown: false })
            {
                Invoke(nameof(UpdateTimer), StartDelay);
            }
        }
        else
        {
            Invoke(nameof(UpdateTimer), StartDelay);
            mf_TimerTime = 0f;
        }
        // a countdown shows only times up to its start: made now, none is made while driving
        for (int c = Math.Min((int)MathF.Ceiling(mf_TimerTime), clockTexts.Length - 1); c >= 0; c--)
        {
            Format(c / 60, c % 60);
        }
        Show();
    }

    protected override void Update()
    {
        var manager = GameManager_Bus.Instance;
        if (manager is { m_GameState: GameManager_Bus.e_GAMESTATE.LevelComplete })
        {
            mb_UpdateTime = false;
            return;
        }
        if (mb_UpdateTime)
        {
            int mode = Prefs.GetInt(MyGamePrefs.SelectedMode);
            if (mode == 1)
            {
                mf_TimerTime += Time.DeltaTime;
            }
            else if (mode != 0)
            {
                mf_TimerTime -= Time.DeltaTime;
                if (mf_TimerTime <= 0f)
                {
                    mf_TimerTime = 0f;
                    TimeUp(manager);
                }
            }
        }
        Show();
    }

    private static void TimeUp(GameManager_Bus? manager)
    {
        if (manager is null)
        {
            return;
        }
        if (Level_Info.Current is { m_LevelType: Level_Info.e_LevelType.PoliceChase })
        {
            if (!manager.IsLevelFinished)
            {
                manager.m_GameState = GameManager_Bus.e_GAMESTATE.LevelComplete;
                Log.Debug("---- LC With ScoreBased");
                manager.Call_LC();
            }
        }
        else if (manager.m_GameState != GameManager_Bus.e_GAMESTATE.LevelFail)
        {
            manager.m_GameState = GameManager_Bus.e_GAMESTATE.LevelFail;
            Log.Debug("---- Level Fail BY TIME");
            Trako_PlayerHandler.Obj?.SHowRevivePage(0f);
        }
    }

    private void Show()
    {
        int c = (int)MathF.Ceiling(mf_TimerTime);
        min = c / 60;
        sec = c % 60;
        if (TimerText is not null && c != shown)
        {
            shown = c;
            TimerText.Content = Format(min, sec);
        }
    }

    private static string Format(int minutes, int seconds)
    {
        int slot = minutes * 60 + seconds;
        if (slot >= 0 && slot < clockTexts.Length && minutes >= 0 && seconds is >= 0 and < 60)
        {
            return clockTexts[slot] ??= Compose(minutes, seconds);
        }
        return Compose(minutes, seconds);
    }

    private static string Compose(int minutes, int seconds) =>
        minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + seconds.ToString("00", CultureInfo.InvariantCulture);

    private static Values V => EngineState.Current.Local<Values>();

    private sealed class Values
    {
        public int elapsed_time;
    }
}
