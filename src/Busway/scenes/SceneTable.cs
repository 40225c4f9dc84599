using Busway.Engine.Scenes;
using Busway.Settings;

namespace Busway.Scenes;

/// <summary>
/// Every scene of the game by name and build index, in one place. The order of registration is
/// the build order:
///
///  0 StartUp            the service object and the start-up checks
///  1 Free Drive         the free drive in the environment the player picked
///  2 LoadingPage        the traffic racer's loading screen; it loads the theme scene
///  3 Desert Drive       theme 3
///  4 City Night Drive   theme 4
///  5 Highway            theme 5
///  6 Versus Race        theme 6
///  7 City Day Drive     theme 2 (its number is the loading screen's, so it sits here)
///  8 MenuPage           the career menu
///  9 Loading            the career's loading scene
/// 10 BusSelection
/// 11 TrafficMenu        the traffic racer's menu
/// 12.. the level scenes, the other looks of the highway and the race, the showcase.
/// </summary>
public static class SceneTable
{
    public const string StartUp = "StartUp";
    public const string MenuPage = "MenuPage";
    public const string Loading = "Loading";
    public const string BusSelection = "BusSelection";
    public const string TrafficMenu = "TrafficMenu";
    public const string LoadingPage = "LoadingPage";
    public const string Showcase = "Showcase";

    /// <summary>Build index of the traffic racer's loading screen.</summary>
    public const int LoadingPageIndex = 2;

    /// <summary>The theme number whose scene does not carry its number (the loading screen has it).</summary>
    public const int CityDayTheme = 2;

    public static void RegisterAll(GameSettings settings)
    {
        SceneManager.Register(StartUp, scene => StartUpScene.Build(scene, settings));
        CareerScenes.RegisterFreeDrive();
        SceneManager.Register(LoadingPage, RacerLoadingScene.Build);
        ThemeScenes.Register();
        SceneManager.Register(MenuPage, MenuPageScene.Build);
        SceneManager.Register(Loading, LoadingScene.Build);
        SceneManager.Register(BusSelection, BusSelectionScene.Build);
        SceneManager.Register(TrafficMenu, TrafficMenuScene.Build);
        CareerScenes.Register();
        DriveScenes.RegisterOtherLooks();
        SceneManager.Register(Showcase, ShowcaseScene.Build);
    }

    /// <summary>
    /// The scene a theme number opens (the racer's loading screen loads "scene number theme"):
    /// theme 2 is the city by day, which cannot have build index 2; every other theme is its own
    /// build index. Null for a number without a scene.
    /// </summary>
    public static string? ThemeScene(int theme) => theme switch
    {
        CityDayTheme => ThemeScenes.CityDay,
        3 => ThemeScenes.Desert,
        4 => ThemeScenes.CityNight,
        5 => DriveScenes.Highway,
        6 => DriveScenes.Versus,
        _ => null,
    };
}
