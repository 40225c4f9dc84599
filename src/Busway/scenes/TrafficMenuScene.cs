/*
 * Builds the racer menu's whole object tree in code: a camera, three manager objects and one
 * canvas with nine pages. A typical page builder makes its page, adds a controller component,
 * hands it the labels and objects it is to update, and passes the controller's OnClick to the
 * buttons. Build lists the pages by number for UIHandler, and buttons that switch pages themselves
 * ask UIHandler for that number. What a choice here means to later scenes leaves through static
 * fields, such as the start page, the versus world, the prize and the theme.
 */
using System.Globalization;
using System.Numerics;
using Busway.Career;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Rendering;
using Busway.Engine.Scenes;
using Busway.Engine.UI;
using Busway.Racer;
using static Busway.Scenes.RacerMenuKit;

namespace Busway.Scenes;

/// <summary>
/// The traffic racer's menu: nine pages switched by number (0 main, 1 settings, 2 modes, 3 store,
/// 4 best scores, 5 themes, 6 gift, 7 loading, 8 versus race), each with its controller. A mode or
/// a theme opens the loading page, which loads the theme's drive.
/// </summary>
public static class TrafficMenuScene
{
    /// <summary>
    /// Upper bound of the start page check in Build. It has to equal the length of the page list
    /// there: a tenth page added without raising it would be refused as a start page and replaced
    /// by the main one.
    /// </summary>
    public const int PageCount = 9;

    /// <summary>Entry fee and prize of each versus world, 1 to 3.</summary>
    public static readonly (int Fee, int Prize)[] Worlds = { (1000, 2000), (2000, 4000), (3000, 6000) };

    /// <summary>
    /// Makes the managers first, then the pages, and only then hands the finished list to
    /// UIHandler. The last step repairs a start page number that cannot be opened.
    /// </summary>
    public static void Build(Scene scene)
    {
        // The objects below are made through their own constructors, so the scene argument is
        // discarded.
        _ = scene;
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.ClearColor = PageColor;
        new GameObject("GameManager").AddComponent<GameManager>();
        new GameObject("AdsRelated").AddComponent<BtnAct_AdsRelated>();
        new GameObject("PowerupsCost").AddComponent<SetpowerupsCost>();
        // the gift, the store's offer and a drive's revive page all want a video ready
        Services.PluginManager.Instance?.RequestRewardedVideoAd();

        var canvas = Canvas.Create("TrafficMenuCanvas");
        var root = canvas.Transform;
        var handler = canvas.GameObject.AddComponent<UIHandler>();
        handler.ProfilePics = RacerPictures.Portraits;

        // The numbers are the page addresses used by RequestToEnableObject: 2 from the versus back
        // button, 3 from an entry the player can't pay, 4 from the modes page, 5 and 6 from the
        // store's offers. Renumbering a page means changing those calls too, as well as the
        // special case for 7 below.
        var pages = new List<UIObject>
        {
            new(0, Main(root)),
            new(1, Settings(root)),
            new(2, Modes(root)),
            new(3, Store(root)),
            new(4, SingleModes(root)),
            new(5, Themes(root)),
            new(6, Gift(root)),
            new(7, LoadingOverlay(root)),
            new(8, Versus(root)),
        };
        handler._UIObject = pages.ToArray();

        // Accepts 0 to 6 and 8. The loading page, 7, lies inside the range but is refused, because
        // it has no button that leads off it. So -1, 7 and 9 all turn into 0, while 8 opens the
        // versus page.
        if (GlobalVariables.iMenuEnableIndex is < 0 or >= PageCount or 7)
        {
            Log.Warning($"---- The racer menu has no page {GlobalVariables.iMenuEnableIndex.ToString(CultureInfo.InvariantCulture)} to open on; opening the main page");
            // The repaired number goes back into the shared field, so a later reader finds a page
            // that exists.
            GlobalVariables.iMenuEnableIndex = 0;
        }
    }

