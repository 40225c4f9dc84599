using Busway.Engine.Scenes;
using Busway.Settings;

namespace Busway.Scenes;

/// <summary>The game's scenes in build order; build index 0 is start-up, 1 the free drive.</summary>
public static class SceneTable
{
    public const string StartUp = "StartUp";
    public const string PlaceholderMenu = "MenuPage";

    public static void RegisterAll(GameSettings settings)
    {
        SceneManager.Register(StartUp, scene => StartUpScene.Build(scene, settings));
        CareerScenes.RegisterFreeDrive();
        SceneManager.Register(PlaceholderMenu, PlaceholderMenuScene.Build);
        SceneManager.Register("Showcase", ShowcaseScene.Build);
        DriveScenes.Register();
        CareerScenes.Register();
    }
}
