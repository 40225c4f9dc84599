using System.Numerics;
using Busway.Career;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Scenes;
using Busway.Engine.UI;

namespace Busway.Scenes;

/// <summary>Builds the career's loading scene: a title, the bar and its "Loading N%" line.</summary>
public static class LoadingScene
{
    private static readonly Vector2 BarSize = new(720f, 34f);

    public static void Build(Scene scene)
    {
        _ = scene;
        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.AddComponent<Camera>().ClearColor = GamePalette.Backdrop;

        var canvas = Canvas.Create("LoadingCanvas");
        var root = canvas.Transform;
        var backdrop = UiFactory.Panel(root, "Backdrop", color: GamePalette.Backdrop);
        backdrop.RectTransform.Stretch();
        backdrop.CornerRadius = 0f;
        backdrop.OutlineWidth = 0f;

        var title = UiFactory.Title(root, "Title", "BUSWAY", GamePalette.DisplaySize);
        title.Color = UiTheme.AccentYellow;
        title.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 150f), new Vector2(900f, 120f));
        var heading = UiFactory.Label(root, "Text_Loading", string.Empty, UiTheme.HeadingSize);
        heading.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(600f, 52f));
        heading.Bold = true;

        var fill = UiFactory.ProgressBar(root, "LoadingBar", 0f, BarSize);
        fill.Transform.Parent!.GameObject.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), BarSize);
        var percent = UiFactory.Label(root, "LoadingPer", "Loading 0%", UiTheme.BodySize, TextAnchor.MiddleCenter, UiTheme.TextMuted);
        percent.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -80f), new Vector2(600f, 36f));
        UiFactory.Label(root, "Tip", "Tip: a close pass by another car is a near miss, and near misses score.", UiTheme.SmallSize, TextAnchor.MiddleCenter, UiTheme.TextMuted)
            .RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(1000f, 30f));

        var bar = fill.Transform.Parent!.GameObject.AddComponent<LoadingProgressBar>();
        bar.LoadingBar = fill;
        bar.LoadingPer = percent;
        var manager = canvas.GameObject.AddComponent<LoadingManager>();
        manager.Text_Loading = heading;
        manager.ProgressBar = bar;
    }
}
