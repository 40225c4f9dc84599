namespace Busway.Career;

/// <summary>Something a level puts on its road: a car, a prop, a black car to take down.</summary>
public sealed class LevelObjectData
{
    public enum e_Kind
    {
        Traffic = 0,
        Cone = 1,
        Barrier = 2,
        BlackCar = 3,
    }

    public e_Kind Kind;

    /// <summary>Lane from the left, 0..2.</summary>
    public int Lane;

    /// <summary>Metres ahead of the start.</summary>
    public float Z;

    /// <summary>km/h, for cars.</summary>
    public float Speed;
}
