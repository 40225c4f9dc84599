using Busway.Engine.Core;

namespace Busway.Career.Kit;

/// <summary>
/// The game's layer numbers and names, kept in one place so scenes, rays and masks agree.
/// Numbers 0..7 are the engine's own.
/// </summary>
public static class GameLayers
{
    public const int Player = 8;
    public const int TrafficCar = 9;
    public const int Road = 10;

    /// <summary>Coins, boosters, finish lines: triggers the drive passes through.</summary>
    public const int Pickup = 11;

    public const int Police = 12;

    /// <summary>
    /// The traffic cars' forward sensing volumes. Their rays leave this one layer out (mask
    /// −16385), so a car never sees another car's volume as an obstacle.
    /// </summary>
    public const int TrafficCarVolume = 14;

    /// <summary>
    /// Small visual parts (hubs, bumpers, window panes, posts): no colliders, and the drive's camera
    /// draws them only near by.
    /// </summary>
    public const int Detail = 15;

    public const string PlayerName = "Player";
    public const string TrafficCarName = "TrafficCar";
    public const string RoadName = "Road";
    public const string PickupName = "Pickup";
    public const string PoliceName = "Police";
    public const string TrafficCarVolumeName = "TrafficCarVolume";
    public const string DetailName = "Detail";

    /// <summary>Every layer except the sensing volumes.</summary>
    public const int AllButTrafficCarVolume = ~(1 << TrafficCarVolume);

    public static int TrafficCarMask => 1 << TrafficCar;

    /// <summary>
    /// Names the layers in the engine's table. A world reset clears the table, so this runs again
    /// wherever a scene may be built on a fresh world; it is cheap and repeatable.
    /// </summary>
    public static void Register()
    {
        if (Layers.LayerToName(TrafficCarVolume) == TrafficCarVolumeName)
        {
            return;
        }
        Layers.Define(Player, PlayerName);
        Layers.Define(TrafficCar, TrafficCarName);
        Layers.Define(Road, RoadName);
        Layers.Define(Pickup, PickupName);
        Layers.Define(Police, PoliceName);
        Layers.Define(TrafficCarVolume, TrafficCarVolumeName);
        Layers.Define(Detail, DetailName);
    }
}
