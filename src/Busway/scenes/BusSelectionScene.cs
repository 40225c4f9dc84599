/*
 * Puts the bus selection screen together in code: a 3D studio seen by two cameras, a canvas
 * holding the pages, and the components that run them. Build creates Trako_MainMenuHandler and
 * BusSelectionView, then hands them to the private builders, which lay out widgets, store
 * references in the components' fields and attach their methods to buttons. Nothing here runs per
 * frame; once Build returns, control lies with the button clicks and the components. Order matters
 * where a builder needs an object at once, while pages made later are looked up inside the click
 * lambdas.
 */
using System.Numerics;
using Busway.Career;
using Busway.Career.Kit;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Scenes;
using Busway.Engine.UI;
using Busway.Racer;

namespace Busway.Scenes;

/// <summary>
/// Builds the bus selection: the studio with the turntable, the orbit camera and the free-rotation
/// camera (double-click), the header with name and coins, the vehicle's figures, paging, buying
/// and the video offer, the garage, the mode page with best scores, the store and the face-off.
/// </summary>
public static class BusSelectionScene
{
    /// <summary>
    /// Shared by the fog and the clear colour of both cameras. They have to match, or the fogged
    /// floor would stand out against the background.
    /// </summary>
    private static readonly Color Studio = Color.FromHex("#1B2433");

    /// <summary>
    /// The index is the mode number given to SelectMode, and it also matches the order in which
    /// ModePage hands out its score boxes. Reordering the names alone would put a label on the
    /// wrong mode.
    /// </summary>
    private static readonly string[] modeNames = { "One Way", "Two Way", "Time Attack", "Bomb" };

