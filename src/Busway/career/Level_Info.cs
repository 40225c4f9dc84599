using Busway.Engine.Core;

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

    /// <summary>The level being played.</summary>
    public static Level_Info? Current =>
        ClassWide<Level_Info>.Slot is { IsAlive: true } live ? live : null;
}
