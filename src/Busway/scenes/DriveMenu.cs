/*
 * Assembles the drive page once, in code, and hands every control the page has to update to a
 * DriveMenuPage component. Build creates the canvas, the backdrop and the vehicle stage, then
 * VehicleCard fills the left column, Choices the right one, and Garage lays a second panel over
 * the right one's place. No choice is kept here: clicks call methods of the page, which holds the
 * references and the state. The canvas stays active while it is being built and is switched off at
 * the end, so the "Drive" button only has to switch it on.
 */
using System.Numerics;
using Busway.Career.Kit;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;

namespace Busway.Scenes;

/// <summary>
/// The menu's way into a drive: the "Drive" button and the page it opens. On the left the vehicle:
/// its name with the picker's arrows, a window onto the studio where it turns in its paint, its
/// figures and what to do about it (buy it, tune it). On the right the time of day and the modes,
/// or, while tuning, the garage in their place.
/// </summary>
public static class DriveMenu
{
    /// <summary>Canvas order of the page: above the menu and its house ads, so nothing of theirs shows on it.</summary>
    public const int SortingOrder = 30;

    /// <summary>
    /// A row's position is the mode number handed to page.StartMode, so reordering the rows changes
    /// what the buttons start. The row at DriveMenuPage.VersusMode gets the world picker in place
    /// of a hint.
    /// </summary>
    private static readonly (string Name, string Label, string Hint)[] modes =
    {
        ("Btn_OneWay", "One Way", "All traffic your way"),
        ("Btn_TwoWay", "Two Way", "Oncoming lanes pay more"),
        ("Btn_TimeAttack", "Time Attack", "Score against the clock"),
        ("Btn_Bomb", "Bomb", "Stay above 80 km/h"),
        ("Btn_FreeMode", "Free Drive", "Light traffic, no best score kept"),
        ("Btn_Versus", "Versus", "Race one rival to the line"),
    };

    // the two columns, in canvas units from the page's centre
    private const float LeftX = -300f;
    /// <summary>
    /// With the widths used below, the left column covers x from -570 to -30 and the right one, 20
    /// wider, from 30 to 590, which leaves 60 between them.
    /// </summary>
    private const float RightX = 310f;
    private const float ColumnWidth = 540f;
    /// <summary>
    /// The shared upper edge of both columns; their panels are placed by the top edge and grow
    /// downwards from here.
    /// </summary>
    private const float ColumnTop = 270f;

