namespace Busway.Career.Kit;

/// <summary>What drives a car of the traffic pool; the pool tells it when it puts the car back on the road elsewhere.</summary>
public interface ITrafficDriver
{
    /// <summary>
    /// The car stands in a new lane (<paramref name="line"/>: the nearest lane marker) heading the
    /// right way: a fresh start there, no crash and no lane change, at <paramref name="speed"/> m/s.
    /// </summary>
    void Respawn(int line, float speed);
}
