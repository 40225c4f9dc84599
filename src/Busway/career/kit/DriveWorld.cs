using Busway.Career.Drive;

namespace Busway.Career.Kit;

/// <summary>
/// One world a drive runs in, as read from assets/world/worlds.json: the road (one or two ways,
/// lanes, guard rails), how thick the roadside stands, how far off the horizon's mesas stand, how
/// much traffic there is, and its look (sky, sun, haze, colours, roadside kinds). A world starts
/// from its own built-in look, or from one of the environment looks when it names one.
/// </summary>
public sealed class DriveWorld
{
    /// <summary>An environment look (Day, Night, Rain, Snow) the world's look starts from; none: its own.</summary>
    public string? Environment { get; set; }

    public bool TwoWay { get; set; }

    /// <summary>Lanes each way; 0 for the road's usual number.</summary>
    public int Lanes { get; set; }

    /// <summary>Guard rails along the edges (the road keeps its walls either way).</summary>
    public bool Rails { get; set; } = true;

    /// <summary>How thickly the roadside stands: 1 as usual, 0 bare, up to 3.</summary>
    public float Density { get; set; } = 1f;

    /// <summary>How far to the side the mesas stand, m.</summary>
    public float Horizon { get; set; } = 300f;

    /// <summary>Traffic cars on the road.</summary>
    public int TrafficCars { get; set; } = 30;

    public EnvironmentLook Look { get; set; } = EnvironmentLook.Day();

    public RoadLayout Layout => RoadLayout.For(TwoWay, Lanes);

    /// <summary>The time of day the drive is set to: the environment's, else day.</summary>
    public Trako_GamePlayHandler.DayOrNight Time => Environment switch
    {
        nameof(Environments.Night) => Trako_GamePlayHandler.DayOrNight.Night,
        nameof(Environments.Rain) => Trako_GamePlayHandler.DayOrNight.Rainy,
        nameof(Environments.Snow) => Trako_GamePlayHandler.DayOrNight.Snowy,
        _ => Trako_GamePlayHandler.DayOrNight.Day,
    };

    /// <summary>The environment look a name stands for, or null for none of them.</summary>
    public static EnvironmentLook? EnvironmentNamed(Environments looks, string? name) => name switch
    {
        nameof(Environments.Day) => looks.Day,
        nameof(Environments.Night) => looks.Night,
        nameof(Environments.Rain) => looks.Rain,
        nameof(Environments.Snow) => looks.Snow,
        _ => null,
    };

    /// <summary>A highway drive of the traffic modes: the road of the mode, the look of the time of day (which the drive is given apart).</summary>
    public static DriveWorld Highway(EnvironmentLook look, RoadLayout layout, int trafficCars) => new()
    {
        TwoWay = layout.TwoWay,
        Lanes = layout.Lanes,
        TrafficCars = trafficCars,
        Look = look,
    };

    /// <summary>Puts back what can't be used from <paramref name="fallback"/>, one problem line each.</summary>
    internal void Validate(string path, DriveWorld fallback, EnvironmentLook fallbackLook, List<string> problems)
    {
        var (min, max) = RoadLayout.LaneRange(TwoWay);
        if (Lanes != 0 && (Lanes < min || Lanes > max))
        {
            problems.Add($"'{path}.Lanes' is {Lanes}; a {(TwoWay ? "two" : "one")}-way road has {min} to {max} lanes each way");
            Lanes = fallback.TwoWay == TwoWay ? fallback.Lanes : 0;
        }
        Density = VehicleLook.InRange(Density, fallback.Density, path + ".Density", 0f, 3f, problems);
        Horizon = VehicleLook.InRange(Horizon, fallback.Horizon, path + ".Horizon", 60f, 1000f, problems);
        if (TrafficCars < 0 || TrafficCars > 200)
        {
            problems.Add($"'{path}.TrafficCars' is {TrafficCars}, not between 0 and 200");
            TrafficCars = fallback.TrafficCars;
        }
        Look ??= fallbackLook;
        Look.Validate(path + ".Look", fallbackLook, problems);
    }
}
