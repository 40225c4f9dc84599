/*
 * Constructs the career menu in code. Build first makes sure the requested page number exists,
 * then creates the camera, the canvas with its shared handlers and the pages, and gives the pages
 * to UIHandler under their numbers. The page builders here share Page for a hidden root and its
 * body, small helpers for cards, captions and buttons, and Animate, which has to run last because
 * it searches the finished page for things to animate. Clicks go to MenuHandler_Truck as button
 * names, or straight to a page's own component or to UIHandler.
 */
using System.Globalization;
using System.Numerics;
using Busway.Career;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Rendering;
using Busway.Engine.Scenes;
using Busway.Engine.Tweens;
using Busway.Engine.UI;
using Busway.Racer;

namespace Busway.Scenes;

/// <summary>
/// Builds the career menu: the main page, profile, modes, versus worlds, level list, store,
/// settings, free-drive places and the developer page, one shown at a time by number.
/// </summary>
public static class MenuPageScene
{
    /// <summary>
    /// The numbers identify pages and are not positions in a list: SettingsPage is 7 but sits at
    /// index 6 of Pages. Look a page up by its number, as Build does with p.ID, and not by index.
    /// </summary>
    public const int MainPage = 0;
    public const int ProfilePage = 1;
    public const int ModePage = 2;
    public const int WorldsPage = 3;
    public const int LevelsPage = 4;
    public const int StorePage = 5;
    public const int SettingsPage = 7;
    public const int PlacesPage = 10;
    public const int DeveloperPageNumber = 11;

    /// <summary>
    /// OpenOnAKnownPage accepts only the numbers listed here. A new page needs an entry here and
    /// one in the list in Build, and one in BackNames if the back key is to work on it.
    /// </summary>
    public static readonly int[] Pages = { MainPage, ProfilePage, ModePage, WorldsPage, LevelsPage, StorePage, SettingsPage, PlacesPage, DeveloperPageNumber };

    // the back button of each page, which the back key presses
    private static readonly (int Page, string Button)[] BackNames =
    {
        (ProfilePage, "PlayerBack"), (ModePage, "Btn_ModeBack"), (WorldsPage, "Btn_WorldBack"), (LevelsPage, "Btn_LSBack"),
        (StorePage, "Btn_StoreBack"), (SettingsPage, "Settings_Back"), (PlacesPage, "Btn_EnviBack"), (DeveloperPageNumber, "Btn_DeveloperBack"),
    };

    /// <summary>
    /// One level takes LevelWidth + LevelGap = 162 units of the strip. Levels uses these values
    /// both for the strip's width and for each button's position, so the two stay in step when a
    /// size changes.
    /// </summary>
    private const float LevelWidth = 140f;
    private const float LevelHeight = 180f;
    private const float LevelGap = 22f;