    /// <summary>Adds the "Drive" button to the menu canvas and the hidden drive page over it; <paramref name="under"/> are the canvases the page hides while open.</summary>
    public static DriveMenuPage Build(Transform menuRoot, params GameObject[] under)
    {
        // Placed 94 units below the "Career" button of DriveMenuCareer (250 against 344), which
        // leaves 14 between buttons 80 high; move the two together.
        var open = UiFactory.Button(menuRoot, "Btn_Drive", "DRIVE", new Vector2(300f, 80f), UiButtonStyle.Highlight);
        open.GameObject.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 250f), new Vector2(300f, 80f));

        var canvas = Canvas.Create("DriveMenuCanvas", SortingOrder);
        // The page component sits on the canvas object itself, so switching the canvas on or off
        // does the same to the page.
        var page = canvas.GameObject.AddComponent<DriveMenuPage>();
        page.under.AddRange(under);
        var root = canvas.Transform;

        // an opaque page with a window onto the studio
        var backdrop = new GameObject("Backdrop", root, ui: true) { Layer = Layers.UI };
        backdrop.RectTransform!.Stretch();
        // The cutout has no window yet; VehicleCard sets it once the window's rectangle exists,
        // which is why the cutout is passed on to it.
        var cutout = backdrop.AddComponent<UiCutout>();
        cutout.Color = GamePalette.Backdrop;

        UiFactory.Title(root, "DriveTitle", "DRIVE").RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -56f), new Vector2(600f, 70f));
        page.currency = UiFactory.Label(root, "CurrencyText", string.Empty, UiTheme.BodySize, TextAnchor.MiddleRight, UiTheme.AccentYellow);
        page.currency.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-48f, -56f), new Vector2(420f, 44f), new Vector2(1f, 0.5f));
        page.currency.Bold = true;

        // Has to come before VehicleCard, which ties the stage's camera to the window.
        var stage = VehicleStage.Build();
        page.stage = stage;
        VehicleCard(root, page, cutout, stage);
        Choices(root, page);
        Garage(root, page);

        var close = UiFactory.Button(root, "Btn_DriveBack", "Back", new Vector2(180f, 60f), UiButtonStyle.Secondary);
        close.GameObject.RectTransform!.Place(new Vector2(0f, 1f), new Vector2(48f, -56f), new Vector2(180f, 60f), new Vector2(0f, 0.5f));
        // Closing goes through the page rather than just switching the canvas off, since the page
        // is what knows the canvases in its under list.
        close.OnClick += page.Close;
        open.OnClick += () => canvas.GameObject.SetActive(true);
        canvas.GameObject.SetActive(false);
        return page;
    }

    /// <summary>
    /// Stacks three blocks down the left column and stores their changing parts in the page. From
    /// the top at 270, the name card ends at 174, the window runs from 166 to -66 and the figures
    /// from -74 to -310, with gaps of 8.
    /// </summary>
    private static void VehicleCard(Transform root, DriveMenuPage page, UiCutout cutout, VehicleStage stage)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var top = new Vector2(0.5f, 1f);
        // the name with the picker's arrows
        var card = UiFactory.Panel(root, "VehicleCard", new Vector2(ColumnWidth, 96f));
        card.RectTransform.Place(centre, new Vector2(LeftX, ColumnTop), new Vector2(ColumnWidth, 96f), new Vector2(0.5f, 1f));
        var t = card.Transform;
        page.carName = UiFactory.Title(t, "CarName", string.Empty, UiTheme.HeadingSize);
        page.carName.RectTransform.Place(top, new Vector2(0f, -34f), new Vector2(360f, 48f));
        page.carKind = UiFactory.Label(t, "CarKind", string.Empty, UiTheme.SmallSize, TextAnchor.MiddleCenter, UiTheme.TextMuted);
        page.carKind.RectTransform.Place(top, new Vector2(0f, -72f), new Vector2(360f, 28f));
        page.carKind.Wrap = false;
        var prev = UiFactory.Button(t, "Btn_PrevCar", "<", new Vector2(68f, 68f), UiButtonStyle.Secondary);
        prev.GameObject.RectTransform!.Place(new Vector2(0f, 0.5f), new Vector2(52f, 0f), new Vector2(68f, 68f));
        // The arrows pass only a direction; the page decides which vehicle comes next and what the
        // labels then say.
        prev.OnClick += () => page.NextCar(-1);
        var next = UiFactory.Button(t, "Btn_NextCar", ">", new Vector2(68f, 68f), UiButtonStyle.Secondary);
        next.GameObject.RectTransform!.Place(new Vector2(1f, 0.5f), new Vector2(-52f, 0f), new Vector2(68f, 68f));
        next.OnClick += () => page.NextCar(1);
        page.pickerButtons = new[] { prev, next };

        // the window onto the studio: the page leaves it open, the stage's camera draws in it
        const float stageHeight = 232f;
        var window = new GameObject("StageWindow", root, ui: true) { Layer = Layers.UI };
        window.RectTransform!.Place(centre, new Vector2(LeftX, ColumnTop - 104f), new Vector2(ColumnWidth, stageHeight), new Vector2(0.5f, 1f));
        // One rectangle serves both the hole in the backdrop and the camera's window, so moving or
        // resizing it keeps the two aligned.
        cutout.Window = window.RectTransform;
        window.AddComponent<CameraWindow>().Camera = stage.StageCamera;
        var frame = window.AddComponent<Image>();
        // A clear fill with an outline draws just the border and leaves the vehicle visible, and
        // without raycasts the frame takes no pointer input meant for what lies behind it.
        frame.Color = Color.Clear;
        frame.OutlineColor = UiTheme.Outline;
        frame.OutlineWidth = UiTheme.OutlineWidth;
        frame.RaycastTarget = false;
        var tag = UiFactory.Panel(window.Transform, "LockedTag", new Vector2(132f, 36f), UiTheme.Danger);
        tag.RectTransform.Place(new Vector2(0f, 1f), new Vector2(14f, -14f), new Vector2(132f, 36f), new Vector2(0f, 1f));
        tag.CornerRadius = 18f;
        var tagText = UiFactory.Label(tag.Transform, "Text", "LOCKED", UiTheme.SmallSize);
        tagText.Bold = true;
        // The page gets the tag's whole object, so the panel and its text are shown or hidden
        // together.
        page.lockedTag = tag.GameObject;

        // the figures and what to do about the vehicle
        const float statsHeight = 236f;
        var stats = UiFactory.Panel(root, "VehicleStats", new Vector2(ColumnWidth, statsHeight));
        // The offset adds up the blocks above: 104 for the card and its gap, then the window's
        // height and another 8. A new window height therefore moves this panel along with it.
        stats.RectTransform.Place(centre, new Vector2(LeftX, ColumnTop - 104f - stageHeight - 8f), new Vector2(ColumnWidth, statsHeight), new Vector2(0.5f, 1f));
        var s = stats.Transform;
        // The rows are 36 apart, and the status line follows at -140. Each call returns the image
        // the page keeps to show that figure.
        page.speedBar = Stat(s, "Speed", -30f);
        page.handlingBar = Stat(s, "Handling", -66f);
        page.brakesBar = Stat(s, "Brakes", -102f);
        page.carStatus = UiFactory.Label(s, "CarStatus", string.Empty, UiTheme.BodySize, TextAnchor.MiddleCenter, UiTheme.AccentYellow);
        page.carStatus.RectTransform.Place(top, new Vector2(0f, -140f), new Vector2(480f, 34f));
        page.carStatus.Wrap = false;
        page.carStatus.Bold = true;
        // The buy and garage buttons share one place and size, so no more than one of them should
        // be active at a time; the page holds both to switch between them.
        page.buyButton = UiFactory.Button(s, "Btn_BuyVehicle", "Buy", new Vector2(240f, 64f), UiButtonStyle.Highlight);
        page.buyButton.GameObject.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 46f), new Vector2(240f, 64f));
        page.buyButton.OnClick += page.BuyVehicle;
        page.garageButton = UiFactory.Button(s, "Btn_Garage", "Garage", new Vector2(240f, 64f), UiButtonStyle.Secondary);
        page.garageButton.GameObject.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 46f), new Vector2(240f, 64f));
        page.garageButton.OnClick += () => page.OpenGarage(true);
    }

    /// <summary>
    /// Fills the right column with the time buttons, the mode buttons and the lock notice. The
    /// whole panel is kept as page.modePanel, so it can be swapped as one for the garage, which is
    /// built to the same rectangle.
    /// </summary>
    private static void Choices(Transform root, DriveMenuPage page)
    {
        const float height = 576f;
        var panel = UiFactory.Panel(root, "ModePanel", new Vector2(ColumnWidth + 20f, height));
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(RightX, ColumnTop), new Vector2(ColumnWidth + 20f, height), new Vector2(0.5f, 1f));
        page.modePanel = panel.GameObject;
        var t = panel.Transform;
        var top = new Vector2(0.5f, 1f);
        Caption(t, "TimeCaption", "TIME OF DAY", -26f);
        string[] names = { "Btn_Day", "Btn_Night", "Btn_Rain" };
        string[] labels = { "Day", "Night", "Rain" };
        page.timeButtons = new Button[3];
        for (int i = 0; i < 3; i++)
        {
            // A for loop has one variable for all its rounds, and the handler reads it at the
            // click. Without this copy each button would call SetTime(3), the value left after the
            // loop.
            int time = i;
            var b = UiFactory.Button(t, names[i], labels[i], new Vector2(150f, 56f), UiButtonStyle.Secondary);
            b.GameObject.RectTransform!.Place(top, new Vector2(-170f + i * 170f, -76f), new Vector2(150f, 56f));
            b.OnClick += () => page.SetTime(time);
            page.timeButtons[i] = b;
        }
        // a ring round the chosen one, so the choice reads apart from the buttons' colours
        var ring = new GameObject("TimeSelected", t, ui: true) { Layer = Layers.UI };
        // Starts round the first button, Day, and shares the buttons' anchor, so the page can move
        // it by position. At 164 by 66 it stands 7 clear of a button at the sides and 5 above and
        // below.
        ring.RectTransform!.Place(top, new Vector2(-170f, -76f), new Vector2(164f, 66f));
        var ringImage = ring.AddComponent<Image>();
        ringImage.Color = Color.Clear;
        ringImage.OutlineColor = UiTheme.TextColor;
        ringImage.OutlineWidth = 4f;
        ringImage.CornerRadius = UiTheme.CornerRadius + 6f;
        ringImage.RaycastTarget = false;
        page.timeRing = ring.RectTransform;
        Caption(t, "ModeCaption", "MODE", -134f);

        // a locked vehicle says why the modes are shut, over them
        var notice = UiFactory.Panel(t, "LockNotice", new Vector2(ColumnWidth - 20f, 64f), UiTheme.Danger.WithAlpha(1f));
        // Sits under the last row of modes, whose buttons are at -394 and hints at -440, and still
        // inside the panel's 576.
        notice.RectTransform.Place(top, new Vector2(0f, -512f), new Vector2(ColumnWidth - 20f, 64f));
        notice.CornerRadius = 12f;
        notice.OutlineColor = UiTheme.Darken(UiTheme.Danger, 0.45f);
        page.lockReason = UiFactory.Label(notice.Transform, "LockReason", string.Empty, UiTheme.SmallSize);
        page.lockReason.RectTransform.Stretch(16f, 4f, 16f, 4f);
        page.lockReason.BestFit = true;
        page.lockReason.Bold = true;
        page.lockNotice = notice.GameObject;

        for (int i = 0; i < modes.Length; i++)
        {
            // Copied for the click handler, as with the time buttons.
            int mode = i;
            // Two columns, filled row by row: the remainder picks the side and the whole-number
            // division the row. Index 3, for example, gives x 135 and y -186 - 104 = -290.
            var position = new Vector2(i % 2 == 0 ? -135f : 135f, -186f - (i / 2) * 104f);
            var b = UiFactory.Button(t, modes[i].Name, modes[i].Label, new Vector2(250f, 64f), i == 5 ? UiButtonStyle.Danger : UiButtonStyle.Primary);
            b.GameObject.RectTransform!.Place(top, position, new Vector2(250f, 64f));
            b.OnClick += () => page.StartMode(mode);
            page.modeButtons.Add(b);
            // Compared after the button is made and added, so modeButtons has an entry for every
            // mode and its indices match the mode numbers.
            if (mode == DriveMenuPage.VersusMode)
            {
                // the race's world picker sits where the other modes show their hint
                Worlds(t, page, position - new Vector2(0f, 49f));
                continue;
            }
            var hint = UiFactory.Label(t, modes[i].Name + "Hint", modes[i].Hint, GamePalette.CaptionSize, TextAnchor.MiddleCenter, UiTheme.TextMuted);
            hint.RectTransform.Place(top, position - new Vector2(0f, 46f), new Vector2(250f, 24f));
            hint.Wrap = false;
            hint.BestFit = true;
        }
    }

    /// <summary>
    /// Adds a row of small world buttons round the given centre, measured from the panel's top
    /// middle.
    /// </summary>
    private static void Worlds(Transform panel, DriveMenuPage page, Vector2 centre)
    {
        page.worldButtons = new Button[Trako_TrakoProperties.VersusSettings.WorldCount];
        // Worlds count from 1 while the array counts from 0, so world 1 is kept at index 0 and
        // SetWorld receives the number on the label.
        for (int w = 1; w <= page.worldButtons.Length; w++)
        {
            int world = w;
            var b = UiFactory.Button(panel, "Btn_World" + w, "World " + w, new Vector2(80f, 30f), UiButtonStyle.Secondary);
            // World 2 is the middle of the row: worlds 1 to 3 land at -85, 0 and 85. With any
            // other count the row is no longer centred and the 2 has to change.
            b.GameObject.RectTransform!.Place(new Vector2(0.5f, 1f), centre + new Vector2((w - 2) * 85f, 0f), new Vector2(80f, 30f));
            b.OnClick += () => page.SetWorld(world);
            page.worldButtons[w - 1] = b;
        }
    }

    private static void Garage(Transform root, DriveMenuPage page)
    {
        // Position, width and height repeat those of the mode panel in Choices, whose height is a
        // local constant there; change both for the garage to keep covering the same area.
        page.garage = GaragePanel.Build(root, new Vector2(RightX, ColumnTop), ColumnWidth + 20f, 576f);
        page.garage.Closed += () => page.OpenGarage(false);
        // The event's argument is dropped, because Refresh takes none and works from the page's
        // own state.
        page.garage.Changed += _ => page.Refresh();
    }

    private static void Caption(Transform parent, string name, string text, float y)
    {
        var caption = UiFactory.Label(parent, name, text, GamePalette.CaptionSize, TextAnchor.MiddleCenter, UiTheme.TextMuted);
        caption.Bold = true;
        caption.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(400f, 28f));
    }

    /// <summary>
    /// Adds a caption and a bar on one line and returns the bar's image. "Speed" gives the objects
    /// SpeedCaption and SpeedBar and the text SPEED. The bar starts half full until the page sets
    /// it.
    /// </summary>
    private static Image Stat(Transform card, string name, float y)
    {
        var caption = UiFactory.Label(card, name + "Caption", name.ToUpperInvariant(), GamePalette.CaptionSize, TextAnchor.MiddleLeft, UiTheme.TextMuted);
        caption.RectTransform.Place(new Vector2(0f, 1f), new Vector2(36f, y), new Vector2(140f, 30f), new Vector2(0f, 0.5f));
        caption.Bold = true;
        var bar = UiFactory.ProgressBar(card, name + "Bar", 0.5f, new Vector2(320f, 20f));
        // The image returned by ProgressBar is a child of the bar as a whole, so it is the parent
        // that gets placed; placing the image itself would move it within the bar.
        bar.Transform.Parent!.GameObject.RectTransform!.Place(new Vector2(0f, 1f), new Vector2(180f, y), new Vector2(320f, 20f), new Vector2(0f, 0.5f));
        return bar;
    }
}