    /// <summary>
    /// The text buttons share one OnClick, so the object name given to each is what sets them
    /// apart. Renaming a button here needs a matching change in the handler.
    /// </summary>
    private static GameObject Main(Transform root)
    {
        var page = Page(root, "MainPage", "TRAFFIC RACER");
        var c = page.AddComponent<MenuPageHandler>();
        var t = page.Transform;
        c.Text_TotalCoins = Coins(t, "COINS");
        var (picture, name) = Profile(t);
        c.im_Profilepic = picture;
        c.Text_PlayerName = name;

        var card = Card(t, "MenuCard", new Vector2(0f, -10f), new Vector2(520f, 470f));
        var ct = card.Transform;
        Label(ct, "Tagline", "Weave through the traffic, fast and close", new Vector2(0f, 190f), new Vector2(460f, 36f), 24f, UiTheme.TextMuted);
        Button(ct, "BTN_START", "START", new Vector2(0f, 110f), new Vector2(400f, 92f), UiButtonStyle.Highlight, c.OnClick);
        Button(ct, "BTN_GIFT", "DAILY GIFT", new Vector2(-102f, 0f), new Vector2(196f, 76f), UiButtonStyle.Primary, c.OnClick);
        Button(ct, "BTN_STORE", "STORE", new Vector2(102f, 0f), new Vector2(196f, 76f), UiButtonStyle.Primary, c.OnClick);
        Button(ct, "BTN_BACK_MENU", "CAREER MENU", new Vector2(0f, -100f), new Vector2(400f, 72f), UiButtonStyle.Secondary, c.OnClick);

        // Made without a caption and wired to its own handler instead of the shared OnClick. The
        // controller receives the icon together with both pictures, so it can swap them without
        // looking anything up; the icon is built showing the "on" picture.
        var sound = UiFactory.Button(ct, "Btn_MenuSound", string.Empty, new Vector2(84f, 84f), UiButtonStyle.Secondary);
        sound.GameObject.RectTransform!.Place(Centre, new Vector2(0f, -190f), new Vector2(84f, 84f));
        var icon = UiFactory.Picture(sound.Transform, "SoundIcon", RacerPictures.SoundOn, new Vector2(56f, 56f));
        c.SoundBtnImg = icon;
        c.Soundon = RacerPictures.SoundOn;
        c.Soundoff = RacerPictures.SoundOff;
        sound.OnClick += c.Btn_SoundClick;
        Animate(page);
        return page;
    }

    private static GameObject Settings(Transform root)
    {
        var page = Page(root, "SettingsPage", "SETTINGS");
        var c = page.AddComponent<SettingPageHandler>();
        var t = page.Transform;
        c._totalCoins = Coins(t, "THEME COINS");
        var card = Card(t, "SettingsCard", new Vector2(0f, -20f), new Vector2(560f, 480f));
        var ct = card.Transform;
        // The first text comes from the controller's own constant, so the wording is kept in one
        // place.
        c.Sound = Label(ct, "Sound", SettingPageHandler.SoundOn, new Vector2(0f, 180f), new Vector2(400f, 48f), 36f, UiTheme.AccentYellow);
        c.Sound.Bold = true;
        Button(ct, "BTN_SOUND", "SWITCH SOUND", new Vector2(0f, 104f), new Vector2(400f, 76f), UiButtonStyle.Highlight, c.OnClick);
        Button(ct, "BTN_SHARE", "SHARE", new Vector2(-104f, 10f), new Vector2(196f, 68f), UiButtonStyle.Primary, c.OnClick);
        Button(ct, "BTN_MORE_GAMES", "MORE GAMES", new Vector2(104f, 10f), new Vector2(196f, 68f), UiButtonStyle.Primary, c.OnClick);
        Button(ct, "BTN_STORE", "STORE", new Vector2(0f, -80f), new Vector2(400f, 68f), UiButtonStyle.Primary, c.OnClick);
        Button(ct, "BTN_HOME", "BACK", new Vector2(0f, -170f), new Vector2(400f, 68f), UiButtonStyle.Secondary, c.OnClick);
        // Sits on the page and not on the card. The card is 560 by 480 around (0, -20), which puts
        // its top right corner at (280, 220); the X at (330, 230) therefore stands just outside
        // that corner.
        Button(t, "BTN_CLOSE", "X", new Vector2(330f, 230f), new Vector2(64f, 64f), UiButtonStyle.Danger, c.OnClick);
        c.MaskImg = Mask(page);
        Animate(page);
        return page;
    }