    /// <summary>
    /// Anchors for Place. Offsets from Top are negative to go down, so a y of -140 is 140 units
    /// below the parent's top edge, while offsets from Middle go both ways from the centre.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>
    /// The order matters: the page number is checked before it is read, the handlers exist before
    /// the page builders hook buttons to them, and the pages exist before their back buttons are
    /// looked up.
    /// </summary>
    public static void Build(Scene scene)
    {
        _ = scene;
        // Has to come before the house ads are set up, because their first visibility is taken
        // from the same number. An unknown page turned into the main page then shows them as well.
        OpenOnAKnownPage();

        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.AddComponent<Camera>().ClearColor = GamePalette.Backdrop;

        var canvas = Canvas.Create("MenuCanvas");
        var root = canvas.Transform;
        var backdrop = UiFactory.Panel(root, "Backdrop", color: GamePalette.Backdrop);
        backdrop.RectTransform.Stretch();
        backdrop.CornerRadius = 0f;
        backdrop.OutlineWidth = 0f;
        // Decoration does not take pointer hits, so it cannot catch a click meant for a button.
        // The same setting on cards, rings, chips and locks further down has the same purpose.
        backdrop.RaycastTarget = false;
        // a road running into the distance behind every page
        var road = UiFactory.Panel(root, "Road", new Vector2(1280f, 190f), Color.FromHex("#263247"));
        road.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 95f), new Vector2(1400f, 190f));
        road.CornerRadius = 0f;
        road.OutlineWidth = 0f;
        road.RaycastTarget = false;
        // Dash centres run from 60 to 60 + 8 * 160 = 1340 along the 1400 wide road. A step of 160
        // with a dash of 90 leaves gaps of 70.
        for (int i = 0; i < 9; i++)
        {
            var dash = UiFactory.Panel(road.Transform, "Dash", new Vector2(90f, 10f), Color.FromHex("#C9D2DF").WithAlpha(0.55f));
            dash.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(60f + i * 160f, 0f), new Vector2(90f, 10f));
            dash.CornerRadius = 3f;
            dash.OutlineWidth = 0f;
            dash.RaycastTarget = false;
        }

        canvas.GameObject.AddComponent<AudioSource>();
        // The menu and page handlers are made before the pages because the builders below
        // subscribe their buttons to menu.OnBtnClick or keep a reference to handler in a click
        // action.
        var menu = canvas.GameObject.AddComponent<MenuHandler_Truck>();
        canvas.GameObject.AddComponent<BtnAct_AdsRelated>();
        var handler = canvas.GameObject.AddComponent<UIHandler>();
        // Keeps the order of ProfilePortraits.All. Profile numbers its picture buttons in that
        // order too, so an index stands for the same portrait in both places.
        handler.ProfilePics = ProfilePortraits.All.Select(t => (Texture?)t).ToArray();

        var pages = new List<UIObject>
        {
            new(MainPage, Main(root, menu)),
            new(ProfilePage, Profile(root, menu)),
            new(ModePage, Modes(root, menu)),
            new(WorldsPage, Worlds(root)),
            new(LevelsPage, Levels(root, menu)),
            new(StorePage, Store(root, handler)),
            new(SettingsPage, Settings(root, menu)),
            new(PlacesPage, Places(root, menu)),
            new(DeveloperPageNumber, DeveloperPage.Build(root, () => handler.RequestToEnableObject(SettingsPage))),
        };
        handler._UIObject = pages.ToArray();
        var backKey = canvas.GameObject.AddComponent<MenuBackKey>();
        // The buttons are found by object name inside their page. If a name here and the one given
        // to BackButton differ, the entry is skipped without an error, and the back key then has
        // nothing to press on that page. The main page has no entry on purpose of the rule above
        // MenuBackKey.
        foreach (var (page, back) in BackNames)
        {
            if (pages.Find(p => p.ID == page)?._object?.Transform.FindDeep(back)?.GameObject.GetComponent<Button>() is { } button)
            {
                backKey.BackButtons[page] = button;
            }
        }

        // the maker's other games, over the main page only: on the other pages they would cover its buttons
        var houseAds = HouseAdsMenu.Build().Transform.Parent!.GameObject;
        // The event only reports later page changes, so the state for the opening page is set by
        // hand from the number checked at the start of Build.
        houseAds.SetActive(GlobalVariables.iMenuEnableIndex == MainPage);
        handler.PageChanged += page => houseAds.SetActive(page == MainPage);
    }

    /// <summary>
    /// Replaces a page number that is not in Pages with MainPage and logs a warning. For example 6
    /// becomes 0, while 10 is kept. The shared value itself is overwritten, so later readers get
    /// the corrected number too.
    /// </summary>
    private static void OpenOnAKnownPage()
    {
        int asked = GlobalVariables.iMenuEnableIndex;
        if (Array.IndexOf(Pages, asked) < 0)
        {
            Log.Warning($"Menu: there is no page {asked.ToString(CultureInfo.InvariantCulture)}; opening the main menu");
            GlobalVariables.iMenuEnableIndex = MainPage;
        }
    }

    /// <summary>
    /// The main page passes no title to Page because it draws its own larger one. It also has no
    /// back button, so nothing is registered for the back key here.
    /// </summary>
    private static GameObject Main(Transform root, MenuHandler_Truck menu)
    {
        var (page, body) = Page(root, "MainMenu", null);
        var title = UiFactory.Title(body, "Title", "BUSWAY", GamePalette.DisplaySize);
        title.Color = UiTheme.AccentYellow;
        title.RectTransform.Place(Top, new Vector2(0f, -140f), new Vector2(900f, 120f));
        UiFactory.Label(body, "Tagline", "City streets, desert roads and the open highway", UiTheme.BodySize, TextAnchor.MiddleCenter, UiTheme.TextMuted)
            .RectTransform.Place(Top, new Vector2(0f, -218f), new Vector2(900f, 36f));

        // Play, Store and Settings hand their object names to menu.OnBtnClick, so renaming one of
        // these objects changes the command the menu receives. The label can be changed freely.
        Named(body, "Btn_Play", "PLAY", new Vector2(380f, 96f), new Vector2(0f, 30f), UiButtonStyle.Primary, menu.OnBtnClick);
        var traffic = UiFactory.Button(body, "Btn_Traffic", "Traffic Racer", new Vector2(380f, 72f), UiButtonStyle.Secondary);
        traffic.GameObject.RectTransform!.Place(Middle, new Vector2(0f, -72f), new Vector2(380f, 72f));
        traffic.OnClick += () => SceneManager.LoadScene(SceneTable.TrafficMenu);
        Named(body, "Btn_Shop", "Store", new Vector2(184f, 64f), new Vector2(-98f, -160f), UiButtonStyle.Secondary, menu.OnBtnClick);
        Named(body, "Btn_Settings", "Settings", new Vector2(184f, 64f), new Vector2(98f, -160f), UiButtonStyle.Secondary, menu.OnBtnClick);

        // the foot row, clear of the house-ad card on the left and of a banner at the very bottom
        var foot = new Vector2(0.5f, 0f);
        // These three are placed by hand because Named anchors to the middle of the parent. With
        // centres 230 apart and widths of 200, 220 and 200, a gap of 20 is left on each side of
        // the sound button.
        var profile = UiFactory.Button(body, "Btn_Profile", "Profile", new Vector2(200f, 60f), UiButtonStyle.Secondary);
        profile.GameObject.RectTransform!.Place(foot, new Vector2(-230f, 140f), new Vector2(200f, 60f));
        profile.OnClickName += menu.OnBtnClick;
        var sound = UiFactory.Button(body, "Btn_Sound", "Sound: On", new Vector2(220f, 60f), UiButtonStyle.Secondary);
        sound.GameObject.RectTransform!.Place(foot, new Vector2(0f, 140f), new Vector2(220f, 60f));
        sound.GameObject.AddComponent<MenuSoundButton>().Label = LabelOf(sound);
        var quit = UiFactory.Button(body, "Btn_Quit", "Quit", new Vector2(200f, 60f), UiButtonStyle.Danger);
        quit.GameObject.RectTransform!.Place(foot, new Vector2(230f, 140f), new Vector2(200f, 60f));
        quit.OnClick += () =>
        {
            Log.Debug("Quit pressed");
            World.Quit();
        };

        Wallet(page.Transform);
        // The component sits on the page and not on the card, because it hides the card and must
        // go on updating to show it again once a name is saved.
        var main = page.AddComponent<MenuMainPage>();
        // Made with Panel and not with Card, so its name lacks the Card_ prefix and Animate gives
        // it no fade. That suits an element which MenuMainPage shows and hides while the page is
        // open.
        var card = UiFactory.Panel(page.Transform, "ProfileCard", new Vector2(260f, 84f));
        card.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-160f, -138f), new Vector2(260f, 84f));
        card.RaycastTarget = false;
        var picture = UiFactory.Picture(card.Transform, "Img_Profile", null, new Vector2(64f, 64f));
        picture.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(46f, 0f), new Vector2(64f, 64f));
        picture.RaycastTarget = false;
        var name = UiFactory.Label(card.Transform, "Text_PlayerName", string.Empty, UiTheme.BodySize, TextAnchor.MiddleLeft);
        // The last argument puts the pivot at the left edge, so the text starts at 90. The picture
        // ends at 46 + 32 = 78, which leaves 12 between them, and the text box ends at 246 inside
        // the 260 wide card.
        name.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(90f, 0f), new Vector2(156f, 40f), new Vector2(0f, 0.5f));
        name.Bold = true;
        name.Wrap = false;
        name.BestFit = true;
        main.ProfileCard = card.GameObject;
        main.Picture = picture;
        main.PlayerName = name;
        Animate(page);
        return page;
    }

    /// <summary>
    /// PlayerDetails lives on the panel and does the work. This method builds the input, pictures,
    /// message and Continue button, and stores each in the field through which PlayerDetails
    /// reaches it.
    /// </summary>
    private static GameObject Profile(Transform root, MenuHandler_Truck menu)
    {
        var (page, body) = Page(root, "Profile", "YOUR PROFILE");
        BackButton(page.Transform, "PlayerBack", () => menu.OnBtnClick("PlayerBack"));
        var panel = Card(body, "ProfilePanel", new Vector2(0f, -20f), new Vector2(760f, 520f));
        var details = panel.GameObject.AddComponent<PlayerDetails>();

        Caption(panel.Transform, "NameCaption", "NAME", new Vector2(0f, -40f));
        var input = UiFactory.InputField(panel.Transform, "Input_PlayerName", "Type your name", PlayerDetails.MaxNameLength);
        input.GameObject.RectTransform!.Place(Top, new Vector2(0f, -100f), UiTheme.InputFieldSize);
        details.NameInput = input;
        details.PlayerName = input.TextComponent;

        Caption(panel.Transform, "PictureCaption", "PICTURE", new Vector2(0f, -176f));
        int count = ProfilePortraits.Count;
        // Both arrays have one slot per portrait, and the same index holds a picture and its ring,
        // so they must be filled together.
        details.ProfilePics = new GameObject?[count];
        details.mg_Selector = new GameObject?[count];
        for (int i = 0; i < count; i++)
        {
            // Each click action needs its own copy. A for loop has a single i shared by all its
            // lambdas, so without the copy each picture would select number count after the loop
            // ends.
            int number = i;
            // Centres the row on the panel whatever the count: three pictures land at -150, 0 and
            // 150, four at -225, -75, 75 and 225. With five the outer ring ends at 300 + 68 = 368,
            // just inside the panel's half width of 380, so more would need a smaller step.
            float x = (i - (count - 1) / 2f) * 150f;
            // The ring is made before the picture so that it lies underneath. It is 136 wide
            // against 120, which leaves a rim of 8 around the portrait, and a radius of 68 makes
            // it a circle.
            var ring = UiFactory.Panel(panel.Transform, "Selected_" + i.ToString(CultureInfo.InvariantCulture), new Vector2(136f, 136f), UiTheme.AccentYellow);
            ring.RectTransform.Place(Top, new Vector2(x, -270f), new Vector2(136f, 136f));
            ring.CornerRadius = 68f;
            ring.OutlineWidth = 0f;
            ring.RaycastTarget = false;
            var pic = UiFactory.Picture(panel.Transform, "Btn_Pic_" + i.ToString(CultureInfo.InvariantCulture), ProfilePortraits.All[i], new Vector2(120f, 120f));
            pic.RectTransform.Place(Top, new Vector2(x, -270f), new Vector2(120f, 120f));
            // Turned on because the Button added to this picture needs the image to receive the
            // pointer.
            pic.RaycastTarget = true;
            pic.GameObject.AddComponent<Button>().OnClick += () => details.SelectProfilePic(number);
            details.ProfilePics[i] = pic.GameObject;
            details.mg_Selector[i] = ring.GameObject;
        }
        details.SelectProfilePicTxt = UiFactory.Label(panel.Transform, "SelectProfilePicTxt", string.Empty, UiTheme.SmallSize, TextAnchor.MiddleCenter, UiTheme.Danger);
        details.SelectProfilePicTxt.RectTransform.Place(Top, new Vector2(0f, -364f), new Vector2(700f, 30f));
        var go = UiFactory.Button(panel.Transform, "Btn_Continue", "Continue", new Vector2(300f, 76f), UiButtonStyle.Primary);
        go.GameObject.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 64f), new Vector2(300f, 76f));
        go.OnClick += details.Continue;
        details.ContinueBTn = go.GameObject;
        // Continue is in the hands of PlayerDetails through ContinueBTn, so it gets no entrance
        // tween, which would put it back to its start whenever it was shown.
        Animate(page, go.GameObject);
        return page;
    }

    private static GameObject Modes(Transform root, MenuHandler_Truck menu)
    {
        var (page, body) = Page(root, "ModeSelection", "CHOOSE A MODE");
        // The object name serves the back key's lookup, while the menu receives Settings_Back, the
        // same command that the settings page sends.
        BackButton(page.Transform, "Btn_ModeBack", () => menu.OnBtnClick("Settings_Back"));
        var modes = new (string Button, string Title, string About)[]
        {
            ("Btn_Career", "CAREER", "25 levels: passengers, time limits, police chases. Each one pays and opens the next."),
            ("Btn_MultiPlayer", "VERSUS RACE", "Put coins on the line against a rival driver. The winner takes the pot."),
            ("Btn_FreeRoam", "FREE DRIVE", "No clock and no goal: pick a place and drive."),
        };
        for (int i = 0; i < modes.Length; i++)
        {
            var (button, heading, about) = modes[i];
            // Three cards land at -380, 0 and 380, and a width of 350 leaves 30 between them. The
            // i - 1 centres exactly three, so another entry needs a new formula. Worlds and Places
            // use the same layout.
            var card = Card(body, heading, new Vector2((i - 1) * 380f, -30f), new Vector2(350f, 400f));
            Heading(card.Transform, heading);
            About(card.Transform, about);
            Named(card.Transform, button, "Go", new Vector2(240f, 72f), new Vector2(0f, -130f), UiButtonStyle.Primary, menu.OnBtnClick);
        }
        Animate(page);
        return page;
    }

    /// <summary>
    /// Needs no menu handler: MultiplayerPage, added to the page itself, answers the back, race and
    /// coin buttons.
    /// </summary>
    private static GameObject Worlds(Transform root)
    {
        var (page, body) = Page(root, "VersusWorlds", "VERSUS RACE");
        var worlds = page.AddComponent<MultiplayerPage>();
        BackButton(page.Transform, "Btn_WorldBack", worlds.Back);
        worlds.CoinsText = Wallet(page.Transform);
        // Matched by index with MultiplayerPage.Worlds, so both must keep the same order. A world
        // added there without an action here would make enter[i] throw while the menu is being
        // built.
        Action[] enter = { worlds.World_One, worlds.World_Two, worlds.World_Three };
        for (int i = 0; i < MultiplayerPage.Worlds.Length; i++)
        {
            var (fee, number, prize) = MultiplayerPage.Worlds[i];
            string n = number.ToString(CultureInfo.InvariantCulture);
            var card = Card(body, "World_" + n, new Vector2((i - 1) * 380f, -10f), new Vector2(350f, 380f));
            Heading(card.Transform, "WORLD " + n);
            Line(card.Transform, "Fee", "Entry  " + Coins(fee), -130f, UiTheme.TextColor);
            Line(card.Transform, "Prize", "Prize  " + Coins(prize), -176f, UiTheme.AccentYellow);
            var button = UiFactory.Button(card.Transform, "Btn_World_" + n, "Race", new Vector2(240f, 72f), UiButtonStyle.Primary);
            button.GameObject.RectTransform!.Place(Middle, new Vector2(0f, -120f), new Vector2(240f, 72f));
            // enter[i] is read now, while subscribing, so no copy of i is needed as it is for a
            // lambda.
            button.OnClick += enter[i];
        }
        var store = UiFactory.Button(body, "Btn_GetCoins", "Get coins", new Vector2(240f, 60f), UiButtonStyle.Highlight);
        store.GameObject.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(240f, 60f));
        store.OnClick += worlds.ShowStorePage;
        Animate(page);
        return page;
    }

    /// <summary>
    /// LevelSelection_Handler on the page receives the scroll view, the level buttons, the selector
    /// and the detail texts. Level buttons report to it, while Start and Back go to the menu.
    /// </summary>
    private static GameObject Levels(Transform root, MenuHandler_Truck menu)
    {
        var (page, body) = Page(root, "LevelSelection", "CAREER");
        BackButton(page.Transform, "Btn_LSBack", () => menu.OnBtnClick("Btn_LSBack"));
        var list = page.AddComponent<LevelSelection_Handler>();
        list.Text_TotalCoins = Wallet(page.Transform);

        var scroll = UiFactory.ScrollView(body, "LevelScroll", vertical: false, horizontal: true, size: new Vector2(1200f, 370f), listLayout: false);
        scroll.GameObject.RectTransform!.Place(Top, new Vector2(0f, -300f), new Vector2(1200f, 370f));
        int count = CareerLevels.Instance.Count;
        // One gap before each level and one after the last. With 25 levels this is 25 * 162 + 22 =
        // 4072.
        float width = count * (LevelWidth + LevelGap) + LevelGap;
        var content = scroll.Content!;
        // the content's origin is the middle of the view: a level snapped to it sits in the middle
        content.Place(Middle, Vector2.Zero, new Vector2(width, 354f));
        list.Scroll_Rect = scroll;
        list.ContentPanel = content;
        list.mg_Levels = new GameObject[count];
        for (int i = 0; i < count; i++)
        {
            // Levels count from 1 but mg_Levels from 0, so level 1 is at index 0. Being declared
            // inside the loop, number also gives each click action its own value.
            int number = i + 1;
            string text = number.ToString(CultureInfo.InvariantCulture);
            var button = UiFactory.Button(content, "Btn_Level_" + text, text, new Vector2(LevelWidth, LevelHeight), UiButtonStyle.Secondary);
            // Measured from the strip's centre. With 25 levels the first button is at -2036 + 22 +
            // 70 = -1944, the thirteenth at 0 and the last at 1944.
            float x = -width / 2f + LevelGap + LevelWidth / 2f + i * (LevelWidth + LevelGap);
            button.GameObject.RectTransform!.Place(Middle, new Vector2(x, 0f), new Vector2(LevelWidth, LevelHeight));
            LabelOf(button)!.FontSize = 56f;
            button.OnClick += () => list.Btn_LevelClick(number);
            // third child: the lock, over the face; the click still reaches the button, which refuses it
            var locked = UiFactory.Panel(button.Transform, "Lock", new Vector2(LevelWidth, LevelHeight), UiTheme.Outline.WithAlpha(0.6f));
            locked.RectTransform.Stretch();
            locked.OutlineWidth = 0f;
            locked.RaycastTarget = false;
            // the number stays readable under the veil; the padlock sits at the foot
            var shackle = UiFactory.Panel(locked.Transform, "Shackle", new Vector2(26f, 24f), Color.Clear);
            // An outline with a clear middle. It spans 28 to 52 above the button's foot and the
            // body 9 to 39, so the body, made later, covers its lower end and leaves an arch.
            shackle.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(26f, 24f));
            shackle.CornerRadius = 12f;
            shackle.OutlineColor = UiTheme.TextMuted;
            shackle.OutlineWidth = 5f;
            shackle.RaycastTarget = false;
            var padlock = UiFactory.Panel(locked.Transform, "LockBody", new Vector2(40f, 30f), UiTheme.TextMuted);
            padlock.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(40f, 30f));
            padlock.CornerRadius = 6f;
            padlock.OutlineWidth = 0f;
            padlock.RaycastTarget = false;
            list.mg_Levels[i] = button.GameObject;
        }
        // Gets no position here. It is a child of the content so that it scrolls with the levels,
        // and it is handed to the list through mg_Selector.
        var selector = UiFactory.Panel(content, "Selector", new Vector2(100f, 16f), UiTheme.AccentYellow);
        selector.CornerRadius = 8f;
        selector.OutlineWidth = 0f;
        selector.RaycastTarget = false;
        list.mg_Selector = selector.GameObject;

        var details = Card(body, "LevelDetails", Vector2.Zero, new Vector2(1200f, 190f));
        // Replaces the centred position that Card gave it. The scroll view ends 300 + 185 = 485
        // below the top and this card begins at 592 - 95 = 497, so 12 remain between them. Card is
        // still used for the name that Animate looks for.
        details.RectTransform.Place(Top, new Vector2(0f, -592f), new Vector2(1200f, 190f));
        list.Text_LevelTitle = UiFactory.Title(details.Transform, "SelectedLevel", "LEVEL 1", UiTheme.HeadingSize);
        list.Text_LevelTitle.RectTransform.Place(new Vector2(0f, 1f), new Vector2(30f, -40f), new Vector2(300f, 50f), new Vector2(0f, 0.5f));
        list.Text_LevelTitle.Alignment = TextAnchor.MiddleLeft;
        list.Text_Objective = UiFactory.Label(details.Transform, "Objective", string.Empty, UiTheme.BodySize, TextAnchor.MiddleLeft);
        // Starts at 30 and ends at 810. The Start button begins at 1200 - 190 - 150 = 860, so a
        // longer objective has only 50 units to grow into.
        list.Text_Objective.RectTransform.Place(new Vector2(0f, 1f), new Vector2(30f, -108f), new Vector2(780f, 76f), new Vector2(0f, 0.5f));
        list.Text_Objective.Bold = true;
        list.Text_Reward = UiFactory.Label(details.Transform, "LevelReward", string.Empty, UiTheme.BodySize, TextAnchor.MiddleLeft, UiTheme.AccentYellow);
        list.Text_Reward.RectTransform.Place(new Vector2(0f, 0f), new Vector2(30f, 26f), new Vector2(600f, 34f), new Vector2(0f, 0.5f));
        list.Text_Reward.Bold = true;
        var start = UiFactory.Button(details.Transform, "Btn_Start", "Start", new Vector2(300f, 88f), UiButtonStyle.Primary);
        start.GameObject.RectTransform!.Place(new Vector2(1f, 0.5f), new Vector2(-190f, 0f), new Vector2(300f, 88f));
        start.OnClickName += menu.OnBtnClick;
        Animate(page);
        return page;
    }

    private static GameObject Store(Transform root, UIHandler handler)
    {
        var (page, body) = Page(root, "Store", "STORE");
        // back to where the store was opened from (the main menu, or a world the wallet fell short of)
        BackButton(page.Transform, "Btn_StoreBack", () =>
        {
            // If the previous page is the store itself, going back there would leave the player in
            // place, so the main page is used. Coming from the worlds page, previousPage is 3 and
            // the player returns to it.
            int back = handler.previousPage == StorePage ? MainPage : handler.previousPage;
            handler.RequestToEnableObject(back);
        });
        Wallet(page.Transform);
        var card = Card(body, "FreeCoins", new Vector2(0f, -10f), new Vector2(520f, 400f));
        Heading(card.Transform, "FREE COINS");
        About(card.Transform, "Watch a short video and " + Coins(BtnAct_AdsRelated.VideoCoins) + " coins go into your wallet.");
        var watch = UiFactory.Button(card.Transform, "Btn_WatchVideoCoins", "Watch video", new Vector2(300f, 76f), UiButtonStyle.Highlight);
        watch.GameObject.RectTransform!.Place(Middle, new Vector2(0f, -120f), new Vector2(300f, 76f));
        // The instance is looked up at the moment of the click, and a click does nothing when
        // there is none.
        watch.OnClick += () => BtnAct_AdsRelated.myScript?.Call_RewardVideo(0);
        UiFactory.Label(body, "StoreNote", "Coins also come from every level you complete and every race you win.", UiTheme.SmallSize, TextAnchor.MiddleCenter, UiTheme.TextMuted)
            .RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(900f, 30f));
        Animate(page);
        return page;
    }

    private static GameObject Settings(Transform root, MenuHandler_Truck menu)
    {
        var (page, body) = Page(root, "Settings", "SETTINGS");
        BackButton(page.Transform, "Settings_Back", () => menu.OnBtnClick("Settings_Back"));
        var side = Card(body, "SettingsSide", new Vector2(-440f, -40f), new Vector2(300f, 520f));
        Caption(side.Transform, "MenuCaption", "MENU", new Vector2(0f, -40f));
        var sound = UiFactory.Button(side.Transform, "Btn_SoundSetting", "Sound: On", new Vector2(240f, 64f), UiButtonStyle.Secondary);
        sound.GameObject.RectTransform!.Place(Top, new Vector2(0f, -104f), new Vector2(240f, 64f));
        sound.GameObject.AddComponent<MenuSoundButton>().Label = LabelOf(sound);
        var developer = UiFactory.Button(side.Transform, "Btn_Developer", "Developer", new Vector2(240f, 64f), UiButtonStyle.Secondary);
        developer.GameObject.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 56f), new Vector2(240f, 64f));
        developer.OnClick += () => UIHandler.Instance?.RequestToEnableObject(DeveloperPageNumber);

        // the options draw their own panel: the host only places them
        var host = new GameObject("OptionsHost", body, ui: true) { Layer = Layers.UI };
        // The side card ends at -440 + 150 = -290 and this host begins at 170 - 430 = -260, which
        // leaves 30 between them. Changing either width means moving the other.
        host.RectTransform!.Place(Middle, new Vector2(170f, -40f), new Vector2(860f, 580f));
        // The panel is not built by this method: the work is handed over as a callback, with the
        // host as its parent.
        host.AddComponent<BuildOnFirstShow>().Build = () => OptionsPanel.Build(host.Transform);
        // the options show and hide their own tabs and rows
        Animate(page, leaveOut: host.Transform);
        return page;
    }

    /// <summary>
    /// Each place is told apart by its button's object name, which Named passes to the menu. Title,
    /// text and tint only affect the card's looks.
    /// </summary>
    private static GameObject Places(Transform root, MenuHandler_Truck menu)
    {
        var (page, body) = Page(root, "FreeDrive", "FREE DRIVE");
        BackButton(page.Transform, "Btn_EnviBack", () => menu.OnBtnClick("Btn_EnviBack"));
        var places = new (string Button, string Title, string About, Color Tint)[]
        {
            ("Btn_City", "CITY", "Two-way streets between the blocks, crossings and lights.", Color.FromHex("#3D8BD9")),
            ("Btn_Highway", "HIGHWAY", "Wide lanes and long straights at speed.", Color.FromHex("#49A85E")),
            ("Btn_Snow", "SNOW", "A white road under a grey sky.", Color.FromHex("#C9D6E3")),
        };
        for (int i = 0; i < places.Length; i++)
        {
            var (button, heading, about, tint) = places[i];
            var card = Card(body, heading, new Vector2((i - 1) * 380f, -30f), new Vector2(350f, 400f));
            var band = UiFactory.Panel(card.Transform, "Band", new Vector2(350f, 14f), tint);
            band.RectTransform.Place(Top, new Vector2(0f, -7f), new Vector2(330f, 10f));
            band.OutlineWidth = 0f;
            band.CornerRadius = 5f;
            band.RaycastTarget = false;
            Heading(card.Transform, heading);
            About(card.Transform, about);
            Named(card.Transform, button, "Drive", new Vector2(240f, 72f), new Vector2(0f, -130f), UiButtonStyle.Primary, menu.OnBtnClick);
        }
        Animate(page);
        return page;
    }

    /// <summary>A page: its root (hidden until opened) and the body that grows in when it opens.</summary>
    internal static (GameObject Page, Transform Body) Page(Transform root, string name, string? title)
    {
        var page = new GameObject(name, root, ui: true) { Layer = Layers.UI };
        page.RectTransform!.Stretch();
        page.AddComponent<UIPrefs>();
        // Without a title there is neither a heading nor its fade.
        if (title is not null)
        {
            var heading = UiFactory.Title(page.Transform, "PageTitle", title, UiTheme.TitleSize);
            heading.RectTransform.Place(Top, new Vector2(0f, -60f), new Vector2(700f, 72f));
            var fade = heading.GameObject.AddComponent<TweenHandler>();
            fade.m_EffectType = TweenHandler.e_EffectType.AlphaFade;
            fade.mb_IsText = true;
            fade.mf_AlphaVal = 1f;
            fade.mf_Time = 0.4f;
            fade.effectType = EaseType.Linear;
        }
        // Title, back button and wallet are attached to the page, the main content to this body,
        // so only the content takes part in the body's own entrance.
        var body = new GameObject("Body", page.Transform, ui: true) { Layer = Layers.UI };
        body.RectTransform!.Stretch();
        // Hidden before the builder adds anything, so the contents are created under an inactive
        // page. That is why Animate has to ask for inactive components as well.
        page.SetActive(false);
        return (page, body.Transform);
    }

    /// <summary>
    /// The page's entrance, once it is built: the cards fade in and every button grows from its own
    /// centre, so a button never moves away from a pointer already over it.
    /// </summary>
    /// <remarks>Leave out what code shows and hides: an element is put back to its start each time it is shown.</remarks>
    internal static void Animate(GameObject page, GameObject? shownByCode = null, Transform? leaveOut = null)
    {
        // Walks up from the element to the root and answers true if it is leaveOut or lies
        // anywhere below it. When leaveOut is null the loop ends before it could match, so nothing
        // is left out.
        bool Left(Transform t)
        {
            for (var at = t; at is not null; at = at.Parent)
            {
                if (at == leaveOut)
                {
                    return true;
                }
            }
            return false;
        }
        foreach (var card in page.GetComponentsInChildren<Image>(includeInactive: true))
        {
            // Picks out the panels made by Card through their name prefix. Other images, such as
            // the wallet chip or the selection rings, get no fade.
            if (card.GameObject.Name.StartsWith("Card_", StringComparison.Ordinal) && !Left(card.Transform))
            {
                var fade = card.GameObject.AddComponent<TweenHandler>();
                fade.m_EffectType = TweenHandler.e_EffectType.AlphaFade;
                // Follows the card's own alpha and not a fixed 1 as the page title does, so a
                // translucent panel keeps its look.
                fade.mf_AlphaVal = card.Color.A;
                fade.mf_Time = 0.35f;
                fade.effectType = EaseType.Linear;
            }
        }
        int order = 0;
        foreach (var button in page.GetComponentsInChildren<Button>(includeInactive: true))
        {
            if (button.GameObject == shownByCode || Left(button.Transform))
            {
                continue;
            }
            var grow = button.GameObject.AddComponent<TweenHandler>();
            grow.m_EffectType = TweenHandler.e_EffectType.ScaleOne;
            grow.mf_Time = 0.3f;
            // Staggers the buttons by 0.03 and stops adding after the seventh: the first waits 0,
            // the fourth 0.09, and the seventh and later ones 0.18. A long level list therefore
            // does not keep the player waiting. Skipped buttons do not advance the count.
            grow.mf_Delay = Math.Min(order++, 6) * 0.03f;
            grow.effectType = EaseType.EaseOutBack;
        }
        page.AddComponent<PageAnimHandler>();
    }

    /// <summary>
    /// The name must match the page's entry in BackNames, since the back key finds the button by it
    /// and clicks it. The action is passed in separately, so a page can choose a command that
    /// differs from the name.
    /// </summary>
    internal static void BackButton(Transform parent, string name, Action onClick)
    {
        var back = UiFactory.Button(parent, name, "Back", new Vector2(170f, 60f), UiButtonStyle.Secondary);
        back.GameObject.RectTransform!.Place(new Vector2(0f, 1f), new Vector2(40f, -60f), new Vector2(170f, 60f), new Vector2(0f, 0.5f));
        back.OnClick += onClick;
    }

    // the coins chip, top right; returns its figure
    private static Text Wallet(Transform parent)
    {
        var chip = UiFactory.Panel(parent, "Wallet", new Vector2(240f, 60f), UiTheme.PanelDark);
        // The chip ends 60 + 30 = 90 below the top and the main page's ProfileCard begins at 138 -
        // 42 = 96, with the same x and width. Move them together.
        chip.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-160f, -60f), new Vector2(260f, 60f));
        chip.CornerRadius = 30f;
        chip.RaycastTarget = false;
        var coin = UiFactory.Panel(chip.Transform, "Coin", new Vector2(40f, 40f), UiTheme.AccentYellow);
        coin.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(34f, 0f), new Vector2(40f, 40f));
        coin.CornerRadius = 20f;
        coin.OutlineColor = UiTheme.Darken(UiTheme.AccentYellow, 0.4f);
        coin.OutlineWidth = 3f;
        coin.RaycastTarget = false;
        var figure = UiFactory.Label(chip.Transform, "Text_TotalCoins", "0", UiTheme.BodySize, TextAnchor.MiddleRight, UiTheme.AccentYellow);
        figure.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-22f, 0f), new Vector2(180f, 40f), new Vector2(1f, 0.5f));
        figure.Bold = true;
        figure.Wrap = false;
        figure.BestFit = true;
        // Each chip carries its own WalletText, so callers may ignore the returned figure. Worlds
        // and Levels also pass it to their page component.
        chip.GameObject.AddComponent<WalletText>().Target = figure;
        return figure;
    }

    /// <summary>
    /// The Card_ prefix is what Animate searches for, so a panel built here fades in with its page
    /// without further setup.
    /// </summary>
    private static Image Card(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var card = UiFactory.Panel(parent, "Card_" + name, size);
        card.RectTransform.Place(Middle, position, size);
        card.RaycastTarget = false;
        return card;
    }

    private static void Heading(Transform card, string text) =>
        UiFactory.Title(card, "Heading", text, UiTheme.HeadingSize).RectTransform.Place(Top, new Vector2(0f, -52f), new Vector2(320f, 52f));

    /// <summary>
    /// Aligned to the top of its box, so short and long texts start at the same height. The box
    /// begins 90 below the card's top, 12 under the heading, and holds 120.
    /// </summary>
    private static void About(Transform card, string text)
    {
        var about = UiFactory.Label(card, "About", text, UiTheme.SmallSize, TextAnchor.UpperCenter, UiTheme.TextMuted);
        about.RectTransform.Place(Top, new Vector2(0f, -150f), new Vector2(300f, 120f));
    }

    /// <summary>
    /// The y is measured from the card's top edge and is negative to go down. Rows are 36 high, so
    /// the -130 and -176 used by Worlds leave 10 between them.
    /// </summary>
    private static void Line(Transform card, string name, string text, float y, Color color)
    {
        var line = UiFactory.Label(card, name, text, UiTheme.BodySize, TextAnchor.MiddleCenter, color);
        line.RectTransform.Place(Top, new Vector2(0f, y), new Vector2(320f, 36f));
        line.Bold = true;
    }

    private static void Caption(Transform parent, string name, string text, Vector2 position)
    {
        var caption = UiFactory.Label(parent, name, text, GamePalette.CaptionSize, TextAnchor.MiddleCenter, UiTheme.TextMuted);
        caption.Bold = true;
        caption.RectTransform.Place(Top, position, new Vector2(300f, 28f));
    }

    // a button whose object name is the name it hands the menu
    private static void Named(Transform parent, string name, string label, Vector2 size, Vector2 position, UiButtonStyle style, Action<string> onClick)
    {
        var button = UiFactory.Button(parent, name, label, size, style);
        button.GameObject.RectTransform!.Place(Middle, position, size);
        button.OnClickName += onClick;
    }

    /// <summary>
    /// Depends on the Face and Label children of a factory button and gives null if either is
    /// missing. Levels uses the result without a check, so a change to that structure would stop
    /// the menu from building.
    /// </summary>
    private static Text? LabelOf(Button button) => button.Transform.Find("Face")?.Find("Label")?.GameObject.GetComponent<Text>();

    /// <summary>
    /// The invariant culture keeps the grouping the same on any device: 25000 becomes 25,000.
    /// </summary>
    private static string Coins(int coins) => coins.ToString("N0", CultureInfo.InvariantCulture);
}
