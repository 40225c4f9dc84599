/*
 * Sets up a camera, a canvas and a LoadingManager on that canvas, then hands the manager the title
 * and progress bar it works with. Both start empty, and nothing here starts a load or moves the
 * bar.
 */
using System.Numerics;
using Busway.Career;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Scenes;
using Busway.Engine.UI;

namespace Busway.Scenes;

/// <summary>Builds the career's loading scene.</summary>
public static class LoadingScene
{
    public static void Build(Scene scene)
    {
        // TODO(menu): the real loading page; a plain one so the bus selection can start a level
        _ = scene;
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.ClearColor = GamePalette.Backdrop;
        var canvas = Canvas.Create("LoadingCanvas");
        var loader = canvas.GameObject.AddComponent<LoadingManager>();
        loader.Text_Loading = UiFactory.Title(canvas.Transform, "Text_Loading", string.Empty, UiTheme.HeadingSize);
        loader.Text_Loading.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 50f), new Vector2(600f, 60f));
        loader.ProgressBar = UiFactory.ProgressBar(canvas.Transform, "ProgressBar", 0f, new Vector2(600f, 28f));
        // ProgressBar returns an image inside the bar, so its parent is placed instead, moving the
        // whole bar to just under the title.
        loader.ProgressBar.Transform.Parent!.GameObject.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(600f, 28f));
    }
}
