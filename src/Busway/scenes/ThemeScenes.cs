using System.Text.Json;
using Busway.Career.Drive;
using Busway.Career.Kit;
using Busway.Engine.Scenes;

namespace Busway.Scenes;

/// <summary>
/// The traffic racer's theme scenes, build indices 3 to 7: the desert (3), the city at night (4),
/// the highway (5), the versus race (6), the city by day (theme 2, build index 7). A theme scene
/// runs the traffic mode the menus stored, on that mode's road through its world's roadside; with
/// theme 6 it runs the versus race instead.
/// </summary>
public static class ThemeScenes
{
    public const string Desert = "Desert Drive";
    public const string CityNight = "City Night Drive";
    public const string CityDay = "City Day Drive";

    public static void Register()
    {
        SceneManager.Register(Desert, _ => Build(DriveWorlds.Instance.Desert.Look, Trako_GamePlayHandler.DayOrNight.Day, DriveWorlds.Instance.Desert));
        SceneManager.Register(CityNight, _ => Build(NightCity(), Trako_GamePlayHandler.DayOrNight.Night, DriveWorlds.Instance.City));
        DriveScenes.RegisterHighwayAndRace();
        SceneManager.Register(CityDay, _ => Build(DriveWorlds.Instance.City.Look, Trako_GamePlayHandler.DayOrNight.Day, DriveWorlds.Instance.City));
    }

    /// <summary>
    /// The world of a theme drive: the stored mode's road (one way or two, the race one way) and
    /// traffic, with the roadside, horizon and look of <paramref name="place"/>.
    /// </summary>
    public static DriveWorld World(DriveChoice choice, DriveWorld place, EnvironmentLook look)
    {
        var layout = choice.Layout;
        return new DriveWorld
        {
            TwoWay = layout.TwoWay,
            Lanes = layout.Lanes,
            Rails = place.Rails,
            Density = place.Density,
            Horizon = place.Horizon,
            TrafficCars = choice.TrafficCars(Trako_TrakoProperties.Instance),
            Look = look,
        };
    }

    /// <summary>The city's streets under the night's sky and lamps.</summary>
    public static EnvironmentLook NightCity()
    {
        var city = DriveWorlds.Instance.City.Look;
        var night = Environments.Instance.Night;
        // a copy: the city's own look stays as it is for its day scenes
        var look = JsonSerializer.Deserialize<EnvironmentLook>(JsonSerializer.Serialize(city)) ?? EnvironmentLook.Night();
        look.Sky = night.Sky;
        look.SunPitch = night.SunPitch;
        look.SunYaw = night.SunYaw;
        look.SunColor = night.SunColor;
        look.SunIntensity = night.SunIntensity;
        look.Ambient = night.Ambient;
        look.FogColor = night.FogColor;
        look.FogStart = night.FogStart;
        look.FogEnd = night.FogEnd;
        look.LightsOn = true;
        look.WindowsLit = MathF.Max(night.WindowsLit, 0.55f);
        return look;
    }

    private static void Build(EnvironmentLook look, Trako_GamePlayHandler.DayOrNight time, DriveWorld place)
    {
        var choice = DriveChoice.Stored();
        DriveScenes.Build(choice, World(choice, place, look), time, choice.Versus);
    }
}