    private static GameObject Modes(Transform root)
    {
        var page = Page(root, "ModePage", "SELECT MODE");
        var c = page.AddComponent<SelectModePageHandler>();
        var t = page.Transform;
        c.Total_Coins_TXT = Coins(t, "COINS");
        var (picture, name) = Profile(t);
        c.Profilepic = picture;
        c.PlayerName = name;

        // Name becomes the button's object name, which is what the controller sees; Label and Hint
        // are only shown.
        var modes = new (string Name, string Label, string Hint)[]
        {
            ("BTN_ONE_WAY", "ONE WAY", "All lanes your way"),
            ("BTN_TWO_WAY", "TWO WAY", "Oncoming lanes pay more"),
            ("BTN_TIME_MODE", "TIME ATTACK", "Beat the clock"),
            ("BTN_FREE_MODE", "FREE MODE", "No rules, just drive"),
        };
        for (int i = 0; i < modes.Length; i++)
        {
            // Centres fall at -450, -150, 150 and 450. With cards 270 wide that leaves gaps of 30
            // and a row from -585 to 585, the same 1170 as the ModeRow card underneath.
            float x = -450f + i * 300f;
            var card = Card(t, "Mode_" + i, new Vector2(x, 90f), new Vector2(270f, 250f), i * 0.05f);
            var ct = card.Transform;
            Label(ct, "Hint", modes[i].Hint, new Vector2(0f, 70f), new Vector2(240f, 60f), 22f, UiTheme.TextMuted).Wrap = true;
            Button(ct, modes[i].Name, modes[i].Label, new Vector2(0f, -50f), new Vector2(230f, 84f), UiButtonStyle.Highlight, c.OnClick);
        }
        var row = Card(t, "ModeRow", new Vector2(0f, -170f), new Vector2(1170f, 200f), 0.2f);
        var rt = row.Transform;
        Button(rt, "BTN_MULTIPLAYER", "VERSUS RACE", new Vector2(-300f, 40f), new Vector2(420f, 76f), UiButtonStyle.Danger, c.OnClick);
        // the way to the themes: the best scores page, whose mode buttons lead on to them
        var themes = UiFactory.Button(rt, "BTN_SINGLE_MODE", "PICK A THEME", new Vector2(420f, 76f), UiButtonStyle.Primary);
        // Placed by hand because UiFactory.Button takes a size but no position.
        themes.GameObject.RectTransform!.Place(Centre, new Vector2(300f, 40f), new Vector2(420f, 76f));
        // Goes straight to page 4. The controller's OnClick isn't attached to this button, so a
        // case for its name there would not run from here.
        themes.OnClick += () => UIHandler.Instance?.RequestToEnableObject(4);
        Button(rt, "BTN_HOME", "BACK", new Vector2(-380f, -50f), new Vector2(260f, 64f), UiButtonStyle.Secondary, c.OnClick);
        Button(rt, "BTN_SETTING", "SETTINGS", new Vector2(0f, -50f), new Vector2(260f, 64f), UiButtonStyle.Secondary, c.OnClick);
        Button(rt, "BTN_STORE", "STORE", new Vector2(380f, -50f), new Vector2(260f, 64f), UiButtonStyle.Secondary, c.OnClick);
        c.MaskImg = Mask(page);
        Animate(page);
        return page;
    }

