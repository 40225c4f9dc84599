/*
 * Sets up the camera, the LoadingPage component and a canvas of centred text with a progress bar.
 * LoadingPage is handed the theme-to-scene lookup and the name of a fallback scene, and the bar
 * asks it for progress through a delegate. The caption is read from GameManager.theme once, during
 * Build, so the theme has to be chosen before this scene is built.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Scenes;
using Busway.Engine.UI;
using Busway.Racer;

namespace Busway.Scenes;

/// <summary>Builds the traffic racer's loading screen: after two seconds it loads the scene of the chosen theme.</summary>
public static class RacerLoadingScene
{
    public static void Build(Scene scene)
    {
        _ = scene;
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.ClearColor = RacerMenuKit.PageColor;
        var loader = new GameObject("LoadingPage").AddComponent<LoadingPage>();
        // ThemeScene gives null for a number outside 2 to 6, and ThemeName below gives an empty
        // caption for the same numbers.
        loader.SceneForTheme = SceneTable.ThemeScene;
        loader.fallbackScene = SceneTable.TrafficMenu;

        var canvas = Canvas.Create("LoadingCanvas");
        var root = canvas.Transform;
        var back = canvas.GameObject.AddComponent<Image>();
        back.Color = RacerMenuKit.PageColor;
        var title = UiFactory.Title(root, "Title", "GET READY", 64f);
        title.Color = UiTheme.AccentYellow;
        title.RectTransform.Place(RacerMenuKit.Centre, new Vector2(0f, 90f), new Vector2(700f, 80f));
        var caption = UiFactory.Label(root, "ThemeName", ThemeName(GameManager.theme), 34f);
        caption.RectTransform.Place(RacerMenuKit.Centre, new Vector2(0f, 10f), new Vector2(800f, 50f));
        var hint = UiFactory.Label(root, "Hint", "Pass close to the traffic for near-miss points", 24f, TextAnchor.MiddleCenter, UiTheme.TextMuted);
        hint.RectTransform.Place(RacerMenuKit.Centre, new Vector2(0f, -40f), new Vector2(900f, 36f));
        var bar = UiFactory.ProgressBar(root, "Bar", 0f, new Vector2(520f, 28f));
        // ProgressBar returns the image that fills, so the whole bar is placed through that
        // image's parent.
        bar.Transform.Parent!.GameObject.RectTransform!.Place(RacerMenuKit.Centre, new Vector2(0f, -110f), new Vector2(520f, 28f));
        // The delegate reads loader.Progress anew on each call; passing the number itself would
        // freeze the bar at its value during Build.
        canvas.GameObject.AddComponent<LoadingBarFill>().progress = () => loader.Progress;
    }

    /// <summary>What the loading screen calls the drive ahead.</summary>
    public static string ThemeName(int theme) => theme switch
    {
        SceneTable.CityDayTheme => "City by day",
        3 => "Desert",
        4 => "City at night",
        5 => "Highway",
        6 => "Versus race",
        _ => string.Empty,
    };
}
