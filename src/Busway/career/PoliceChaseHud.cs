using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;

namespace Busway.Career;

/// <summary>
/// What the chase shows on the HUD: a soft siren frame at the screen's edges (it tints the view's
/// rim, never the road ahead) and the chase meter, a bar from "POLICE" at the caught end to the
/// player's marker, which drops in from above the screen when the chase starts. Both start hidden.
/// </summary>
public static class PoliceChaseHud
{
    public const string RootName = "PoliceChase";
    public const string SirenName = "PoliceSirenMask";
    public const string MeterName = "PoliceChaseMeter";

    /// <summary>Where the meter waits, above the top edge, before it slides down.</summary>
    public const float MeterHiddenY = 90f;

    public static readonly Vector2 MeterSize = new(520f, 58f);

    private static readonly Color PoliceBlue = Color.FromHex("#1646B8");

    /// <summary>Builds both under <paramref name="hudCanvas"/>, beneath its panels, and hands them to <paramref name="handler"/>.</summary>
    public static void Build(GameObject hudCanvas, PoliceChaseHandler handler)
    {
        var root = new GameObject(RootName, hudCanvas.Transform, ui: true) { Layer = Layers.UI };
        root.RectTransform!.Stretch();
        // first under the canvas: the HUD's panels stay on top of the frame
        root.Transform.SetAsFirstSibling();

        var mask = UiFactory.Picture(root.Transform, SirenName, SoftFramePicture.Texture);
        mask.PreserveAspect = false;
        mask.RectTransform.Stretch();
        mask.Color = PoliceChaseHandler.SirenRed;
        mask.GameObject.SetActive(false);
        handler.PoiceSiren_Mask = mask;

        // the meter hangs from the top edge's middle
        var top = new GameObject("MeterAnchor", root.Transform, ui: true) { Layer = Layers.UI };
        top.RectTransform!.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(MeterSize.X, 0f), new Vector2(0.5f, 1f));
        handler.PoliceChaseSlider = Meter(top.Transform);
    }

    private static Slider Meter(Transform parent)
    {
        var go = new GameObject(MeterName, parent, ui: true) { Layer = Layers.UI };
        go.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(0f, MeterHiddenY), MeterSize);
        var back = go.AddComponent<Image>();
        back.Color = UiTheme.PanelDark.WithAlpha(0.78f);
        back.CornerRadius = MeterSize.Y / 2f;
        back.OutlineColor = UiTheme.Outline;
        back.OutlineWidth = 2f;
        back.RaycastTarget = false;

        // the caught end: a badge in the police's colours
        var badge = UiFactory.Panel(go.Transform, "PoliceBadge", new Vector2(124f, 40f), PoliceBlue);
        badge.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(9f, 0f), new Vector2(124f, 40f), new Vector2(0f, 0.5f));
        badge.CornerRadius = 20f;
        badge.OutlineColor = Color.FromHex("#FF2A2A");
        badge.OutlineWidth = 3f;
        badge.RaycastTarget = false;
        var label = UiFactory.Label(badge.Transform, "PoliceLabel", "POLICE", 22f, TextAnchor.MiddleCenter, UiTheme.TextColor);
        label.Bold = true;
        label.Wrap = false;
        label.RaycastTarget = false;

        // the track from the badge to the far end
        var track = new GameObject("Track", go.Transform, ui: true) { Layer = Layers.UI };
        track.RectTransform!.Stretch(150f, 20f, 24f, 20f);
        var groove = track.AddComponent<Image>();
        groove.Color = Color.FromHex("#0B1018");
        groove.CornerRadius = 9f;
        groove.RaycastTarget = false;
        // the catch line
        var line = UiFactory.Panel(track.Transform, "CatchMark", new Vector2(4f, 28f), Color.FromHex("#FF3B30"));
        line.RectTransform.Place(new Vector2(PoliceChaseHandler.CatchLevel, 0.5f), Vector2.Zero, new Vector2(4f, 28f));
        line.RaycastTarget = false;

        var fillArea = new GameObject("Fill Area", track.Transform, ui: true) { Layer = Layers.UI };
        fillArea.RectTransform!.Stretch();
        var fill = new GameObject("Fill", fillArea.Transform, ui: true) { Layer = Layers.UI };
        fill.RectTransform!.Stretch();
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = UiTheme.Success;
        fillImage.CornerRadius = 9f;
        fillImage.RaycastTarget = false;

        // the player's marker rides on the fill's end
        var slide = new GameObject("Handle Slide Area", track.Transform, ui: true) { Layer = Layers.UI };
        slide.RectTransform!.Stretch();
        var handle = new GameObject("Handle", slide.Transform, ui: true) { Layer = Layers.UI };
        handle.RectTransform!.SizeDelta = new Vector2(24f, 14f);
        var marker = handle.AddComponent<Image>();
        marker.Color = UiTheme.AccentYellow;
        marker.CornerRadius = 7f;
        marker.OutlineColor = UiTheme.Outline;
        marker.OutlineWidth = 3f;
        marker.RaycastTarget = false;

        var slider = go.AddComponent<Slider>();
        // a gauge, not a control
        slider.Interactable = false;
        slider.DisabledAlpha = 1f;
        slider.TargetGraphic = null;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.SetValueWithoutNotify(PoliceChaseHandler.StartLevel);
        var tint = go.AddComponent<PoliceMeterTint>();
        tint.slider = slider;
        tint.fill = fillImage;
        go.SetActive(false);
        return slider;
    }
}
