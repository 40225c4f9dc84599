/*
 * Builds the house-ad UI in code and wires it to its handlers. Build makes a canvas and a root,
 * then runs one builder per piece; each creates its objects, binds the buttons to handler methods
 * and stores in handler fields the references those handlers work with. The slider handler and the
 * menu-ad handler sit on the root, which is left active, while the icon, the pager and the
 * full-screen ad start hidden. The orientation, the number of dots and the menu ad's index are
 * read once during the build, so nothing here follows a later change to them.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.Services;

namespace Busway.Scenes;

/// <summary>
/// The house ads over a menu: the floating cross-promotion icon, its pager pop-up, the
/// full-screen menu house ad and the video house-ad card, on their own canvas above the menu.
/// </summary>
public static class HouseAdsMenu
{
    /// <summary>Canvas order: above the menu, below the ad and native overlays.</summary>
    public const int SortingOrder = 20;

    public static GameObject Build()
    {
        var canvas = Canvas.Create("HouseAdsCanvas", SortingOrder);
        var root = Element(canvas.Transform, "HouseAds");
        root.RectTransform!.Stretch();

        // Created before the pieces because both the icon and the pager bind to this one instance:
        // the icon's click goes to it, and so does the pager's close.
        var slider = root.AddComponent<SliderMenuAdHandler>();
        BuildIcon(root.Transform, slider);
        BuildVideoCard(root.Transform);
        // The two full-screen pieces are built last, so as later siblings they draw over the icon
        // and the video card.
        BuildPager(root.Transform, slider);
        BuildMenuAd(root.Transform, root.AddComponent<MenuAdHandler_Zembrak>());
        return root;
    }

    // a rounded app icon with a soft shadow and a small "AD" badge, top left
    private static void BuildIcon(Transform parent, SliderMenuAdHandler slider)
    {
        const float size = 120f;
        var icon = Element(parent, "Btn_MoreGamesIcon");
        icon.RectTransform!.Place(new Vector2(0f, 1f), new Vector2(92f, -86f), new Vector2(size, size));
        // Only this child is scaled by the pulse. The button stays on the unscaled icon, so the
        // click area keeps its 120 by 120 size while the picture grows and shrinks.
        var pulse = Element(icon.Transform, "Pulse");
        pulse.RectTransform!.Stretch();
        pulse.AddComponent<HouseAdsPulse>();
        var frame = Card(pulse.Transform, "Frame", 28f, 8f, GamePalette.CardFrame);
        var picture = Element(frame.Transform, "Picture").AddComponent<Image>();
        picture.RectTransform.Stretch(5f, 5f, 5f, 5f);
        picture.RaycastTarget = false;
        Badge(pulse.Transform, "AD", new Vector2(1f, 1f), new Vector2(-10f, -4f));

        // the click area: the whole icon
        var hit = icon.AddComponent<Image>();
        // Clear rather than disabled: the image has to exist for the pointer to hit, but must not
        // show.
        hit.Color = Color.Clear;
        icon.AddComponent<Button>().OnClick += slider.OnIconClick;

        // The icon is hidden below, so the slider needs these references to reach it and its
        // picture.
        slider.SliderMenuAdIcon = icon;
        slider.SliderMenuAdIconImage = picture;
        icon.SetActive(false);
    }

    // a small card, bottom left: the animation, the game's name; a tap opens its store page
    private static void BuildVideoCard(Transform parent)
    {
        var card = Element(parent, "Btn_GifAd");
        // clear of the foot of the screen, where a banner may sit
        card.RectTransform!.Place(new Vector2(0f, 0f), new Vector2(136f, 194f), new Vector2(236f, 196f));
        var face = Card(card.Transform, "GifAdFace", 20f, 8f, UiTheme.Panel);
        face.OutlineColor = UiTheme.AccentYellow;
        face.OutlineWidth = 3f;
        var heading = UiFactory.Label(card.Transform, "GifAdHeading", "TRY THIS GAME", GamePalette.CaptionSize, TextAnchor.MiddleCenter, UiTheme.AccentYellow);
        heading.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(220f, 26f));
        heading.Bold = true;

        var video = Element(card.Transform, "GifAdVideo");
        // 204 by 115 is close to 16:9. Centred 92 below the card's top, it spans about 34 to 150,
        // between the heading, which ends at 31, and the name, which starts at 158 of the card's
        // 196.
        video.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -92f), new Vector2(204f, 115f));
        var board = video.AddComponent<Image>();
        board.RaycastTarget = false;
        var name = UiFactory.Label(card.Transform, "GifAdName", string.Empty, UiTheme.SmallSize);
        name.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(220f, 32f));
        name.Bold = true;
        // With wrapping off, best fit shrinks a long name to stay on one line.
        name.BestFit = true;
        name.Wrap = false;

        // The handler sits on the video object, but the button goes on the whole card, so a tap on
        // the heading or the name counts too.
        var shower = video.AddComponent<GifAdShowingHandler>();
        shower.board = board;
        shower.GameName = name;
        var button = card.AddComponent<Button>();
        // The card object has no image of its own, so the button is given the face as its graphic.
        button.TargetGraphic = face;
        button.OnClick += shower.onClick;
    }

    // the pop-up pager: big pictures on a sliding strip, a download button per game, arrows, dots, a close button
    private static void BuildPager(Transform parent, SliderMenuAdHandler slider)
    {
        // Every offset below derives from cardSize, so a new size for either orientation moves the
        // arrows, the close button and the download button with it.
        bool portrait = HouseAds.IsPortrait;
        var cardSize = portrait ? new Vector2(300f, 500f) : new Vector2(760f, 456f);
        const float pad = 10f;

        var popUp = Element(parent, "SliderMenuAd");
        popUp.RectTransform!.Stretch();
        popUp.AddComponent<Image>().Color = GamePalette.Scrim.WithAlpha(0.86f);
        // a dialog of the modal layer: over every screen, one at a time, Escape closes it
        popUp.AddComponent<ModalDialog>().OnBack = slider.OnSliderAdClose;

        var title = UiFactory.Title(popUp.Transform, "SliderTitle", "MORE GAMES");
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -52f), new Vector2(700f, 64f));
        title.Color = UiTheme.AccentYellow;
        title.ShadowColor = UiTheme.TextShadow;

        var window = Element(popUp.Transform, "SliderWindow");
        // The height covers the padded card plus 130 for the download button under it: 456 + 20 +
        // 130 = 606 in landscape, 500 + 20 + 130 = 650 in portrait.
        window.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(SliderView_Zembrak.PageWidth, cardSize.Y + 2f * pad + 130f));
        window.AddComponent<Image>().Color = Color.Clear;
        // Clips the strip to the window, so pages beside the current one stay out of sight. The
        // arrows and the close button are children of the pop-up instead, so they are not clipped.
        window.AddComponent<RectMask>();
        var content = Element(window.Transform, "SliderContent").RectTransform!;
        // Anchored to the window's left edge at full height, with zero width and the pivot on the
        // left: when the strip is widened it grows to the right, and its start stays in place.
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(0f, 1f);
        content.Pivot = new Vector2(0f, 0.5f);
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;

        var pager = popUp.AddComponent<SliderView_Zembrak>();
        pager.Content = content;
        pager.ScrollView = window.RectTransform;
        pager.CanvasScaler = popUp.GetComponentInParent<Canvas>();
        pager.CheckedColor = UiTheme.AccentYellow;
        pager.UnCheckedColor = UiTheme.TextColor.WithAlpha(0.4f);
        // Passed as a function that captures cardSize and pad, so the pages match the window
        // measured above.
        pager.ItemPrefab = new Template("SliderPage", () => Page(cardSize, pad));

        float edge = cardSize.X / 2f;
        var left = UiFactory.Button(popUp.Transform, "Btn_ArrowLeft", "<", new Vector2(84f, 84f), UiButtonStyle.Secondary);
        // The arrows are raised by 60, like the card in Page, to line up with the picture's
        // middle. In landscape edge is 380, so they sit at -470 and 470.
        left.GameObject.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(-edge - 90f, 60f), new Vector2(84f, 84f));
        left.OnClick += () => pager.Arrow("Left");
        var right = UiFactory.Button(popUp.Transform, "Btn_ArrowRight", ">", new Vector2(84f, 84f), UiButtonStyle.Secondary);
        right.GameObject.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(edge + 90f, 60f), new Vector2(84f, 84f));
        right.OnClick += () => pager.Arrow("Right");
        var close = UiFactory.Button(popUp.Transform, "Btn_SliderClose", "X", new Vector2(64f, 64f), UiButtonStyle.Danger);
        // Four units out from the picture's top right corner: (384, 292) in landscape, where that
        // corner is at (380, 288).
        close.GameObject.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(edge + 4f, 60f + cardSize.Y / 2f + 4f), new Vector2(64f, 64f));
        close.OnClick += slider.OnSliderAdClose;

        var dots = Element(popUp.Transform, "SliderDots");
        dots.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 44f), new Vector2(600f, 28f));
        var row = dots.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 18f;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        // The dots are made up front, hidden, and handed to the slider. At 16 wide with gaps of
        // 18, up to 18 of them fit the 600 wide row (594).
        for (int i = 0; i < DotCount(); i++)
        {
            var dot = Element(dots.Transform, "Dot" + i).AddComponent<Image>();
            dot.RectTransform.SizeDelta = new Vector2(16f, 16f);
            dot.CornerRadius = 8f;
            dot.Color = pager.UnCheckedColor;
            dot.RaycastTarget = false;
            dot.GameObject.SetActive(false);
            slider.Dots.Add(dot);
        }

        slider.SliderMenuAd = popUp;
        popUp.SetActive(false);
    }

    // one page of the pager, as wide as the window: the picture on a card with a shadow, "Download" under it
    private static GameObject Page(Vector2 cardSize, float pad)
    {
        // Made without a parent, unlike the objects from Element, so the UI layer is set here;
        // whoever asks for the page has to place it.
        var page = new GameObject("SliderPage", ui: true) { Layer = Layers.UI };
        var item = page.AddComponent<SliderView_Item_zembrak>();
        var card = Element(page.Transform, "Card");
        // The card is larger by pad on each side and the picture is inset by the same pad, so the
        // picture comes out at exactly cardSize.
        card.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), cardSize + new Vector2(2f * pad, 2f * pad));
        var frame = Card(card.Transform, "Frame", 26f, 12f, GamePalette.CardFrame);
        frame.RaycastTarget = false;
        var picture = Element(frame.Transform, "Picture").AddComponent<Image>();
        picture.RectTransform.Stretch(pad, pad, pad, pad);
        picture.Color = Color.White;
        picture.RaycastTarget = false;
        item.picture = picture;
        Badge(card.Transform, "FREE", new Vector2(0f, 1f), new Vector2(40f, -6f));

        var download = UiFactory.Button(page.Transform, "Btn_Download", "Download", new Vector2(320f, 76f), UiButtonStyle.Highlight);
        // In landscape this gives 60 - 228 - 10 - 64 = -242. The card ends at -178 and the
        // button's top is at -204, which leaves a gap of 26.
        download.GameObject.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 60f - cardSize.Y / 2f - pad - 64f), new Vector2(320f, 76f));
        download.OnClick += item.DownloadNow;
        return page;
    }

    // the full-screen house ad: the picture (a tap opens the store), a call to action and a close button;
    // its handler sits on the always-shown root, as it decides on the menu's first frame
    private static void BuildMenuAd(Transform parent, MenuAdHandler_Zembrak handler)
    {
        bool portrait = HouseAds.IsPortrait;
        var size = portrait ? new Vector2(380f, 674f) : new Vector2(968f, 600f);

        var panel = Element(parent, "MenuAd");
        panel.RectTransform!.Stretch();
        panel.AddComponent<Image>().Color = GamePalette.Scrim.WithAlpha(0.8f);
        panel.AddComponent<ModalDialog>().OnBack = handler.Close;

        var holder = Element(panel.Transform, "MenuAdCard");
        // The extra 16 is the 8 unit border on each side that the picture's stretch takes off
        // again; change the two together.
        holder.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), size + new Vector2(16f, 16f));
        var frame = Card(holder.Transform, "Frame", 24f, 12f, GamePalette.CardFrame);
        var picture = Element(frame.Transform, "Btn_MenuAdPicture");
        picture.RectTransform!.Stretch(8f, 8f, 8f, 8f);
        var image = picture.AddComponent<Image>();
        picture.AddComponent<Button>().OnClick += handler.OnAdClick;
        Badge(holder.Transform, "AD", new Vector2(0f, 1f), new Vector2(34f, -4f));

        var play = UiFactory.Button(panel.Transform, "Btn_MenuAdPlay", "Play Now", new Vector2(300f, 80f), UiButtonStyle.Highlight);
        // This lands on the card's lower edge, so the button straddles it: 20 - 300 - 8 = -288 in
        // landscape.
        play.GameObject.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 20f - size.Y / 2f - 8f), new Vector2(300f, 80f));
        play.OnClick += handler.OnAdClick;
        var close = UiFactory.Button(panel.Transform, "Btn_MenuAdClose", "X", new Vector2(64f, 64f), UiButtonStyle.Danger);
        close.GameObject.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(size.X / 2f + 4f, 20f + size.Y / 2f + 4f), new Vector2(64f, 64f));
        close.OnClick += handler.Close;

        // Two fields that differ only in case: MenuAd is the whole panel to show or hide, menuAd
        // the image that carries the picture.
        handler.MenuAd = panel;
        handler.menuAd = image;
        // the house picture is the kind the maker lists for this menu; without it, the first kind
        var kinds = ServerDataHandler.Instance?.BaseData?.MenuAds;
        // IndexOf gives -1 when the kind is not listed, and Max turns that into 0; a missing list
        // gives 0 as well.
        handler.PresentAdIndex = kinds is null ? 0 : Math.Max(0, kinds.IndexOf(ADS.ZEMBRAK));
        panel.SetActive(false);
    }

    /// <summary>
    /// Takes the longer of the stored and the configured game lists, so there are enough dots for
    /// either: 3 stored and 5 configured give 5. A missing handler or list counts as 0.
    /// </summary>
    private static int DotCount()
    {
        var stored = GameDataHandler.Instance?.GameData?.miniMoregames?.Count ?? 0;
        var configured = ServerDataHandler.Instance?.CommonData?.MiniMoreGames?.miniGamesPkg?.Count ?? 0;
        return Math.Max(stored, configured);
    }

    /// <summary>
    /// Puts each object on the UI layer at creation, so the builders need not repeat it.
    /// </summary>
    private static GameObject Element(Transform parent, string name) => new(name, parent, ui: true) { Layer = Layers.UI };

    // a rounded face filling the parent, over a soft dark copy of it a little lower
    private static Image Card(Transform parent, string name, float radius, float drop, Color color)
    {
        var shadow = Element(parent, "Shadow").AddComponent<Image>();
        // The sides reach 4 past the face, hence the radius larger by 4. With a drop of 8 the
        // shadow hangs 8 below the face and starts 6 under its top.
        shadow.RectTransform.Stretch(-4f, -drop, -4f, drop - 2f);
        shadow.Color = UiTheme.Shadow;
        shadow.CornerRadius = radius + 4f;
        shadow.RaycastTarget = false;
        var face = Element(parent, name).AddComponent<Image>();
        face.RectTransform.Stretch();
        face.Color = color;
        face.CornerRadius = radius;
        return face;
    }

    /// <summary>
    /// The width grows with the text, 14 a letter plus 28: "AD" gives 56, "FREE" 84. The radius is
    /// half the height of 30, which makes round ends.
    /// </summary>
    private static void Badge(Transform parent, string text, Vector2 corner, Vector2 position)
    {
        var badge = Element(parent, "Badge").AddComponent<Image>();
        badge.RectTransform.Place(corner, position, new Vector2(text.Length * 14f + 28f, 30f));
        badge.Color = UiTheme.AccentYellow;
        badge.CornerRadius = 15f;
        badge.OutlineColor = UiTheme.Darken(UiTheme.AccentYellow, 0.4f);
        badge.OutlineWidth = 2f;
        badge.RaycastTarget = false;
        var label = UiFactory.Label(badge.Transform, "BadgeText", text, GamePalette.CaptionSize, TextAnchor.MiddleCenter, UiTheme.TextDark);
        label.Bold = true;
        label.Wrap = false;
    }
}