    private static GameObject Store(Transform root)
    {
        var page = Page(root, "StorePage", "STORE");
        var c = page.AddComponent<StorePageHandler>();
        var t = page.Transform;
        c._totalCoins = Coins(t, "COINS");
        var (picture, name) = Profile(t);
        c.Profilepic = picture;
        c.PlayerName = name;

        // Scrolls sideways only. Four cards of 262 take 1048 of the 1140 width, leaving 92 for
        // spacing; a fifth would make 1310 and need the scrolling.
        var scroll = UiFactory.ScrollView(t, "StoreList", vertical: false, horizontal: true, size: new Vector2(1140f, 380f));
        scroll.GameObject.RectTransform!.Place(Centre, new Vector2(0f, 10f), new Vector2(1140f, 380f));
        c.scrollRect = scroll;
        // Each offer carries its own action, run on the click and not while building. The
        // instances are looked up at that moment, and a missing one turns the click into nothing.
        // The career offer resets the start page to 0 before it leaves, so a page number left from
        // earlier doesn't carry over.
        var offers = new (string Name, string Title, string Text, string Button, Action Act)[]
        {
            ("Offer_Video", "+" + BtnAct_AdsRelated.VideoCoins.ToString("N0", CultureInfo.InvariantCulture) + " COINS", "Watch a short video", "WATCH",
                () => BtnAct_AdsRelated.myScript?.Call_RewardVideo(0)),
            ("Offer_Gift", "DAILY GIFT", "Something free every day", "OPEN",
                () => UIHandler.Instance?.RequestToEnableObject(6)),
            ("Offer_Career", "CAREER", "Levels pay coins when you finish them", "PLAY",
                () => { GlobalVariables.iMenuEnableIndex = 0; SceneManager.LoadScene(MenuPageHandler.CareerMenu); }),
            ("Offer_Themes", "THEMES", "New roads to race on", "SEE",
                () => UIHandler.Instance?.RequestToEnableObject(5)),
        };
        foreach (var offer in offers)
        {
            var card = UiFactory.Panel(scroll.Content!, offer.Name, new Vector2(262f, 340f), UiTheme.PanelLight);
            // The preferred size repeats the panel's 262 by 340, so a layout that goes by
            // preferred sizes doesn't stretch or squeeze the card. Change the three places
            // together.
            card.GameObject.AddComponent<LayoutElement>().PreferredWidth = 262f;
            card.GameObject.GetComponent<LayoutElement>()!.PreferredHeight = 340f;
            var ct = card.Transform;
            Label(ct, "Title", offer.Title, new Vector2(0f, 110f), new Vector2(236f, 48f), 34f, UiTheme.AccentYellow).Bold = true;
            Label(ct, "Text", offer.Text, new Vector2(0f, 20f), new Vector2(236f, 80f), 22f, UiTheme.TextMuted).Wrap = true;
            // Upper-cased without regard to the system language, so Offer_Video gives
            // BTN_OFFER_VIDEO everywhere, and the i in Offer_Gift can't become a dotted capital.
            var b = UiFactory.Button(ct, "BTN_" + offer.Name.ToUpperInvariant(), offer.Button, new Vector2(220f, 68f), UiButtonStyle.Highlight);
            b.GameObject.RectTransform!.Place(Centre, new Vector2(0f, -100f), new Vector2(220f, 68f));
            // One click raises both events: OnClickName passes the button's name to the controller
            // and OnClick runs the offer's action. Anything the controller does for such a name
            // comes on top of Act, not in place of it.
            b.OnClickName += c.OnClick;
            b.OnClick += offer.Act;
        }
        var back = UiFactory.Button(t, "BTN_STORE_BACK", "BACK", new Vector2(260f, 68f), UiButtonStyle.Secondary);
        back.GameObject.RectTransform!.Place(Centre, new Vector2(0f, -250f), new Vector2(260f, 68f));
        back.OnClick += () =>
        {
            // back where the player came from; a store opened first goes to the main page
            var h = UIHandler.Instance;
            // Read when the button is clicked, so it reflects the latest page switch. Coming from
            // settings, 1, the player returns to 1; a previous page of 3 is the store itself, and
            // going there would leave the player where they are, so 0 is used.
            h?.RequestToEnableObject(h.previousPage == 3 ? 0 : h.previousPage);
        };
        c.MaskImg = Mask(page);
        Animate(page);
        return page;
    }

