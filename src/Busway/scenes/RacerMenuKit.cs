using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Tweens;
using Busway.Engine.UI;
using Busway.Racer;

namespace Busway.Scenes;

/// <summary>
/// The pieces every page of the racer's menu is made of: an opaque page with its title, a card
/// that scales in when the page opens, coin counters, the profile badge, buttons that pass their
/// names to the page's controller, and the wipe that uncovers a page.
/// </summary>
internal static class RacerMenuKit
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Color PageColor = Color.FromHex("#17202E");
    public static readonly Color CardColor = UiTheme.Panel;

    /// <summary>A hidden full-screen page with its title along the top; its tweens play when it opens.</summary>
    public static GameObject Page(Transform root, string name, string title)
    {
        var page = new GameObject(name, root, ui: true) { Layer = Layers.UI };
        page.RectTransform!.Stretch();
        var back = page.AddComponent<Image>();
        back.Color = PageColor;
        // a band behind the title, so the header reads apart from the page
        var band = UiFactory.Panel(page.Transform, "HeaderBand", new Vector2(1280f, 112f), Color.FromHex("#1E2A3C"));
        band.RectTransform.Place(Top, Vector2.Zero, new Vector2(0f, 112f), new Vector2(0.5f, 1f));
        band.RectTransform.AnchorMin = new Vector2(0f, 1f);
        band.RectTransform.AnchorMax = new Vector2(1f, 1f);
        band.CornerRadius = 0f;
        band.RaycastTarget = false;
        var heading = UiFactory.Title(page.Transform, "Title", title, 48f);
        heading.Color = UiTheme.AccentYellow;
        heading.RectTransform.Place(Top, new Vector2(0f, -56f), new Vector2(560f, 64f));
        page.AddComponent<UIPrefs>();
        page.SetActive(false);
        return page;
    }

    /// <summary>The page's tween set: taken once its elements exist (call last).</summary>
    public static void Animate(GameObject page) => page.AddComponent<PageAnimHandler>();

    /// <summary>A card on the page that scales in when the page opens.</summary>
    public static Image Card(Transform parent, string name, Vector2 position, Vector2 size, float delay = 0f, Color? color = null)
    {
        var card = UiFactory.Panel(parent, name, size, color ?? CardColor);
        card.RectTransform.Place(Centre, position, size);
        var tween = card.GameObject.AddComponent<TweenHandler>();
        tween.m_EffectType = TweenHandler.e_EffectType.ScaleOne;
        tween.effectType = EaseType.EaseOutBack;
        tween.mf_Time = 0.25f;
        tween.mf_Delay = delay;
        return card;
    }

    /// <summary>A button that hands its name to <paramref name="press"/>.</summary>
    public static Button Button(Transform parent, string name, string label, Vector2 position, Vector2 size, UiButtonStyle style, Action<string> press, Vector2? anchor = null)
    {
        var button = UiFactory.Button(parent, name, label, size, style);
        button.GameObject.RectTransform!.Place(anchor ?? Centre, position, size);
        button.OnClickName += press;
        return button;
    }

    /// <summary>A text placed at a point.</summary>
    public static Text Label(Transform parent, string name, string text, Vector2 position, Vector2 size, float fontSize, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter, Vector2? anchor = null)
    {
        var label = UiFactory.Label(parent, name, text, fontSize, alignment, color ?? UiTheme.TextColor);
        label.RectTransform.Place(anchor ?? Centre, position, size);
        label.Wrap = false;
        label.BestFit = true;
        return label;
    }

    /// <summary>A coin counter at the page's top right: a caption and the number; returns the number.</summary>
    public static Text Coins(Transform page, string caption)
    {
        var box = UiFactory.Panel(page, "CoinCounter", new Vector2(300f, 64f), UiTheme.PanelDark);
        box.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-32f, -56f), new Vector2(300f, 64f), new Vector2(1f, 0.5f));
        box.CornerRadius = 32f;
        var coin = UiFactory.Panel(box.Transform, "Coin", new Vector2(40f, 40f), UiTheme.AccentYellow);
        coin.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(32f, 0f), new Vector2(40f, 40f));
        coin.CornerRadius = 20f;
        coin.OutlineColor = UiTheme.Darken(UiTheme.AccentYellow, 0.4f);
        Label(box.Transform, "Caption", caption, new Vector2(62f, 13f), new Vector2(220f, 22f), 16f, UiTheme.TextMuted, TextAnchor.MiddleLeft, new Vector2(0f, 0.5f))
            .RectTransform.Pivot = new Vector2(0f, 0.5f);
        var number = Label(box.Transform, "Text_TotalCoins", "0", new Vector2(62f, -10f), new Vector2(220f, 32f), 28f, UiTheme.AccentYellow, TextAnchor.MiddleLeft, new Vector2(0f, 0.5f));
        number.RectTransform.Pivot = new Vector2(0f, 0.5f);
        number.Bold = true;
        return number;
    }

    /// <summary>The profile badge at the page's top left: the portrait and the name.</summary>
    public static (Image Picture, Text Name) Profile(Transform page)
    {
        var badge = UiFactory.Panel(page, "ProfileBadge", new Vector2(280f, 72f), UiTheme.PanelDark);
        badge.RectTransform.Place(new Vector2(0f, 1f), new Vector2(32f, -56f), new Vector2(280f, 72f), new Vector2(0f, 0.5f));
        badge.CornerRadius = 36f;
        var picture = UiFactory.Picture(badge.Transform, "Profilepic", null, new Vector2(60f, 60f));
        picture.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(60f, 60f));
        var name = Label(badge.Transform, "PlayerName", string.Empty, new Vector2(84f, 0f), new Vector2(180f, 36f), 26f, UiTheme.TextColor, TextAnchor.MiddleLeft, new Vector2(0f, 0.5f));
        name.RectTransform.Pivot = new Vector2(0f, 0.5f);
        return (picture, name);
    }

    /// <summary>The wipe over a page: a filled image that opens when the page does. Returns its object (the page's "MaskImg").</summary>
    public static GameObject Mask(GameObject page)
    {
        var holder = new GameObject("MaskHolder", page.Transform, ui: true) { Layer = Layers.UI };
        holder.RectTransform!.Stretch();
        var cover = new GameObject("MaskImg", holder.Transform, ui: true) { Layer = Layers.UI };
        cover.RectTransform!.Stretch();
        var image = cover.AddComponent<Image>();
        image.Color = PageColor;
        image.Fill = ImageFill.Vertical;
        image.RaycastTarget = false;
        cover.SetActive(false);
        holder.AddComponent<MaskPage>().MaskImg = image;
        return holder;
    }
}
