using System.Globalization;
using Busway.Career.Drive;
using Busway.Engine.Core;
using Busway.Engine.Logging;

namespace Busway.Career;

/// <summary>The objective record of one career level, on the level's parent object.</summary>
public sealed class Level_Info : Component
{
    public enum e_LevelType
    {
        ScoreBased = 0,
        TakeDown = 1,
        CloseCalls = 2,
        Distance = 3,
        PoliceChase = 4,
    }

    public enum e_TakeDownType
    {
        TimeBased = 0,
        CountBased = 1,
    }

    /// <summary>Take-down options of a level.</summary>
    public sealed class TakeDownInfo
    {
        public e_TakeDownType m_TakeDownType;
    }

    public e_LevelType m_LevelType;
    public float mf_TargetsToComplete;
    public float mf_TargetTime;
    public TakeDownInfo mc_TakeDownInfo = new();
    public float PoliceChaseDist;
    public int LevelCompleteReward;
    public bool Once = true;

    /// <summary>Speed in km/h at or above which the player pulls away from the police in this level; 0 keeps the chase's own value.</summary>
    public float PoliceSpeedLimit;

    private string? sentence;

    /// <summary>The level being played.</summary>
    public static Level_Info? Current =>
        ClassWide<Level_Info>.Slot is { IsAlive: true } live ? live : null;

    /// <summary>Raised once per level when its police chase is switched on; the chase listens while it exists.</summary>
    public static event Action<Level_Info>? PoliceChaseStarted
    {
        add => V.PoliceChaseStarted += value;
        remove => V.PoliceChaseStarted -= value;
    }

    public bool IsCountBasedTakeDown =>
        m_LevelType == e_LevelType.TakeDown && mc_TakeDownInfo.m_TakeDownType == e_TakeDownType.CountBased;

    /// <summary>The banner's sentence, made once.</summary>
    public string ObjectiveSentence => sentence ??= Sentence(m_LevelType, mc_TakeDownInfo.m_TakeDownType, mf_TargetsToComplete, mf_TargetTime);

    /// <summary>The objective as the banner writes it, numbers in their shortest plain form.</summary>
    public static string Sentence(e_LevelType kind, e_TakeDownType takeDown, float target, float time) => kind switch
    {
        e_LevelType.ScoreBased => "Score " + Plain(target) + " in " + Plain(time) + " sec to win",
        e_LevelType.TakeDown when takeDown == e_TakeDownType.CountBased => "TakeDown " + Plain(target) + " Black Cars by Side Hit",
        e_LevelType.TakeDown => "TakeDown " + Plain(target) + " Black Cars by Side Hit in " + Plain(time) + " sec",
        e_LevelType.CloseCalls => "Collect " + Plain(target) + " Closecalls in " + Plain(time) + " sec",
        e_LevelType.Distance => "Drive safe  " + Plain(target) + "  Kms",
        _ => "Escape From Police for " + Plain(time) + " sec",
    };

    /// <summary>5, 2.5, 120: the shortest text that reads back as the same float.</summary>
    public static string Plain(float value) => value.ToString(CultureInfo.InvariantCulture);

    protected override void OnEnable() => ClassWide<Level_Info>.Register(this);

    // a level switched off is no longer the one being played
    protected override void OnDisable() => ClassWide<Level_Info>.Unregister(this);

    protected override void OnDestroy() => ClassWide<Level_Info>.Unregister(this);

    /// <summary>Close calls at each near miss, distance every frame; other kinds have nothing to check here.</summary>
    public void Check_Levelcomplete()
    {
        var manager = GameManager_Bus.Instance;
        var handler = Trako_PlayerHandler.Obj;
        if (manager is null || handler is null)
        {
            return;
        }
        if (m_LevelType == e_LevelType.CloseCalls)
        {
            if (Log.Takes(LogLevel.Debug))
            {
                Log.Debug((mf_TargetsToComplete + handler.nearMisses).ToString(CultureInfo.InvariantCulture));
            }
            if (mf_TargetsToComplete <= handler.nearMisses && !manager.IsLevelFinished)
            {
                handler.carController?.Freeze();
                manager.m_GameState = GameManager_Bus.e_GAMESTATE.LevelComplete;
                Log.Debug("---- LevelComplete");
                manager.Call_LC();
            }
        }
        else if (m_LevelType == e_LevelType.Distance)
        {
            // the car drives on behind the level-complete screen
            if (handler.distance >= mf_TargetsToComplete && !manager.IsLevelFinished)
            {
                manager.m_GameState = GameManager_Bus.e_GAMESTATE.LevelComplete;
                Log.Debug("---- LevelComplete");
                manager.Call_LC();
            }
        }
    }

    /// <summary>A take-down level is complete once enough black cars were hit from the side.</summary>
    public void Check_TakeDown(int takenDown)
    {
        var manager = GameManager_Bus.Instance;
        if (m_LevelType != e_LevelType.TakeDown || manager is null || takenDown < mf_TargetsToComplete || manager.IsLevelFinished)
        {
            return;
        }
        Trako_PlayerHandler.Obj?.carController?.Freeze();
        manager.m_GameState = GameManager_Bus.e_GAMESTATE.LevelComplete;
        Log.Debug("---- LevelComplete");
        manager.Call_LC();
    }

    /// <summary>Switches the police chase on, once per level.</summary>
    public void PoliceChase()
    {
        if (m_LevelType != e_LevelType.PoliceChase || !Once)
        {
            return;
        }
        Once = false;
        Log.Debug("---- Police chase on");
        if (PoliceChaseHandler.Instance is { } police)
        {
            police.PoliceCarState = PoliceChaseHandler.PoliceState.ChaseOn;
        }
        V.PoliceChaseStarted?.Invoke(this);
    }

    private static Values V => EngineState.Current.Local<Values>();

    private sealed class Values
    {
        public Action<Level_Info>? PoliceChaseStarted;
    }
}