    private static GameObject SingleModes(Transform root)
    {
        var page = Page(root, "SingleModePage", "BEST SCORES");
        var c = page.AddComponent<SelectSingleModePageHandler>();
        var t = page.Transform;
        c._totalCoins = Coins(t, "THEME COINS");
        Label(t, "Hint", "Pick a mode, then a theme to race it in", new Vector2(0f, 250f), new Vector2(800f, 36f), 24f, UiTheme.TextMuted);
        // The order is tied to the numbered fields filled after the loop: entry 0 goes to Mode1,
        // entry 1 to Mode2 and so on. Swapping two entries would show a score above the wrong
        // mode's button.
        var modes = new (string Name, string Label)[] { ("BTN_ONE_WAY", "ONE WAY"), ("BTN_TWO_WAY", "TWO WAY"), ("BTN_TIME_MODE", "TIME ATTACK"), ("BTN_FREE_MODE", "FREE MODE") };
        // The fixed length of 4 has to match the modes above; a fifth mode would run past the end
        // of both arrays in the loop.
        var scores = new Text[4];
        var captions = new Text[4];
        for (int i = 0; i < modes.Length; i++)
        {
            var card = Card(t, "Single_" + i, new Vector2(-450f + i * 300f, 40f), new Vector2(270f, 300f), i * 0.05f);
            var ct = card.Transform;
            // Caption and score begin as the texts for a mode not yet played. Both labels are
            // handed to the controller below, which can then replace them.
            captions[i] = Label(ct, "Mode" + (i + 1) + "_Bestscore_Text", "No best score yet", new Vector2(0f, 100f), new Vector2(240f, 32f), 22f, UiTheme.TextMuted);
            scores[i] = Label(ct, "Mode" + (i + 1) + "_Bestscore", "-", new Vector2(0f, 50f), new Vector2(240f, 56f), 44f, UiTheme.AccentYellow);
            scores[i].Bold = true;
            Button(ct, modes[i].Name, modes[i].Label, new Vector2(0f, -70f), new Vector2(230f, 84f), UiButtonStyle.Highlight, c.OnClick);
        }
        (c.Mode1_Bestscore, c.Mode2_Bestscore, c.Mode3_Bestscore, c.Mode4_Bestscore) = (scores[0], scores[1], scores[2], scores[3]);
        (c.Mode1_Bestscore_Text, c.Mode2_Bestscore_Text, c.Mode3_Bestscore_Text, c.Mode4_Bestscore_Text) = (captions[0], captions[1], captions[2], captions[3]);
        Button(t, "BTN_HOME", "BACK", new Vector2(-150f, -230f), new Vector2(260f, 68f), UiButtonStyle.Secondary, c.OnClick);
        Button(t, "BTN_STORE", "STORE", new Vector2(150f, -230f), new Vector2(260f, 68f), UiButtonStyle.Secondary, c.OnClick);
        Animate(page);
        return page;
    }

