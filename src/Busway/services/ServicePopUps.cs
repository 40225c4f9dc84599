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
        var dialog = UiFactory.Dialog(parent, "RatePopUp", new Vector2(660f, 440f), "Enjoying the ride?");
        var root = dialog.GameObject;
        var popUp = root.AddComponent<RatePopUp_Zembrak>();
        // Escape and the corner's cross put it off, as "Later" does
        dialog.OnBack = () => popUp.CloseButton(root);
        var panel = dialog.Panel!;
        panel.GameObject.Name = "RatePanel";
        dialog.Title!.GameObject.Name = "RateTitle";
        UiFactory.Label(panel, "RateMessage", "Tap a star to rate the game", UiTheme.BodySize, TextAnchor.MiddleCenter, UiTheme.TextMuted)
            .RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -106f), new Vector2(600f, 40f));
        var close = UiFactory.Button(panel, "Btn_RateClose", "X", new Vector2(56f, 56f), UiButtonStyle.Secondary);
        close.GameObject.RectTransform!.Place(new Vector2(1f, 1f), new Vector2(-44f, -44f), new Vector2(56f, 56f));
        close.OnClick += () => popUp.CloseButton(root);

        for (int i = 0; i < 5; i++)
        {
            // named by its number: the star's click reads it
            var star = new GameObject(i.ToString(System.Globalization.CultureInfo.InvariantCulture), panel, ui: true) { Layer = Layers.UI };
            star.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2((i - 2) * 104f, 14f), new Vector2(84f, 84f));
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

        // the answers: "Later" when the maker allows it, then the one the stars chose
        var later = UiFactory.DialogButton(dialog, "Btn_Later", "Later", UiButtonStyle.Secondary, () => popUp.CloseButton(root), 200f);
        var rate = UiFactory.DialogButton(dialog, "Btn_RateNow", "Rate Now", UiButtonStyle.Primary, () => popUp.RateButtonClicked(root), 260f);
        rate.GameObject.SetActive(false);
        var thanks = UiFactory.DialogButton(dialog, "Btn_ThankYou", "Thank You", UiButtonStyle.Primary, () => popUp.ThankYouButtonClicked(root), 260f);
        thanks.GameObject.SetActive(false);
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
        var dialog = UiFactory.Dialog(parent, "ExitGamePage", new Vector2(760f, 560f), "Leaving already?");
        var root = dialog.GameObject;
        var page = root.AddComponent<ExitGamePage>();
        // the back key closes it the way its own entry on the back-button stack would
        dialog.OnBack = page.cancleQuit;
        var panel = dialog.Panel!;
        panel.GameObject.Name = "ExitPanel";
        dialog.Title!.GameObject.Name = "ExitTitle";
        var picture = new GameObject("ExitTexture", panel, ui: true) { Layer = Layers.UI };
        picture.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(640f, 300f));
        page.exitTexture = picture.AddComponent<Image>();
        page.exitTexture.Color = Color.White;
        page.exitTexture.CornerRadius = 12f;
        // quitting is the quiet choice, staying the main one, the other game an offer
        UiFactory.DialogButton(dialog, "Btn_ExitQuit", "Exit", UiButtonStyle.Secondary, page.onExitPage, 200f);
        UiFactory.DialogButton(dialog, "Btn_ExitGameLink", "Play it", UiButtonStyle.Highlight, page.openExitgameURL, 200f);
        UiFactory.DialogButton(dialog, "Btn_ExitCancel", "Stay", UiButtonStyle.Primary, page.cancleQuit, 200f);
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
}
