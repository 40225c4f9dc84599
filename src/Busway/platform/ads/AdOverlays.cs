/*
 * Turns an ad creative into something visible, assembling canvases, images, labels and buttons in
 * code for four formats: interstitial, rewarded, app-open and banner. Each builder opens a root
 * canvas with its sorting order, lays out the parts through the small helpers at the end, and then
 * adds the overlay component and hands it the finished parts through Init. This code only builds:
 * countdowns, video progress and closing are left to the overlay, which also receives the
 * callbacks. The one piece of state kept between calls is the banner counter, held in the current
 * engine state.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.Settings;

namespace Busway.Platform.Ads;

/// <summary>
/// Builds the ads as the player sees them: canvases above the game that outlive scene loads.
/// House style: white cards, dark text, the advertiser's colour on the call to action, a
/// yellow "Ad" badge. Buttons a script may click: "AdClose", "AdRewardClose",
/// "AdRewardCloseConfirm", "AdRewardResume", "AdContinue".
/// </summary>
internal static class AdOverlays
{
    /// <summary>
    /// Full-screen ads take orders 900 to 949 from AdNetwork.NextFullScreenOrder, so a banner at
    /// 800 stays beneath them. Keep this value under 900 if it changes.
    /// </summary>
    public const int BannerOrder = 800;

    public static readonly Color Ink = Color.FromHex("#1C2230");
    public static readonly Color InkMuted = Color.FromHex("#5F6B7D");
    public static readonly Color Card = Color.FromHex("#FFFFFF");
    public static readonly Color Hairline = Color.FromHex("#D5DAE2");
    public static readonly Color BadgeYellow = Color.FromHex("#F5C518");
    public static readonly Color Smoke = Color.FromHex("#000000B3");
    /// <summary>
    /// Night and NightText belong together: InfoRow called with dark: true draws a white title and
    /// NightText details, which need a dark bar behind them.
    /// </summary>
    public static readonly Color Night = Color.FromHex("#12161F");
    public static readonly Color NightText = Color.FromHex("#B8C2D0");
    public static readonly Color Granted = Color.FromHex("#2FA35A");

    /// <summary>
    /// Returned by ref so that ++bannerCount in Banner writes to the stored counter and not to a
    /// copy.
    /// </summary>
    private static ref int bannerCount => ref V.bannerCount;

    /// <summary>
    /// Builds a backdrop, a card with the picture above an info row, and a close button outside the
    /// card. onClosed isn't called here; it goes to the overlay.
    /// </summary>
    public static InterstitialOverlay Interstitial(AdNetwork network, AdCreative creative, Action onClosed)
    {
        var canvas = RootCanvas("AdInterstitial", network.NextFullScreenOrder());
        var root = canvas.Transform;
        var brand = BrandColor(creative);

        Box(root, "Backdrop", Color.FromHex("#0B0F17F5")).RectTransform.Stretch();

        var card = Box(root, "Card", Card, 22f);
        // The card spans 10% to 90% of the width and 7% to 93% of the height, so it follows the
        // screen's shape.
        Anchor(card.RectTransform, new Vector2(0.1f, 0.07f), new Vector2(0.9f, 0.93f));
        card.OutlineColor = Hairline;
        card.OutlineWidth = 1.5f;
        var c = card.Transform;

        var frame = Box(c, "PictureFrame", Color.Lerp(brand, Color.Black, 0.15f), 14f);
        // Stretch takes left, bottom, right and top insets. The 176 at the bottom is the info
        // row's height of 160 plus a gap of 16, so change it together with the height passed to
        // InfoRow.
        frame.RectTransform.Stretch(16f, 176f, 16f, 16f);
        frame.RaycastTarget = false;
        // With no texture this image is fully transparent, so the darkened brand colour of the
        // frame shows through behind the title added below.
        Picture(frame.Transform, "Picture", PictureFor(creative)).RectTransform.Stretch();
        if (PictureFor(creative) is null)
        {
            // no picture: the advertiser's name carries the frame
            var big = Label(frame.Transform, "PictureTitle", creative.Title, 96f, Color.White, TextAnchor.MiddleCenter, bold: true);
            big.RectTransform.Stretch(40f, 0f, 40f, 0f);
            big.BestFit = true;
        }

        InfoRow(c, creative, brand, height: 160f, iconSize: 112f, titleSize: 40f, taglineSize: 24f, ctaSize: new Vector2(260f, 80f), dark: false);
        Badge(c, new Vector2(0f, 1f), new Vector2(28f, -28f), 1.2f);

        var close = CircleButton(root, "AdClose", new Vector2(1f, 1f), new Vector2(-48f, -48f));
        var overlay = canvas.GameObject.AddComponent<InterstitialOverlay>();
        // The outcome setting arrives as a plain bool, true only when it equals AdSettings.Close.
        // Init comes last because it needs the finished close button.
        overlay.Init(close, network.Settings.InterstitialCloseDelay, network.Settings.InterstitialOutcome == AdSettings.Close, onClosed);
        return overlay;
    }

    /// <summary>
    /// Builds the video area with its progress line, the timer, the close button, the info bar and
    /// a hidden confirm dialog. The two callbacks stay separate, since closing the ad and earning
    /// the reward are different events; neither is called here.
    /// </summary>
    public static RewardedOverlay Rewarded(AdNetwork network, AdCreative creative, Action onEarned, Action onClosed)
    {
        var canvas = RootCanvas("AdRewarded", network.NextFullScreenOrder());
        var root = canvas.Transform;
        var brand = BrandColor(creative);

        Box(root, "Backdrop", Color.Black).RectTransform.Stretch();

        var screen = Box(root, "VideoFrame", Color.Lerp(brand, Color.Black, 0.65f));
        // The bottom inset of 130 leaves exactly the height of the InfoBar built further down; the
        // two numbers must change together.
        screen.RectTransform.Stretch(0f, 130f, 0f, 0f);
        screen.RaycastTarget = false;
        var video = Picture(screen.Transform, "Video", PictureFor(creative));
        // The 8 units left free at the bottom are for the progress track, which is 8 high.
        video.RectTransform.Stretch(0f, 8f, 0f, 0f);
        if (PictureFor(creative) is null)
        {
            var big = Label(screen.Transform, "VideoTitle", creative.Title, 110f, Color.White, TextAnchor.MiddleCenter, bold: true);
            big.RectTransform.Stretch(60f, 0f, 60f, 0f);
            big.BestFit = true;
        }

        var track = Box(screen.Transform, "Progress", Color.White.WithAlpha(0.22f));
        Anchor(track.RectTransform, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f));
        // Must follow Anchor, which resets SizeDelta to zero. As the anchors already span the
        // parent's width, X = 0 means full width and Y = 8 is the height.
        track.RectTransform.SizeDelta = new Vector2(0f, 8f);
        track.RaycastTarget = false;
        var fill = Box(track.Transform, "Fill", brand);
        fill.RectTransform.Stretch();
        fill.Fill = ImageFill.Horizontal;
        // Starts empty; the overlay receives this image and can show progress by raising
        // FillAmount towards 1.
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;

        // A radius of 28 is half the pill's height of 56, which makes its ends round.
        var timerPill = Box(root, "RewardTimer", Smoke, 28f);
        timerPill.RectTransform.Place(new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(300f, 56f), new Vector2(0f, 1f));
        timerPill.RaycastTarget = false;
        // The text starts empty because the overlay gets both the label and its pill, and the
        // wording depends on its state.
        var timer = Label(timerPill.Transform, "Label", "", 26f, Color.White, TextAnchor.MiddleCenter, bold: true);
        timer.RectTransform.Stretch(18f, 0f, 18f, 0f);

        var close = PillButton(root, "AdRewardClose", "Close", Smoke, Color.White, 26f);
        close.Rect().Place(new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(150f, 56f), new Vector2(1f, 1f));
        Face(close).OutlineColor = Color.White.WithAlpha(0.55f);
        Face(close).OutlineWidth = 2f;

        var bar = Box(root, "InfoBar", Night);
        Anchor(bar.RectTransform, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f));
        bar.RectTransform.SizeDelta = new Vector2(0f, 130f);
        InfoRow(bar.Transform, creative, brand, height: 130f, iconSize: 90f, titleSize: 32f, taglineSize: 22f, ctaSize: new Vector2(240f, 76f), dark: true);
        // The pivot is the badge's bottom-left corner, so the badge stands above the bar, over the
        // video. Its lower edge is 14 units over the bar's top, 6 clear of the 8-unit progress
        // track.
        Badge(bar.Transform, new Vector2(0f, 1f), new Vector2(16f, 14f), 1f, pivot: new Vector2(0f, 0f));

        // the question a player meets when leaving a video early
        var confirm = Node(root, "Confirm");
        confirm.RectTransform!.Stretch();
        // The scrim and the card keep their default RaycastTarget, whereas purely decorative
        // images in this class switch it off so they don't take clicks.
        Box(confirm.Transform, "Scrim", Color.FromHex("#000000A6")).RectTransform.Stretch();
        var box = Box(confirm.Transform, "ConfirmCard", Card, 22f);
        box.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700f, 300f));
        var question = Label(box.Transform, "Question", "Close the video and lose the reward?", 32f, Ink, TextAnchor.MiddleCenter, bold: true);
        question.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(640f, 60f), new Vector2(0.5f, 1f));
        question.BestFit = true;
        var hint = Label(box.Transform, "Hint", "The reward comes only when the video plays to the end.", 22f, InkMuted, TextAnchor.MiddleCenter);
        hint.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -104f), new Vector2(640f, 40f), new Vector2(0.5f, 1f));
        hint.BestFit = true;
        var resume = PillButton(box.Transform, "AdRewardResume", "Resume video", brand, Color.White, 26f);
        // The two buttons are 240 wide with centres at +130 and -130, which leaves a gap of 20
        // between them.
        resume.Rect().Place(new Vector2(0.5f, 0f), new Vector2(130f, 40f), new Vector2(240f, 68f), new Vector2(0.5f, 0f));
        var leave = PillButton(box.Transform, "AdRewardCloseConfirm", "Close video", Color.FromHex("#E7EAF0"), Ink, 26f);
        leave.Rect().Place(new Vector2(0.5f, 0f), new Vector2(-130f, 40f), new Vector2(240f, 68f), new Vector2(0.5f, 0f));
        // Hidden only after its children are built. The overlay gets the dialog with both of its
        // buttons and decides when to show it.
        confirm.SetActive(false);

        var overlay = canvas.GameObject.AddComponent<RewardedOverlay>();
        // Everything the overlay drives at run time is passed here, so a part that is added or
        // replaced above must reach it through this call.
        overlay.Init(network.Settings, video.RectTransform, fill, timer, timerPill, close, confirm, resume, leave, onEarned, onClosed);
        return overlay;
    }

    /// <summary>
    /// Unlike the other formats, this one uses no creative picture: a darkened brand colour fills
    /// the screen, with the icon, title and tagline over it.
    /// </summary>
    public static AppOpenOverlay AppOpen(AdNetwork network, AdCreative creative, Action onDismissed)
    {
        var canvas = RootCanvas("AdAppOpen", network.NextFullScreenOrder());
        var root = canvas.Transform;
        var brand = BrandColor(creative);

        Box(root, "Backdrop", Color.Lerp(brand, Color.Black, 0.3f)).RectTransform.Stretch();
        // A corner radius of 260 on a 520 by 520 box makes a circle.
        var glow = Box(root, "Glow", Color.White.WithAlpha(0.07f), 260f);
        glow.RectTransform.Place(new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(520f, 520f));
        glow.RaycastTarget = false;

        var icon = Picture(root, "Icon", AdCreatives.Picture(creative.Icon));
        icon.RectTransform.Place(new Vector2(0.5f, 0.66f), Vector2.Zero, new Vector2(190f, 190f));
        var title = Label(root, "Title", creative.Title, 72f, Color.White, TextAnchor.MiddleCenter, bold: true);
        title.RectTransform.Place(new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(1000f, 90f));
        title.BestFit = true;
        title.ShadowColor = new Color(0f, 0f, 0f, 0.35f);
        var tagline = Label(root, "Tagline", creative.Tagline, 30f, Color.White.WithAlpha(0.85f), TextAnchor.MiddleCenter);
        tagline.RectTransform.Place(new Vector2(0.5f, 0.37f), Vector2.Zero, new Vector2(1000f, 48f));
        tagline.BestFit = true;
        // The colours are swapped compared with the other formats, because a brand-coloured button
        // would hardly stand out from the brand-coloured backdrop.
        var cta = ActionButton(root, creative, Color.White, brand, 30f);
        cta.Rect().Place(new Vector2(0.5f, 0.26f), Vector2.Zero, new Vector2(280f, 76f));

        var proceed = PillButton(root, "AdContinue", "Continue to app  >", Color.White.WithAlpha(0.16f), Color.White, 28f);
        proceed.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 56f), new Vector2(380f, 72f), new Vector2(0.5f, 0f));
        Face(proceed).OutlineColor = Color.White.WithAlpha(0.7f);
        Face(proceed).OutlineWidth = 2f;
        Badge(root, new Vector2(0f, 1f), new Vector2(28f, -28f), 1.2f);

        var overlay = canvas.GameObject.AddComponent<AppOpenOverlay>();
        // The bool is true only when the outcome setting equals AdSettings.Continue. The continue
        // button is the only control handed to the overlay.
        overlay.Init(proceed, network.Settings.AppOpenOutcome == AdSettings.Continue, onDismissed);
        return overlay;
    }

    /// <summary>
    /// Takes no network and no close callback: its sorting order is fixed, and the caller works
    /// with the returned overlay.
    /// </summary>
    public static BannerOverlay Banner(AdCreative creative, AdSize size, AdPosition position)
    {
        // The counter goes up before use, so names run AdBanner1, AdBanner2 and so on, which tells
        // banners apart when several exist.
        var canvas = RootCanvas("AdBanner" + (++bannerCount), BannerOrder);
        var brand = BrandColor(creative);
        // Sizes are limited to the canvas. A full-width adaptive banner on a 1280 by 720 canvas
        // becomes 1280 by 72; on 720 by 1280 the height of 108 is clamped to 90.
        var (w, h) = size.Resolve(canvas.CanvasSize.X, canvas.CanvasSize.Y);
        bool fullWidth = size.Width == AdSize.FullWidth;

        var panel = Box(canvas.Transform, "Banner", Card, fullWidth ? 0f : 6f);
        panel.OutlineColor = Hairline;
        panel.OutlineWidth = 1.5f;
        // Offset zero is enough to touch the chosen edge or corner, because Where returns a pivot
        // equal to the anchor.
        var (anchor, pivot) = Where(position);
        var rt = panel.RectTransform;
        rt.Place(anchor, Vector2.Zero, new Vector2(w, h), pivot);
        if (fullWidth)
        {
            // Has to come after Place, whose single-point anchor it replaces. Stretched from 0 to
            // 1 with a width delta of 0, the panel follows the canvas width, so TopLeft and
            // TopRight look the same as Top.
            rt.AnchorMin = new Vector2(0f, anchor.Y);
            rt.AnchorMax = new Vector2(1f, anchor.Y);
            rt.SizeDelta = new Vector2(0f, h);
        }

        // AdSize defines no equality of its own, so this compares references. It works because the
        // constructor is private and the property hands out one instance; AnchoredAdaptive(300)
        // still goes to BannerRow.
        if (size == AdSize.MediumRectangle)
        {
            MediumRectangle(panel.Transform, creative, brand);
        }
        else
        {
            BannerRow(panel.Transform, creative, brand, h);
        }

        var overlay = canvas.GameObject.AddComponent<BannerOverlay>();
        overlay.Init(size, position, panel.RectTransform);
        return overlay;
    }

    /// <summary>
    /// Laid out in fixed units for a 300 by 250 panel. From the bottom up, the button takes 10 to
    /// 48, the tagline 49 to 69 and the title 71 to 99, with the picture area starting at 105.
    /// There is hardly any slack, so a taller part needs the others moved.
    /// </summary>
    private static void MediumRectangle(Transform panel, AdCreative creative, Color brand)
    {
        var frame = Box(panel, "PictureFrame", brand, 6f);
        Anchor(frame.RectTransform, new Vector2(0f, 0.42f), Vector2.One);
        // The negative delta shrinks the frame by 8 in each direction, 4 per side around its
        // centred pivot. Anchor would reset it if called afterwards.
        frame.RectTransform.SizeDelta = new Vector2(-8f, -8f);
        frame.RaycastTarget = false;
        // The frame is wider than tall on any screen, so the portrait picture is ruled out.
        Picture(frame.Transform, "Picture", PictureFor(creative, wide: true)).RectTransform.Stretch();
        var title = Label(panel, "Title", creative.Title, 22f, Ink, TextAnchor.MiddleLeft, bold: true);
        title.RectTransform.Place(new Vector2(0f, 0.42f), new Vector2(12f, -6f), new Vector2(276f, 28f), new Vector2(0f, 1f));
        title.BestFit = true;
        var tagline = Label(panel, "Tagline", creative.Tagline, 15f, InkMuted, TextAnchor.UpperLeft);
        tagline.RectTransform.Place(new Vector2(0f, 0.42f), new Vector2(12f, -36f), new Vector2(276f, 20f), new Vector2(0f, 1f));
        tagline.BestFit = true;
        var cta = ActionButton(panel, creative, brand, Color.White, 17f);
        cta.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(276f, 38f), new Vector2(0.5f, 0f));
        Badge(panel, new Vector2(0f, 1f), new Vector2(8f, -8f), 0.7f);
    }

    /// <summary>
    /// Scales the whole row from the height h. For h = 50 the padding is 6, the icon 38 and the
    /// button 90 wide, so text starts at 50 and ends 102 from the right edge, leaving 168 units on
    /// a 320-wide banner.
    /// </summary>
    private static void BannerRow(Transform panel, AdCreative creative, Color brand, float h)
    {
        float pad = MathF.Round(h * 0.12f);
        float iconSize = h - 2f * pad;
        var icon = Picture(panel, "Icon", AdCreatives.Picture(creative.Icon));
        icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(pad, 0f), new Vector2(iconSize, iconSize), new Vector2(0f, 0.5f));
        // The minimum of 84 takes effect only for heights under about 47.
        float ctaW = MathF.Max(84f, h * 1.8f);
        float textLeft = pad * 2f + iconSize;
        float textRight = ctaW + pad * 2f;
        var title = Label(panel, "Title", creative.Title, h * 0.34f, Ink, TextAnchor.LowerLeft, bold: true);
        // The title keeps to the upper part and the tagline to the lower. For h = 50 the title
        // spans 24 to 47 and the tagline 3 to 22, measured from the bottom.
        title.RectTransform.Stretch(textLeft, h * 0.48f, textRight, pad * 0.5f);
        title.Wrap = false;
        title.BestFit = true;
        // a narrow banner has room for a short line only
        float width = panel.GameObject.RectTransform!.Size.X;
        // Needs the panel's final width, so Banner sizes the panel before it calls this. A narrow
        // banner without a rating falls back to the tagline.
        string second = width < 480f && !string.IsNullOrWhiteSpace(creative.Rating) ? "Rated " + creative.Rating + "  ·  Free" : creative.Tagline;
        var tagline = Label(panel, "Tagline", second, h * 0.26f, InkMuted, TextAnchor.UpperLeft);
        tagline.RectTransform.Stretch(textLeft, pad * 0.5f, textRight, h * 0.56f);
        tagline.Wrap = false;
        tagline.BestFit = true;
        var cta = ActionButton(panel, creative, brand, Color.White, h * 0.26f);
        cta.Rect().Place(new Vector2(1f, 0.5f), new Vector2(-pad, 0f), new Vector2(ctaW, h * 0.62f), new Vector2(1f, 0.5f));
        // The scale grows with the height and stops at 0.6, reached at h = 54; a 50-high banner
        // gets about 0.56.
        Badge(panel, new Vector2(0f, 1f), new Vector2(2f, -2f), MathF.Min(0.6f, h / 90f));
    }

    /// <summary>Icon, title, tagline with rating, and the call to action, across <paramref name="parent"/>'s bottom.</summary>
    private static void InfoRow(Transform parent, AdCreative creative, Color brand, float height, float iconSize, float titleSize, float taglineSize, Vector2 ctaSize, bool dark)
    {
        // The row is pinned to the parent's bottom edge and spans its full width, so height alone
        // decides how much room it takes. Callers must keep that much free.
        var row = Node(parent, "Info");
        var rt = row.RectTransform!;
        Anchor(rt, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f));
        rt.SizeDelta = new Vector2(0f, height);
        var icon = Picture(row.Transform, "Icon", AdCreatives.Picture(creative.Icon));
        icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(28f, 0f), new Vector2(iconSize, iconSize), new Vector2(0f, 0.5f));
        // Left is the 28 margin, the icon and a gap of 24; right is the button plus 28 on either
        // side. For the interstitial that gives 28 + 112 + 24 = 164 and 260 + 56 = 316.
        float left = 28f + iconSize + 24f;
        float right = ctaSize.X + 56f;
        var title = Label(row.Transform, "Title", creative.Title, titleSize, dark ? Color.White : Ink, TextAnchor.LowerLeft, bold: true);
        title.RectTransform.Stretch(left, height * 0.5f, right, 8f);
        title.Wrap = false;
        title.BestFit = true;
        // The rating goes on a second line, so a blank one leaves no empty line or bare "Rated"
        // behind.
        string details = string.IsNullOrWhiteSpace(creative.Rating) ? creative.Tagline : creative.Tagline + "\nRated " + creative.Rating + "  ·  Free";
        var tagline = Label(row.Transform, "Tagline", details, taglineSize, dark ? NightText : InkMuted, TextAnchor.UpperLeft);
        tagline.RectTransform.Stretch(left, 8f, right, height * 0.54f);
        tagline.BestFit = true;
        var cta = ActionButton(row.Transform, creative, brand, Color.White, ctaSize.Y * 0.38f);
        cta.Rect().Place(new Vector2(1f, 0.5f), new Vector2(-28f, 0f), ctaSize, new Vector2(1f, 0.5f));
    }

    /// <summary>
    /// Anchor and pivot are the same point in each case, which puts the panel flush against its
    /// edge or corner. Values not listed end up in the centre.
    /// </summary>
    private static (Vector2 Anchor, Vector2 Pivot) Where(AdPosition position) => position switch
    {
        AdPosition.Top => (new Vector2(0.5f, 1f), new Vector2(0.5f, 1f)),
        AdPosition.Bottom => (new Vector2(0.5f, 0f), new Vector2(0.5f, 0f)),
        AdPosition.TopLeft => (new Vector2(0f, 1f), new Vector2(0f, 1f)),
        AdPosition.TopRight => (new Vector2(1f, 1f), new Vector2(1f, 1f)),
        AdPosition.BottomLeft => (Vector2.Zero, Vector2.Zero),
        AdPosition.BottomRight => (new Vector2(1f, 0f), new Vector2(1f, 0f)),
        _ => (new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f)),
    };

    /// <summary>
    /// The portrait picture is used only if the screen is taller than wide and the creative names
    /// one; a square screen gets the normal picture. The choice is made while building, and a null
    /// result means callers must cope without a picture.
    /// </summary>
    private static Texture? PictureFor(AdCreative creative, bool wide = false)
    {
        bool portrait = !wide && Screen.Height > Screen.Width && !string.IsNullOrWhiteSpace(creative.PicturePortrait);
        return AdCreatives.Picture(portrait ? creative.PicturePortrait : creative.Picture);
    }

    private static Color BrandColor(AdCreative creative) => Color.FromHex(creative.Color, Color.FromHex("#3D5678"));

    /// <summary>
    /// Common start of all four formats. Scene loads don't remove the canvas and nothing in this
    /// class destroys it, so it lives until other code does.
    /// </summary>
    private static Canvas RootCanvas(string name, int order)
    {
        var canvas = Canvas.Create(name, order);
        // canvases are put in order as they are enabled, which happens before Create sets the order
        canvas.Enabled = false;
        canvas.Enabled = true;
        // an ad on screen stays there while the game changes scenes behind it
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        return canvas;
    }

    /// <summary>
    /// The ui flag gives the object a RectTransform, which is why callers use RectTransform!
    /// without a check.
    /// </summary>
    private static GameObject Node(Transform parent, string name) => new(name, parent, ui: true) { Layer = Layers.UI };

    /// <summary>
    /// Fits the rect exactly between two anchor points, given as fractions of the parent. It clears
    /// size and offset, so any SizeDelta must be set after this call.
    /// </summary>
    private static void Anchor(RectTransform rt, Vector2 min, Vector2 max, Vector2? pivot = null)
    {
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
    }

    private static Image Box(Transform parent, string name, Color color, float radius = 0f)
    {
        var image = Node(parent, name).AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    /// <summary>
    /// A missing texture makes the image transparent instead of a white block. Pictures don't take
    /// raycasts, so clicks on them reach what lies behind.
    /// </summary>
    private static Image Picture(Transform parent, string name, Texture? texture)
    {
        var image = Node(parent, name).AddComponent<Image>();
        image.Texture = texture;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        image.Color = texture is null ? Color.Clear : Color.White;
        return image;
    }

    /// <summary>
    /// Fills the parent by default; callers that want another place call Place or Stretch
    /// afterwards. Null content, as a creative may hold, becomes an empty string.
    /// </summary>
    private static Text Label(Transform parent, string name, string content, float size, Color color, TextAnchor align, bool bold = false)
    {
        var text = Node(parent, name).AddComponent<Text>();
        text.RectTransform.Stretch();
        text.Content = content ?? string.Empty;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = align;
        text.Bold = bold;
        return text;
    }

    /// <summary>
    /// The name matters beyond display, since scripts find buttons by it. The 200 by 60 size is
    /// only a start that callers replace through Place, and the oversized radius keeps the ends
    /// round at whatever size they pick.
    /// </summary>
    private static Button PillButton(Transform parent, string name, string label, Color face, Color textColor, float fontSize)
    {
        var go = Node(parent, name);
        go.RectTransform!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 60f));
        var image = go.AddComponent<Image>();
        image.Color = face;
        image.CornerRadius = 999f;
        var text = Label(go.Transform, "Label", label, fontSize, textColor, TextAnchor.MiddleCenter, bold: true);
        text.RectTransform.Stretch(14f, 2f, 14f, 2f);
        text.Wrap = false;
        text.BestFit = true;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }

    /// <summary>The ad's call to action; there is no store behind a stand-in ad, so the click is only logged.</summary>
    private static Button ActionButton(Transform parent, AdCreative creative, Color face, Color textColor, float fontSize)
    {
        var button = PillButton(parent, "AdAction", creative.Action, face, textColor, fontSize);
        // The handler leaves the ad open, so a click here neither closes it nor affects a reward.
        button.OnClick += () => Log.Debug(":== Ad clicked: " + creative.Title);
        return button;
    }

    /// <summary>
    /// A pill with equal sides comes out as a circle. Its label is created empty but exists, so the
    /// overlay can find it and put text in.
    /// </summary>
    private static Button CircleButton(Transform parent, string name, Vector2 anchor, Vector2 position)
    {
        var button = PillButton(parent, name, "", Smoke, Color.White, 40f);
        button.Rect().Place(anchor, position, new Vector2(64f, 64f));
        Face(button).OutlineColor = Color.White.WithAlpha(0.6f);
        Face(button).OutlineWidth = 2f;
        return button;
    }

    /// <summary>
    /// Scale applies to the size, corner radius and font but not to the position: 1.2 gives 55.2 by
    /// 31.2 with a 21.6 font. Without a pivot, position is the offset of the badge's top-left
    /// corner.
    /// </summary>
    private static void Badge(Transform parent, Vector2 anchor, Vector2 position, float scale, Vector2? pivot = null)
    {
        var badge = Box(parent, "AdBadge", BadgeYellow, 6f * scale);
        badge.RectTransform.Place(anchor, position, new Vector2(46f, 26f) * scale, pivot ?? new Vector2(0f, 1f));
        badge.RaycastTarget = false;
        var text = Label(badge.Transform, "Label", "Ad", 18f * scale, Ink, TextAnchor.MiddleCenter, bold: true);
        text.Wrap = false;
    }

    /// <summary>
    /// Relies on the Image that PillButton adds to the same object; a button made any other way
    /// might have none.
    /// </summary>
    private static Image Face(Button button) => button.GetComponent<Image>()!;

    private static RectTransform Rect(this Button button) => button.GameObject.RectTransform!;

    /// <summary>
    /// Looked up on each access, so the counter belongs to whichever engine state is current and a
    /// new state starts again from zero.
    /// </summary>
    private static Values V => EngineState.Current.Local<Values>();

    private sealed class Values
    {
        /// <summary>
        /// Only ever goes up, so a name isn't reused within one engine state even after its banner
        /// is gone.
        /// </summary>
        public int bannerCount;
    }
}