    /// <summary>
    /// Builds one card for each theme and sorts the lock, buy and play objects into arrays by theme
    /// entry, not by card position. The controller works on those arrays.
    /// </summary>
    private static GameObject Themes(Transform root)
    {
        var page = Page(root, "ThemePage", "THEMES");
        var c = page.AddComponent<SelectThemePageHandler>();
        var t = page.Transform;
        c._totalCoins = Coins(t, "THEME COINS");
        // entries 0 and 1 are bought with the theme coins; entry 2, the desert, comes open
        var locks = new GameObject?[3];
        var buys = new GameObject?[3];
        var plays = new GameObject?[3];
        // Entry -1 marks a theme with no lock at all, and a price of 0 one that has an entry but
        // is open from the start. The price here only picks the branch and writes the button's
        // text; nothing in this method charges it, so the amount taken has to be kept equal where
        // OnClick handles BTN_1 and BTN_2.
        var themes = new (string Title, string Play, int Entry, string Buy, int Price, Color Tint)[]
        {
            ("HIGHWAY", "BTN_HIGHWAY", -1, string.Empty, 0, Color.FromHex("#4F8F3F")),
            ("DESERT", "BTN_DESERT", 2, string.Empty, 0, Color.FromHex("#C49A74")),
            ("CITY AT NIGHT", "BTN_CITY_NIGHT", 0, "BTN_1", 25000, Color.FromHex("#243B6B")),
            ("CITY BY DAY", "BTN_CITY_DAY", 1, "BTN_2", 50000, Color.FromHex("#7FA7D9")),
        };
        for (int i = 0; i < themes.Length; i++)
        {
            var th = themes[i];
            var card = Card(t, "Theme_" + i, new Vector2(-450f + i * 300f, 30f), new Vector2(270f, 360f), i * 0.05f);
            var ct = card.Transform;
            var view = UiFactory.Panel(ct, "Picture", new Vector2(230f, 150f), th.Tint);
            view.RectTransform.Place(Centre, new Vector2(0f, 80f), new Vector2(230f, 150f));
            // a road across the picture
            var road = UiFactory.Panel(view.Transform, "Road", new Vector2(230f, 40f), Color.FromHex("#3A3D42"));
            // Anchored to the picture's bottom edge, unlike the picture itself, which hangs on the
            // card's centre.
            road.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(230f, 40f));
            // The strip is as wide as the picture, so square corners let it run right up to both
            // sides.
            road.CornerRadius = 0f;
            Label(ct, "Title", th.Title, new Vector2(0f, -20f), new Vector2(240f, 40f), 28f).Bold = true;
            var play = Button(ct, th.Play, "PLAY", new Vector2(0f, -110f), new Vector2(220f, 76f), UiButtonStyle.Highlight, c.OnClick);
            // The highway stops here: its play button stays active and it takes no slot in the
            // arrays.
            if (th.Entry < 0)
            {
                continue;
            }
            var lockTag = UiFactory.Panel(view.Transform, "TEX_LOCK", new Vector2(120f, 40f), UiTheme.Danger);
            lockTag.RectTransform.Place(Centre, new Vector2(0f, 20f), new Vector2(120f, 40f));
            lockTag.CornerRadius = 20f;
            UiFactory.Label(lockTag.Transform, "Text", "LOCKED", UiTheme.SmallSize).Bold = true;
            locks[th.Entry] = lockTag.GameObject;
            plays[th.Entry] = play.GameObject;
            if (th.Price > 0)
            {
                // BUY takes exactly the place and size of PLAY, so only one of them may be active.
                // The card starts in its locked state, with PLAY hidden, and the controller holds
                // both objects to swap them.
                var buy = Button(ct, th.Buy, "BUY " + th.Price.ToString("N0", CultureInfo.InvariantCulture), new Vector2(0f, -110f), new Vector2(220f, 76f), UiButtonStyle.Primary, c.OnClick);
                buys[th.Entry] = buy.GameObject;
                play.GameObject.SetActive(false);
            }
            else
            {
                // open from the start
                var none = new GameObject("NoPrice", ct, ui: true);
                none.SetActive(false);
                buys[th.Entry] = none;
                lockTag.GameObject.SetActive(false);
            }
        }
        // By now slots 0, 1 and 2 are filled in all three arrays. Another theme with a lock needs
        // the arrays lengthened as well as a new row in the table.
        c.TEX_LOCK = locks;
        c.BTN_BUY_THEME = buys;
        c.BTN_Play = plays;
        Label(t, "Hint", "Theme coins unlock the city themes", new Vector2(0f, -190f), new Vector2(700f, 32f), 22f, UiTheme.TextMuted);
        Button(t, "BTN_HOME", "BACK", new Vector2(-150f, -255f), new Vector2(260f, 64f), UiButtonStyle.Secondary, c.OnClick);
        Button(t, "BTN_STORE", "STORE", new Vector2(150f, -255f), new Vector2(260f, 64f), UiButtonStyle.Secondary, c.OnClick);
        Animate(page);
        return page;
    }

    private static GameObject Gift(Transform root)
    {
        var page = Page(root, "GiftPage", "DAILY GIFT");
        var c = page.AddComponent<GiftPageHandler>();
        var t = page.Transform;
        c.CoinsText = Coins(t, "COINS");
        var card = Card(t, "GiftCard", new Vector2(0f, -10f), new Vector2(600f, 470f));
        var ct = card.Transform;
        var box = UiFactory.Panel(ct, "GiftBox", new Vector2(120f, 100f), UiTheme.Accent);
        box.RectTransform.Place(Centre, new Vector2(0f, 150f), new Vector2(120f, 100f));
        // As tall as the box but only 24 wide, so it reads as a band down the middle.
        var ribbon = UiFactory.Panel(box.Transform, "Ribbon", new Vector2(24f, 100f), UiTheme.AccentYellow);
        ribbon.CornerRadius = 4f;
        // The amount comes from the same constant as the store's video offer, so the two texts
        // can't disagree.
        Label(ct, "Offer", "Watch a video for " + BtnAct_AdsRelated.VideoCoins.ToString("N0", CultureInfo.InvariantCulture) + " coins", new Vector2(0f, 65f), new Vector2(520f, 40f), 28f);
        Button(ct, "BTN_PLAY", "GET MY GIFT", new Vector2(0f, -10f), new Vector2(400f, 80f), UiButtonStyle.Highlight, c.OnClick);
        Button(ct, "BTN_FOLLOW", "FOLLOW", new Vector2(-104f, -110f), new Vector2(196f, 64f), UiButtonStyle.Primary, c.OnClick);
        Button(ct, "BTN_LIKE", "LIKE", new Vector2(104f, -110f), new Vector2(196f, 64f), UiButtonStyle.Primary, c.OnClick);
        Button(ct, "BTN_HOME", "BACK", new Vector2(-104f, -190f), new Vector2(196f, 60f), UiButtonStyle.Secondary, c.OnClick);
        Button(ct, "BTN_STORE", "STORE", new Vector2(104f, -190f), new Vector2(196f, 60f), UiButtonStyle.Secondary, c.OnClick);
        // The card's top right corner is at (300, 225), so the X stands level with its top edge
        // and 50 to the right of the corner.
        Button(t, "BTN_CLOSE", "X", new Vector2(350f, 225f), new Vector2(64f, 64f), UiButtonStyle.Danger, c.OnClick);
        Animate(page);
        return page;
    }

    /// <summary>
    /// Shows progress only. With no button on it, the player leaves when the next scene takes over,
    /// which is why Build refuses it as a start page.
    /// </summary>
    private static GameObject LoadingOverlay(Transform root)
    {
        var page = Page(root, "LoadingOverlay", "GET READY");
        var t = page.Transform;
        Label(t, "Text", "Loading the road...", new Vector2(0f, 20f), new Vector2(600f, 60f), 40f);
        var bar = UiFactory.ProgressBar(t, "Bar", 0f, new Vector2(520f, 28f));
        // ProgressBar returns an inner part of the bar, so the parent is the one to place. Moving
        // the returned part alone would shift it inside its surround.
        bar.Transform.Parent!.GameObject.RectTransform!.Place(Centre, new Vector2(0f, -50f), new Vector2(520f, 28f));
        page.AddComponent<LoadingBarFill>().bar = bar;
        return page;
    }

    /// <summary>
    /// One page with two views: the world cards, and the face-off that replaces them once an entry
    /// is paid. Local functions and captured variables hold the state between clicks, in place of a
    /// controller class.
    /// </summary>
    private static GameObject Versus(Transform root)
    {
        var page = Page(root, "MultiplayerPage", "VERSUS RACE");
        var t = page.Transform;
        var coins = Coins(t, "COINS");
        // the world choice; the face-off takes its place, and the page's own backdrop steps aside so
        // the face-off's window onto its stage stays clear
        var worlds = new GameObject("Worlds", t, ui: true) { Layer = Layers.UI };
        worlds.RectTransform!.Stretch();
        var wt = worlds.Transform;
        // Relies on Page putting an Image on the page object itself; without one, the first
        // ShowWorlds call would fail.
        var backdrop = page.GetComponent<Image>()!;
        Label(wt, "Hint", "Pay the entry, race one rival to the finish, the winner takes the pot", new Vector2(0f, 250f), new Vector2(1000f, 36f), 24f, UiTheme.TextMuted);
        // Shared by the click handlers of all three worlds, so choosing any world finds the
        // face-off left by an earlier choice.
        GameObject? faceOff = null;
        // Reads the balance afresh each time. It is called right after an entry is paid, and is
        // also given to PageRefresh at the end.
        void Refresh() => coins.Content = StoreManager.GET_COINS().ToString(CultureInfo.InvariantCulture);
        // Switches the backdrop's image off and not its object: that object is the page, and
        // deactivating it would take the face-off, its child, along.
        void ShowWorlds(bool shown)
        {
            worlds.SetActive(shown);
            backdrop.Enabled = shown;
        }
        for (int i = 0; i < Worlds.Length; i++)
        {
            // A copy for each pass, because the click handler runs long after the loop. Using i
            // there would see its final value, 3, and make each button open world 4.
            int world = i + 1;
            var (fee, prize) = Worlds[i];
            var card = Card(wt, "World_" + world, new Vector2(-380f + i * 380f, 30f), new Vector2(340f, 340f), i * 0.05f);
            var ct = card.Transform;
            Label(ct, "Title", "WORLD " + world, new Vector2(0f, 120f), new Vector2(300f, 48f), 34f, UiTheme.AccentYellow).Bold = true;
            Label(ct, "Fee", "Entry  " + fee.ToString("N0", CultureInfo.InvariantCulture), new Vector2(0f, 50f), new Vector2(300f, 36f), 26f);
            Label(ct, "Prize", "Prize  " + prize.ToString("N0", CultureInfo.InvariantCulture), new Vector2(0f, 10f), new Vector2(300f, 36f), 26f, UiTheme.Success);
            var b = UiFactory.Button(ct, "BTN_WORLD_" + world, "RACE", new Vector2(240f, 76f), UiButtonStyle.Highlight);
            b.GameObject.RectTransform!.Place(Centre, new Vector2(0f, -90f), new Vector2(240f, 76f));
            b.OnClick += () =>
            {
                // Checks and takes the fee in one call. If the player can't pay, the click ends in
                // the store, before the world, prize or theme is touched and before a face-off is
                // built.
                if (!StoreManager.CHECK_AND_DEDUCTCOINS(fee))
                {
                    Log.Debug($"---- Versus world {world}: {fee} coins needed");
                    UIHandler.Instance?.RequestToEnableObject(3);
                    return;
                }
                Refresh();
                // These three fields carry the choice on to the race. World 2, for example, costs
                // 2000 and leaves 2 here and a prize of 4000 below.
                MultiplayerPage.Multi_world_No = world;
                StoreManager.RewardAmount = prize;
                GameManager.theme = Career.Drive.Trako_GamePlayHandler.VersusTheme;
                // a new face-off each time: its first frame draws the rival
                if (faceOff is { IsAlive: true })
                {
                    // The back button only hides a face-off, so the last one may still be alive
                    // under the page. On a first click faceOff is null and the check skips this.
                    GameObject.Destroy(faceOff);
                }
                // Built under the page and not under the worlds object, which is about to be
                // hidden and would hide the face-off with it.
                faceOff = VersusFaceOff.Build(t);
                // A copy for this click alone. The callback below outlives it, and faceOff may by
                // then hold a newer page.
                var shown = faceOff;
                // closed by its own back button, not hidden along with the page
                shown.AddComponent<PageRefresh>().closed = () =>
                {
                    // ActiveSelf is the object's own switch. The face-off's back button turns it
                    // off, and the worlds come back; when the whole menu page is hidden it stays
                    // on, and the choice view is left as it was.
                    if (!shown.ActiveSelf)
                    {
                        ShowWorlds(true);
                    }
                };
                ShowWorlds(false);
                // Build returns the page inactive, so the callback is in place before the face-off
                // first comes on.
                faceOff.SetActive(true);
            };
        }
        var back = UiFactory.Button(wt, "BTN_VERSUS_BACK", "BACK", new Vector2(260f, 64f), UiButtonStyle.Secondary);
        back.GameObject.RectTransform!.Place(Centre, new Vector2(0f, -250f), new Vector2(260f, 64f));
        // Page 2 is the mode selection, where the VERSUS RACE button is.
        back.OnClick += () => UIHandler.Instance?.RequestToEnableObject(2);
        page.AddComponent<PageRefresh>().refresh = Refresh;
        Animate(page);
        return page;
    }
}
