using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;

namespace Busway.Services;

/// <summary>Layouts of the in-game pop-ups of the service layer: star rating, exit page and toast panel.</summary>
public static class ServicePopUps
{
    /// <summary>The rating pop-up, hidden, with its trigger on <paramref name="parent"/>'s object.</summary>
    public static RatePopHandler BuildRatePopUp(Transform parent)
    {
        var root = Backdrop(parent, "RatePopUp");
        var popUp = root.AddComponent<RatePopUp_Zembrak>();
        var panel = UiFactory.Panel(root.Transform, "RatePanel", new Vector2(660f, 440f)).RectTransform;
        UiFactory.Title(panel, "RateTitle", "Enjoying the ride?", UiTheme.HeadingSize).RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -56f), new Vector2(420f, 60f));
        UiFactory.Label(panel, "RateMessage", "Tap a star to rate the game", UiTheme.BodySize, TextAnchor.MiddleCenter, UiTheme.TextMuted)
            .RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -112f), new Vector2(600f, 40f));

        for (int i = 0; i < 5; i++)
        {
            // named by its number: the star's click reads it
            var star = new GameObject(i.ToString(System.Globalization.CultureInfo.InvariantCulture), panel, ui: true) { Layer = Layers.UI };
            star.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2((i - 2) * 104f, 10f), new Vector2(84f, 84f));
            var ring = star.AddComponent<Image>();
            ring.Color = UiTheme.PanelDark;
            ring.CornerRadius = 42f;
            ring.OutlineColor = UiTheme.AccentYellow;
            ring.OutlineWidth = 4f;
            var filled = new GameObject("Filled", star.Transform, ui: true) { Layer = Layers.UI };
            filled.RectTransform!.Stretch(10f, 10f, 10f, 10f);
            var fill = filled.AddComponent<Image>();
            fill.Color = UiTheme.AccentYellow;
            fill.CornerRadius = 32f;
            fill.RaycastTarget = false;
            star.AddComponent<Button>().TargetGraphic = ring;
            star.AddComponent<OnClickRate>();
            popUp.Stars.Add(star);
        }

        var rate = UiFactory.Button(panel, "Btn_RateNow", "Rate Now", new Vector2(260f, 72f), UiButtonStyle.Highlight);
        rate.GameObject.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(260f, 72f));
        rate.OnClick += () => popUp.RateButtonClicked(root);
        rate.GameObject.SetActive(false);
        var thanks = UiFactory.Button(panel, "Btn_ThankYou", "Thank You", new Vector2(260f, 72f));
        thanks.GameObject.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(260f, 72f));
        thanks.OnClick += () => popUp.ThankYouButtonClicked(root);
        thanks.GameObject.SetActive(false);
        var later = UiFactory.Button(panel, "Btn_Later", "Later", new Vector2(140f, 52f), UiButtonStyle.Secondary);
        later.GameObject.RectTransform!.Place(new Vector2(1f, 1f), new Vector2(-88f, -44f), new Vector2(140f, 52f));
        later.OnClick += () => popUp.CloseButton(root);
        popUp.RateButton = rate.GameObject;
        popUp.ThankYouButton = thanks.GameObject;
        popUp.LaterButton = later.GameObject;

        var handler = parent.GameObject.AddComponent<RatePopHandler>();
        handler.RatePopObj = root;
        root.SetActive(false);
        return handler;
    }

    /// <summary>The in-game exit page, hidden.</summary>
    public static ExitGamePage BuildExitGamePage(Transform parent)
    {
        var root = Backdrop(parent, "ExitGamePage");
        var page = root.AddComponent<ExitGamePage>();
        var panel = UiFactory.Panel(root.Transform, "ExitPanel", new Vector2(760f, 560f)).RectTransform;
        UiFactory.Title(panel, "ExitTitle", "Leaving already?", UiTheme.HeadingSize).RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(700f, 60f));
        var picture = new GameObject("ExitTexture", panel, ui: true) { Layer = Layers.UI };
        picture.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(640f, 300f));
        page.exitTexture = picture.AddComponent<Image>();
        page.exitTexture.Color = Color.White;
        page.exitTexture.CornerRadius = 12f;
        var play = UiFactory.Button(panel, "Btn_ExitGameLink", "Play it", new Vector2(210f, 68f), UiButtonStyle.Highlight);
        play.GameObject.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(-230f, 60f), new Vector2(210f, 68f));
        play.OnClick += page.openExitgameURL;
        var cancel = UiFactory.Button(panel, "Btn_ExitCancel", "Stay", new Vector2(210f, 68f), UiButtonStyle.Secondary);
        cancel.GameObject.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(210f, 68f));
        cancel.OnClick += page.cancleQuit;
        var quit = UiFactory.Button(panel, "Btn_ExitQuit", "Exit", new Vector2(210f, 68f), UiButtonStyle.Danger);
        quit.GameObject.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(230f, 60f), new Vector2(210f, 68f));
        quit.OnClick += page.onExitPage;
        root.SetActive(false);
        return page;
    }

    /// <summary>The in-game toast panel, parked below the screen; hand its object to the facade's toastPopUp.</summary>
    public static ToastPopupScript BuildToastPanel(Transform parent)
    {
        var holder = new GameObject("ToastHolder", parent, ui: true) { Layer = Layers.UI };
        holder.RectTransform!.Stretch();
        var panel = new GameObject("ToastPanel", holder.Transform, ui: true) { Layer = Layers.UI };
        panel.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0f, ToastPopupScript.HiddenY), new Vector2(640f, 72f));
        var image = panel.AddComponent<Image>();
        image.Color = UiTheme.Panel;
        image.CornerRadius = 36f;
        image.RaycastTarget = false;
        var text = UiFactory.Label(panel.Transform, "ToastText", string.Empty);
        text.RectTransform.Stretch(24f, 0f, 24f, 0f);
        text.BestFit = true;
        return panel.AddComponent<ToastPopupScript>();
    }

    // a full-screen dim that keeps the pointer from what lies below
    private static GameObject Backdrop(Transform parent, string name)
    {
        var root = new GameObject(name, parent, ui: true) { Layer = Layers.UI };
        root.RectTransform!.Stretch();
        root.AddComponent<Image>().Color = GamePalette.Scrim.WithAlpha(0.6f);
        return root;
    }
}