    /// <summary>
    /// Runs once per scene and builds from the inside out: studio, cameras, components, then
    /// widgets. The handler and the view must exist before the builders that take them, because
    /// method groups such as handler.Play bind to the instance at that moment.
    /// </summary>
    public static void Build(Scene scene)
    {
        _ = scene;
        GameLayers.Register();
        var stage = VehicleStage.Build();
        // The turntable stands still, since here the cameras go round the vehicle.
        stage.Turning = false;
        stage.SetShown(true);
        // the studio's own camera frames a window; here the whole screen is the studio
        stage.StageCamera.Enabled = false;
        // the orbit sees the studio from every side: its back wall would show its edges
        stage.Transform.Find("Backdrop")?.GameObject.SetActive(false);

        var sun = new GameObject("Sun").AddComponent<DirectionalLight>();
        sun.Transform.EulerAngles = new Vector3(42f, 150f, 0f);
        // the far floor melts into the studio's dark, so no edge or horizon shows as the camera goes round
        var air = new GameObject("Atmosphere").AddComponent<Atmosphere>();
        air.FogColor = Studio;
        air.FogStart = 35f;
        // The fog is complete at 70, well inside the far clip of 140 on both cameras, so the floor
        // has faded out before it could be cut off.
        air.FogEnd = 70f;

        // Both the orbit camera and BusSelectionView get this transform. It is a child of the
        // stage, so it keeps its place relative to the turntable if the stage is moved.
        var target = new GameObject("OrbitTarget", stage.Transform).Transform;
        var mainCamera = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = mainCamera.AddComponent<Camera>();
        camera.FieldOfView = 30f;
        camera.NearClip = 0.3f;
        camera.FarClip = 140f;
        camera.ClearColor = Studio;
        var orbit = mainCamera.AddComponent<CamRotate>();
        orbit.Targetobj = target;
        orbit.y = 12f;
        orbit.x = 215f;

        // the free-rotation camera: a pivot over the turntable with its camera on an arm
        var pivot = new GameObject("RotateCam", stage.Transform);
        pivot.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        pivot.Transform.LocalEulerAngles = new Vector3(15f, 215f, 0f);
        // The camera is a child of the pivot, so turning the pivot carries it along.
        // CameraMovementHandler sits on the pivot and reaches the camera through cam.
        var arm = new GameObject("Rotate Camera", pivot.Transform);
        var rotateCamera = arm.AddComponent<Camera>();
        rotateCamera.FieldOfView = 40f;
        rotateCamera.NearClip = 0.3f;
        rotateCamera.FarClip = 140f;
        rotateCamera.ClearColor = Studio;
        var free = pivot.AddComponent<CameraMovementHandler>();
        free.cam = rotateCamera;

        var canvas = Canvas.Create("BusSelectionCanvas");
        var root = canvas.Transform;
        var menu = Page(root, "CarSelectionMenu");

        // The header comes before the handler because its name, coins and picture widgets are
        // handed to the components created next.
        var header = Header(menu.Transform, out var name, out var coins, out var picture);
        // BusLock and the handler hold the same two Text objects for name and coins, so whichever
        // writes last decides what is shown.
        var busLock = new GameObject("BusLock").AddComponent<BusLock>();
        busLock.Text_PlayerName = name;
        busLock.Text_TotalCoins = coins;

        var handlerObject = new GameObject("MainMenuHandler");
        var handler = handlerObject.AddComponent<Trako_MainMenuHandler>();
        handlerObject.AddComponent<BtnAct_AdsRelated>();
        handler.carSpawnLocation = stage.Turntable;
        handler.carSelectionMenu = menu;
        handler.currency = coins;
        handler.Player_Name = name;
        handler.Profile_Pic = picture;
        // The cast makes the element type Texture?, which the handler's array asks for.
        handler.ProfilePics = ProfilePortraits.All.Select(t => (Texture?)t).ToArray();
        _ = header;

        // Added before the builders run, as they fill its text, pager and button fields and
        // Actions attaches its OpenGarage method.
        var view = handlerObject.AddComponent<BusSelectionView>();
        view.handler = handler;
        view.stage = stage;
        view.orbit = orbit;
        view.orbitTarget = target;
        view.freeOrbit = free;

        VehicleTitle(menu.Transform, view);
        Stats(menu.Transform, handler, view);
        Pagers(menu.Transform, handler, view);
        Actions(menu.Transform, handler, view);
        LockPanels(menu.Transform, busLock, handler);

        // The garage button was wired in Actions before this assignment. That works because
        // OpenGarage runs on a click, by which time view.garage is set. The handler keeps the same
        // panel as a plain GameObject.
        view.garage = GaragePanel.Build(menu.Transform, new Vector2(330f, 300f), 540f, 560f);
        handler.modCarPanel = view.garage.GameObject;

        // Each page starts hidden and is returned so that the handler can switch to it. The
        // handler fields must be filled with these objects, because the buttons pass those fields
        // to EnableMenu.
        handler.modsSelectionMenu = ModePage(root, handler);
        handler.sceneSelectionMenu = ScenePage(root, handler);
        handler.StorePage = StorePage(root, handler);
        handler.loadingScreen = LoadingPage(root, handler);
        handler.versusPage = VersusFaceOff.Build(root);

        // the store opens by its page number, as on the menu
        var pages = new GameObject("UIHandler").AddComponent<UIHandler>();
        // Each entry carries its own page number, which need not be its place in the array: the
        // store is the second entry but has number 5.
        pages._UIObject = new[] { new UIObject(0, menu), new UIObject(5, handler.StorePage) };

        var rotate = new GameObject("SetRotateCam").AddComponent<SetRotateCam>();
        rotate.RotateCam = pivot;
        rotate.MainCam = mainCamera;
        // The whole canvas is handed over, not just the menu page, so switching it off takes every
        // page on it away at once. The hint therefore needs a canvas of its own to be visible at
        // that time.
        rotate.BusSelectionMenu = canvas.GameObject;
        rotate.RotateHint = RotateHint();
    }

    /// <summary>
    /// Makes an empty full-screen container on the UI layer. It is created with ui: true, which
    /// gives it the RectTransform that the next step relies on. A page built with shown: false can
    /// still be filled with children while inactive.
    /// </summary>
    private static GameObject Page(Transform root, string name, bool shown = true)
    {
        var page = new GameObject(name, root, ui: true) { Layer = Layers.UI };
        page.RectTransform!.Stretch();
        page.SetActive(shown);
        return page;
    }

