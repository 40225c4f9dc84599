using Busway.Engine.Scenes;

namespace Busway.Scenes;

/// <summary>
/// The traffic racer's theme scenes, build indices 3 to 7: the desert (3), the city at night (4),
/// the highway (5), the versus race (6), the city by day (theme 2, build index 7). A theme scene
/// runs the traffic mode the menus stored; with theme 6 it runs the versus race.
/// </summary>
public static class ThemeScenes
{
    public const string Desert = "Desert Drive";
    public const string CityNight = "City Night Drive";
    public const string CityDay = "City Day Drive";

    public static void Register()
    {
        // TODO(racer): build each theme in its own world; until then the highway stands in
        SceneManager.Register(Desert, s => DriveScenes.Build(s, Career.Drive.Trako_GamePlayHandler.DayOrNight.Day, versus: false));
        SceneManager.Register(CityNight, s => DriveScenes.Build(s, Career.Drive.Trako_GamePlayHandler.DayOrNight.Night, versus: false));
        DriveScenes.RegisterHighwayAndRace();
        SceneManager.Register(CityDay, s => DriveScenes.Build(s, Career.Drive.Trako_GamePlayHandler.DayOrNight.Day, versus: false));
    }
}
