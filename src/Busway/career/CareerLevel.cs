namespace Busway.Career;

/// <summary>One career level as the level file gives it: the objective, what it pays and what stands on its road.</summary>
public sealed class CareerLevel
{
    public int Number;
    public Level_Info.e_LevelType Kind;

    /// <summary>Score points, black cars, near misses or km, by kind.</summary>
    public float Target;

    /// <summary>Seconds on the clock; a police chase lasts this long.</summary>
    public float Time;

    public Level_Info.e_TakeDownType TakeDownType;

    /// <summary>Driven km at which the police chase starts.</summary>
    public float ChaseDistance;

    /// <summary>km/h the player must hold to pull away from the police.</summary>
    public float PoliceSpeedLimit;

    public int Reward;

    /// <summary>Cars the traffic pool keeps on the road.</summary>
    public int TrafficDensity;

    public List<LevelObjectData> Objects = new();

    /// <summary>The banner's sentence for this level.</summary>
    public string Sentence => Level_Info.Sentence(Kind, TakeDownType, Target, Time);
}