    /// <summary>
    /// Lays out the top bar and gives back, through the out parameters, the three widgets whose
    /// content changes. They start empty, and the components that receive them fill them in.
    /// </summary>
    private static GameObject Header(Transform menu, out Text name, out Text coins, out Image picture)
    {
        var bar = UiFactory.Panel(menu, "Header", new Vector2(1280f, 88f), UiTheme.PanelDark.WithAlpha(0.92f));
        bar.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(1280f, 88f));
        bar.CornerRadius = 0f;
        var t = bar.Transform;
        var back = UiFactory.Button(t, "Busback", "Back", new Vector2(140f, 56f), UiButtonStyle.Secondary);
        back.GameObject.RectTransform!.Place(new Vector2(0f, 0.5f), new Vector2(90f, 0f), new Vector2(140f, 56f));
        // The handler doesn't exist yet when the header is built, so it is looked up at the click;
        // without one the click does nothing.
        back.OnClick += () => Trako_MainMenuHandler.Instance?.GoToMenu();

        picture = UiFactory.Picture(t, "Profile_Pic", null, new Vector2(60f, 60f));
        picture.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(210f, 0f), new Vector2(60f, 60f));
        // the portrait as drawn: a tint would darken it
        picture.Color = Color.White;
        // Half of the 60 by 60 size, which rounds the portrait into a circle.
        picture.CornerRadius = 30f;
        name = UiFactory.Label(t, "Player_Name", string.Empty, UiTheme.BodySize, TextAnchor.MiddleLeft);
        // The last argument sets the pivot to the left edge, so the name starts at exactly 256,
        // which is 16 beyond the portrait's right edge (210 + 30 = 240), however wide the label
        // is.
        name.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(256f, 0f), new Vector2(200f, 44f), new Vector2(0f, 0.5f));
        name.Wrap = false;
        name.Bold = true;

        var title = UiFactory.Title(t, "BusSelectionTitle", "CHOOSE YOUR BUS", UiTheme.HeadingSize);
        title.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(480f, 56f));

        var caption = UiFactory.Label(t, "CoinsCaption", "COINS", GamePalette.CaptionSize, TextAnchor.MiddleRight, UiTheme.TextMuted);
        caption.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-200f, 0f), new Vector2(90f, 30f), new Vector2(1f, 0.5f));
        caption.Bold = true;
        coins = UiFactory.Label(t, "Text_TotalCoins", string.Empty, UiTheme.HeadingSize, TextAnchor.MiddleRight, UiTheme.AccentYellow);
        // With the pivot on the right edge the amount spans 196 to 36 from the right of the bar.
        // The caption ends at 200, so 4 remain between them.
        coins.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-36f, 0f), new Vector2(160f, 50f), new Vector2(1f, 0.5f));
        coins.Bold = true;
        coins.Wrap = false;
        // Wrapping is off, so a long amount is shrunk to fit the 160 wide box and doesn't run into
        // the caption.
        coins.BestFit = true;
        return bar.GameObject;
    }

    private static void VehicleTitle(Transform menu, BusSelectionView view)
    {
        view.carName = UiFactory.Title(menu, "CarName", string.Empty, UiTheme.TitleSize);
        view.carName.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -134f), new Vector2(700f, 64f));
        view.carKind = UiFactory.Label(menu, "CarKind", string.Empty, UiTheme.BodySize, TextAnchor.MiddleCenter, UiTheme.TextMuted);
        view.carKind.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -180f), new Vector2(700f, 34f));
        view.carKind.Wrap = false;
    }

    private static void Stats(Transform menu, Trako_MainMenuHandler handler, BusSelectionView view)
    {
        // narrow enough to leave the garage button beside it clear
        var panel = UiFactory.Panel(menu, "VehicleStats", new Vector2(350f, 196f), UiTheme.Panel.WithAlpha(0.94f));
        // Pinned by its lower left corner, the panel ends at x = 380. On a 1280 wide canvas the
        // garage button starts at 640 - 140 - 95 = 405, which leaves 25 between them.
        panel.RectTransform.Place(new Vector2(0f, 0f), new Vector2(30f, 30f), new Vector2(350f, 196f), new Vector2(0f, 0f));
        var t = panel.Transform;
        // Rows are 42 apart: -34, -76 and -118, with the top speed line following at -160. A
        // further row needs a taller panel.
        handler.im_Accelval = Stat(t, "Acceleration", -34f);
        handler.im_Handlingval = Stat(t, "Handling", -76f);
        handler.im_Braekeval = Stat(t, "Braking", -118f);
        view.topSpeed = UiFactory.Label(t, "TopSpeed", string.Empty, UiTheme.SmallSize, TextAnchor.MiddleLeft, UiTheme.AccentYellow);
        view.topSpeed.RectTransform.Place(new Vector2(0f, 1f), new Vector2(26f, -160f), new Vector2(300f, 30f), new Vector2(0f, 0.5f));
        view.topSpeed.Bold = true;
    }

    /// <summary>
    /// Builds one row of caption and bar, and returns the bar's image so the handler can set its
    /// value. Caption and bar share y, and both have their pivot on the left edge, so the bar at
    /// 176 begins where the caption ends (26 + 150).
    /// </summary>
    private static Image Stat(Transform card, string name, float y)
    {
        var caption = UiFactory.Label(card, name + "Caption", name.ToUpperInvariant(), GamePalette.CaptionSize, TextAnchor.MiddleLeft, UiTheme.TextMuted);
        caption.RectTransform.Place(new Vector2(0f, 1f), new Vector2(26f, y), new Vector2(150f, 30f), new Vector2(0f, 0.5f));
        caption.Bold = true;
        caption.Wrap = false;
        var bar = UiFactory.ProgressBar(card, name + "Bar", 0.5f, new Vector2(150f, 18f));
        // ProgressBar returns an inner image, so it is the parent that gets placed. Moving the
        // returned image itself would pull it out of its frame.
        bar.Transform.Parent!.GameObject.RectTransform!.Place(new Vector2(0f, 1f), new Vector2(176f, y), new Vector2(150f, 18f), new Vector2(0f, 0.5f));
        return bar;
    }

    private static void Pagers(Transform menu, Trako_MainMenuHandler handler, BusSelectionView view)
    {
        var pagers = new GameObject("Pagers", menu, ui: true) { Layer = Layers.UI };
        // The container fills the menu so that the buttons' anchors refer to the screen edges. The
        // view can hide both arrows through it, while the handler holds each arrow separately.
        pagers.RectTransform!.Stretch();
        var prev = UiFactory.Button(pagers.Transform, "Btn_Prev", "<", new Vector2(84f, 84f), UiButtonStyle.Secondary);
        prev.GameObject.RectTransform!.Place(new Vector2(0f, 0.5f), new Vector2(70f, 20f), new Vector2(84f, 84f));
        prev.OnClick += handler.NegativeCarIndex;
        var next = UiFactory.Button(pagers.Transform, "Btn_Next", ">", new Vector2(84f, 84f), UiButtonStyle.Secondary);
        next.GameObject.RectTransform!.Place(new Vector2(1f, 0.5f), new Vector2(-70f, 20f), new Vector2(84f, 84f));
        next.OnClick += handler.PositiveCarIndex;
        handler.mg_BtnPrev = prev.GameObject;
        handler.mg_BtnNext = next.GameObject;
        view.pagers = pagers;
    }

    /// <summary>
    /// Builds two alternative button groups for the bottom of the screen. They overlap (PLAY spans
    /// -30 to 250 from the centre, the lock panel -150 to 450), so only one may be shown at a time;
    /// the view holds the first and the handler the second.
    /// </summary>
    private static void Actions(Transform menu, Trako_MainMenuHandler handler, BusSelectionView view)
    {
        var bottom = new Vector2(0.5f, 0f);
        // a vehicle the player owns: play, tune, the modes
        var owned = new GameObject("OwnedActions", menu, ui: true) { Layer = Layers.UI };
        owned.RectTransform!.Stretch();
        var play = UiFactory.Button(owned.Transform, "Btn_GoIngame", "PLAY", new Vector2(280f, 88f), UiButtonStyle.Primary);
        play.GameObject.RectTransform!.Place(bottom, new Vector2(110f, 74f), new Vector2(280f, 88f));
        play.OnClick += handler.Play;
        handler.selectCarButton = play.GameObject;
        var garage = UiFactory.Button(owned.Transform, "Btn_Garage", "Garage", new Vector2(190f, 64f), UiButtonStyle.Secondary);
        garage.GameObject.RectTransform!.Place(bottom, new Vector2(-140f, 74f), new Vector2(190f, 64f));
        garage.OnClick += view.OpenGarage;
        var modes = UiFactory.Button(owned.Transform, "Btn_Modes", "Best scores", new Vector2(230f, 64f), UiButtonStyle.Secondary);
        modes.GameObject.RectTransform!.Place(new Vector2(1f, 0f), new Vector2(-150f, 74f), new Vector2(230f, 64f));
        // The mode page is built after this button, so the field is read inside the lambda at the
        // click. Reading it here would capture null.
        modes.OnClick += () => handler.EnableMenu(handler.modsSelectionMenu);
        view.ownedActions = owned;

        // a locked one: its price and the two ways to it
        var info = UiFactory.Panel(menu, "LockInformation", new Vector2(600f, 150f), UiTheme.Panel.WithAlpha(0.94f));
        info.RectTransform.Place(bottom, new Vector2(150f, 105f), new Vector2(600f, 150f));
        var t = info.Transform;
        view.price = UiFactory.Label(t, "Price", string.Empty, UiTheme.BodySize, TextAnchor.MiddleCenter, UiTheme.AccentYellow);
        view.price.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(560f, 34f));
        view.price.Bold = true;
        view.price.Wrap = false;
        var buy = UiFactory.Button(t, "Btn_BuyCar", "0", new Vector2(250f, 72f), UiButtonStyle.Highlight);
        // Centres at -140 and 140 with a width of 250 leave 30 between the two buttons and 35 to
        // the panel's sides.
        buy.GameObject.RectTransform!.Place(bottom, new Vector2(-140f, 50f), new Vector2(250f, 72f));
        buy.OnClick += handler.BuyCar;
        var watch = UiFactory.Button(t, "Btn_WatchVideo", "Watch video", new Vector2(250f, 72f), UiButtonStyle.Primary);
        watch.GameObject.RectTransform!.Place(bottom, new Vector2(140f, 50f), new Vector2(250f, 72f));
        watch.OnClick += handler.WatchVideo;
        handler.lockInformation = info.GameObject;
        handler.buyCarButton = buy.GameObject;
    }

    /// <summary>
    /// Makes one lock panel for each of the second to fifth buses; the first bus has none. Index 0
    /// therefore belongs to the second bus, both in BusLock's fields and in the handler's
    /// Text_UpgradeVideoCount, and code that goes from bus to index must allow for that shift.
    /// </summary>
    private static void LockPanels(Transform menu, BusLock busLock, Trako_MainMenuHandler handler)
    {
        var panels = new GameObject[4];
        handler.Text_UpgradeVideoCount = new Text[4];
        string[] names = { "SecondBus", "ThirdBus", "FourthBus", "FifthBus" };
        for (int i = 0; i < 4; i++)
        {
            var panel = UiFactory.Panel(menu, names[i], new Vector2(230f, 150f), UiTheme.Danger.WithAlpha(0.95f));
            // All four lie on the same spot in the top right corner and start hidden, so no more
            // than one should be active at a time.
            panel.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-145f, -190f), new Vector2(230f, 150f));
            panel.OutlineColor = UiTheme.Darken(UiTheme.Danger, 0.45f);
            var heading = UiFactory.Label(panel.Transform, "Locked", "LOCKED", UiTheme.BodySize);
            heading.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(200f, 34f));
            heading.Bold = true;
            var count = UiFactory.Label(panel.Transform, "Text_UpgradeVideoCount", string.Empty, UiTheme.SmallSize);
            count.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 52f), new Vector2(210f, 76f));
            handler.Text_UpgradeVideoCount[i] = count;
            panel.GameObject.SetActive(false);
            panels[i] = panel.GameObject;
        }
        busLock.SecondBus = panels[0];
        busLock.ThirdBus = panels[1];
        busLock.FourthBus = panels[2];
        busLock.FifthBus = panels[3];
    }

    /// <summary>
    /// Builds the page with a score box above a button for each mode. The boxes go to the handler
    /// as separate fields, so adding a mode means a new field there as well as a new name and a
    /// larger count here.
    /// </summary>
    private static GameObject ModePage(Transform root, Trako_MainMenuHandler handler)
    {
        var page = Page(root, "ModsSelectionMenu", shown: false);
        Scrim(page.Transform);
        var panel = UiFactory.Panel(page.Transform, "ModePanel", new Vector2(1000f, 480f));
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 480f));
        var t = panel.Transform;
        UiFactory.Title(t, "ModeTitle", "MODES AND BEST SCORES", UiTheme.HeadingSize)
            .RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -48f), new Vector2(900f, 56f));
        var boxes = new GameObject[4];
        for (int i = 0; i < 4; i++)
        {
            // A for loop has one variable for all its passes, so a lambda using i would see 4 at
            // every click. The copy gives each button its own number.
            int mode = i;
            // Columns stand at -360, -120, 120 and 360. With a width of 210 they are 30 apart and
            // end 35 short of the 1000 wide panel's sides.
            float x = -360f + i * 240f;
            var box = UiFactory.Panel(t, "BestScore_" + i, new Vector2(210f, 110f), UiTheme.PanelDark);
            box.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(x, 40f), new Vector2(210f, 110f));
            var score = UiFactory.Label(box.Transform, "Text", "BEST SCORE\n0", UiTheme.BodySize);
            score.RectTransform.Stretch(8f, 8f, 8f, 8f);
            score.Bold = true;
            boxes[i] = box.GameObject;
            var b = UiFactory.Button(t, "Btn_Mode_" + i, modeNames[i], new Vector2(210f, 64f), UiButtonStyle.Primary);
            b.GameObject.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(x, -70f), new Vector2(210f, 64f));
            b.OnClick += () => handler.SelectMode(mode);
        }
        handler.bestScoreOneWay = boxes[0];
        handler.bestScoreTwoWay = boxes[1];
        handler.bestScoreTimeLeft = boxes[2];
        handler.bestScoreBomb = boxes[3];
        var back = UiFactory.Button(t, "Btn_ModesBack", "Back", new Vector2(200f, 60f), UiButtonStyle.Secondary);
        back.GameObject.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 56f), new Vector2(200f, 60f));
        back.OnClick += () => handler.EnableMenu(handler.carSelectionMenu);
        return page;
    }

    /// <summary>
    /// Builds the page for choosing where to drive, with the city as its one destination. Back
    /// leads to the mode page, not to the vehicles, and finds it through the handler's field at the
    /// click.
    /// </summary>
    private static GameObject ScenePage(Transform root, Trako_MainMenuHandler handler)
    {
        var page = Page(root, "SceneSelectionMenu", shown: false);
        Scrim(page.Transform);
        var panel = UiFactory.Panel(page.Transform, "ScenePanel", new Vector2(620f, 340f));
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620f, 340f));
        var t = panel.Transform;
        UiFactory.Title(t, "SceneTitle", "WHERE TO DRIVE", UiTheme.HeadingSize)
            .RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -48f), new Vector2(560f, 56f));
        var city = UiFactory.Button(t, "Btn_Scene_1", "City", new Vector2(260f, 76f), UiButtonStyle.Primary);
        city.GameObject.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(260f, 76f));
        city.OnClick += () => handler.SelectScene(1);
        var back = UiFactory.Button(t, "Btn_SceneBack", "Back", new Vector2(200f, 60f), UiButtonStyle.Secondary);
        back.GameObject.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 56f), new Vector2(200f, 60f));
        back.OnClick += () => handler.EnableMenu(handler.modsSelectionMenu);
        return page;
    }

    private static GameObject StorePage(Transform root, Trako_MainMenuHandler handler)
    {
        var page = Page(root, "StorePage", shown: false);
        Scrim(page.Transform);
        var panel = UiFactory.Panel(page.Transform, "StorePanel", new Vector2(640f, 380f));
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640f, 380f));
        var t = panel.Transform;
        UiFactory.Title(t, "StoreTitle", "NOT ENOUGH COINS", UiTheme.HeadingSize)
            .RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(580f, 56f));
        // The amount comes from the VideoCoins value of BtnAct_AdsRelated, so the text follows
        // when that value changes.
        var body = UiFactory.Label(t, "StoreText", "Earn coins in career levels, or watch a video for " + BtnAct_AdsRelated.VideoCoins + " coins.",
            UiTheme.BodySize, TextAnchor.MiddleCenter, UiTheme.TextMuted);
        body.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(560f, 80f));
        var video = UiFactory.Button(t, "Btn_StoreVideo", "Watch video", new Vector2(250f, 70f), UiButtonStyle.Highlight);
        video.GameObject.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(-140f, 70f), new Vector2(250f, 70f));
        // The instance is looked up at the click, and without one the button does nothing.
        video.OnClick += () => BtnAct_AdsRelated.myScript?.Call_RewardVideo(0);
        var close = UiFactory.Button(t, "Btn_StoreClose", "Close", new Vector2(250f, 70f), UiButtonStyle.Secondary);
        close.GameObject.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(140f, 70f), new Vector2(250f, 70f));
        close.OnClick += handler.HideStorePage;
        return page;
    }

    /// <summary>
    /// Builds the loading page, leaving its title and bar with the handler, which owns their
    /// content from then on. The title starts empty and the bar at zero.
    /// </summary>
    private static GameObject LoadingPage(Transform root, Trako_MainMenuHandler handler)
    {
        var page = Page(root, "LoadingScreen", shown: false);
        var backdrop = UiFactory.Panel(page.Transform, "Backdrop", new Vector2(1280f, 800f), GamePalette.Backdrop);
        // Stretch fits the backdrop to the page, so the 1280 by 800 passed above is just a
        // starting size; the square corners keep the page behind from showing at the edges.
        backdrop.RectTransform.Stretch();
        backdrop.CornerRadius = 0f;
        handler.LoadingTxt = UiFactory.Title(page.Transform, "LoadingTxt", string.Empty, UiTheme.HeadingSize);
        handler.LoadingTxt.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(600f, 60f));
        handler.loadingBar = UiFactory.ProgressBar(page.Transform, "LoadingBar", 0f, new Vector2(600f, 28f));
        // As in Stat, the parent is placed because loadingBar is the inner image.
        handler.loadingBar.Transform.Parent!.GameObject.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(600f, 28f));
        return page;
    }

    /// <summary>
    /// Covers the page with the dimming colour. Callers add it before their panel, so that it comes
    /// first among the page's children and the panel lies over it.
    /// </summary>
    private static void Scrim(Transform page)
    {
        var scrim = UiFactory.Panel(page, "Scrim", new Vector2(1280f, 800f), UiTheme.Scrim);
        scrim.RectTransform.Stretch();
        scrim.CornerRadius = 0f;
    }

    /// <summary>
    /// Returns the canvas object and not the panel, as that is what gets switched on and off. It
    /// starts hidden, and SetRotateCam receives it.
    /// </summary>
    private static GameObject RotateHint()
    {
        var canvas = Canvas.Create("RotateHintCanvas");
        var hint = UiFactory.Panel(canvas.Transform, "RotateHint", new Vector2(560f, 56f), UiTheme.PanelDark.WithAlpha(0.85f));
        hint.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(560f, 56f));
        // The hint lies over the area the player drags on, so its panel must not catch the
        // pointer.
        hint.RaycastTarget = false;
        var text = UiFactory.Label(hint.Transform, "Text", "Drag to look round  -  double-click to go back", UiTheme.SmallSize);
        text.Wrap = false;
        canvas.GameObject.SetActive(false);
        return canvas.GameObject;
    }
}
