using System.Numerics;
using Busway.Career.Kit;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;

namespace Busway.Scenes;

/// <summary>The menu's way into a drive: the "Drive" button and the page it opens (modes, vehicle, time of day, garage).</summary>
public static class DriveMenu
{
    private static readonly (string Name, string Label, string Hint)[] modes =
    {
        ("Btn_OneWay", "One Way", "All traffic your way"),
        ("Btn_TwoWay", "Two Way", "Oncoming lanes pay more"),
        ("Btn_TimeAttack", "Time Attack", "Score against the clock"),
        ("Btn_Bomb", "Bomb", "Stay above 80 km/h"),
        ("Btn_FreeMode", "Free Drive", "Light traffic, no best score kept"),
        ("Btn_Versus", "Versus", "Race one rival to the line"),
    };

    /// <summary>Adds the "Drive" button to the menu canvas and the hidden drive page over it.</summary>
    public static DriveMenuPage Build(Transform menuRoot)
    {
        var open = UiFactory.Button(menuRoot, "Btn_Drive", "DRIVE", new Vector2(300f, 80f), UiButtonStyle.Highlight);
        open.GameObject.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 190f), new Vector2(300f, 80f));

        var canvas = Canvas.Create("DriveMenuCanvas", sortingOrder: 8);
        var page = canvas.GameObject.AddComponent<DriveMenuPage>();
        var root = canvas.Transform;
        var back = UiFactory.Panel(root, "Backdrop", color: GamePalette.Scrim.WithAlpha(0.94f));
        back.CornerRadius = 0f;
        back.OutlineWidth = 0f;
        UiFactory.Title(root, "DriveTitle", "DRIVE").RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -56f), new Vector2(600f, 70f));
        page.currency = UiFactory.Label(root, "CurrencyText", string.Empty, UiTheme.BodySize, TextAnchor.MiddleRight, UiTheme.AccentYellow);
        page.currency.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-40f, -56f), new Vector2(420f, 44f), new Vector2(1f, 0.5f));

        VehicleCard(root, page);
        Choices(root, page);
        Garage(root, page);

        var close = UiFactory.Button(root, "Btn_DriveBack", "Back", new Vector2(220f, 64f), UiButtonStyle.Secondary);
        close.GameObject.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(220f, 64f));
        close.OnClick += () => canvas.GameObject.SetActive(false);
        open.OnClick += () => canvas.GameObject.SetActive(true);
        canvas.GameObject.SetActive(false);
        return page;
    }

    private static void VehicleCard(Transform root, DriveMenuPage page)
    {
        var card = UiFactory.Panel(root, "VehicleCard", new Vector2(540f, 470f));
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-300f, 10f), new Vector2(540f, 470f));
        var t = card.Transform;
        var top = new Vector2(0.5f, 1f);
        page.carName = UiFactory.Title(t, "CarName", string.Empty, UiTheme.HeadingSize);
        page.carName.RectTransform.Place(top, new Vector2(0f, -50f), new Vector2(360f, 56f));
        page.carKind = UiFactory.Label(t, "CarKind", string.Empty, UiTheme.SmallSize, TextAnchor.MiddleCenter, UiTheme.TextMuted);
        page.carKind.RectTransform.Place(top, new Vector2(0f, -98f), new Vector2(400f, 34f));
        page.carKind.Wrap = false;
        var prev = UiFactory.Button(t, "Btn_PrevCar", "<", new Vector2(72f, 72f), UiButtonStyle.Secondary);
        prev.GameObject.RectTransform!.Place(new Vector2(0f, 1f), new Vector2(56f, -60f), new Vector2(72f, 72f));
        prev.OnClick += () => page.NextCar(-1);
        var next = UiFactory.Button(t, "Btn_NextCar", ">", new Vector2(72f, 72f), UiButtonStyle.Secondary);
        next.GameObject.RectTransform!.Place(new Vector2(1f, 1f), new Vector2(-56f, -60f), new Vector2(72f, 72f));
        next.OnClick += () => page.NextCar(1);
        page.speedBar = Stat(t, "Speed", -160f);
        page.handlingBar = Stat(t, "Handling", -215f);
        page.brakesBar = Stat(t, "Brakes", -270f);
        page.carStatus = UiFactory.Label(t, "CarStatus", string.Empty, UiTheme.BodySize, TextAnchor.MiddleCenter, UiTheme.AccentYellow);
        page.carStatus.RectTransform.Place(top, new Vector2(0f, -330f), new Vector2(460f, 40f));
        page.carStatus.Wrap = false;
        page.buyButton = UiFactory.Button(t, "Btn_BuyVehicle", "Buy", new Vector2(240f, 68f), UiButtonStyle.Highlight);
        page.buyButton.GameObject.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 62f), new Vector2(240f, 68f));
        page.buyButton.OnClick += page.BuyVehicle;
        page.garageButton = UiFactory.Button(t, "Btn_Garage", "Garage", new Vector2(240f, 68f), UiButtonStyle.Secondary);
        page.garageButton.GameObject.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 62f), new Vector2(240f, 68f));
        page.garageButton.OnClick += () => page.OpenGarage(true);
    }

    private static void Choices(Transform root, DriveMenuPage page)
    {
        var panel = UiFactory.Panel(root, "ModePanel", new Vector2(560f, 470f));
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(300f, 10f), new Vector2(560f, 470f));
        var t = panel.Transform;
        var top = new Vector2(0.5f, 1f);
        UiFactory.Label(t, "TimeCaption", "TIME OF DAY", UiTheme.SmallSize, TextAnchor.MiddleCenter, UiTheme.TextMuted)
            .RectTransform.Place(top, new Vector2(0f, -34f), new Vector2(400f, 30f));
        string[] names = { "Btn_Day", "Btn_Night", "Btn_Rain" };
        string[] labels = { "Day", "Night", "Rain" };
        page.timeButtons = new Button[3];
        for (int i = 0; i < 3; i++)
        {
            int time = i;
            var b = UiFactory.Button(t, names[i], labels[i], new Vector2(150f, 56f), UiButtonStyle.Secondary);
            b.GameObject.RectTransform!.Place(top, new Vector2(-170f + i * 170f, -84f), new Vector2(150f, 56f));
            b.OnClick += () => page.SetTime(time);
            page.timeButtons[i] = b;
        }
        UiFactory.Label(t, "ModeCaption", "MODE", UiTheme.SmallSize, TextAnchor.MiddleCenter, UiTheme.TextMuted)
            .RectTransform.Place(top, new Vector2(0f, -144f), new Vector2(400f, 30f));
        for (int i = 0; i < modes.Length; i++)
        {
            int mode = i;
            var position = new Vector2(i % 2 == 0 ? -130f : 130f, -206f - (i / 2) * 92f);
            var b = UiFactory.Button(t, modes[i].Name, modes[i].Label, new Vector2(250f, 64f), i == 5 ? UiButtonStyle.Danger : UiButtonStyle.Primary);
            b.GameObject.RectTransform!.Place(top, position, new Vector2(250f, 64f));
            b.OnClick += () => page.StartMode(mode);
            page.modeButtons.Add(b);
            if (mode == DriveMenuPage.VersusMode)
            {
                // the race's world picker sits where the other modes show their hint
                Worlds(t, page, position - new Vector2(0f, 49f));
                continue;
            }
            var hint = UiFactory.Label(t, modes[i].Name + "Hint", modes[i].Hint, GamePalette.CaptionSize, TextAnchor.MiddleCenter, UiTheme.TextMuted);
            hint.RectTransform.Place(top, position - new Vector2(0f, 42f), new Vector2(250f, 22f));
            hint.Wrap = false;
            hint.BestFit = true;
        }
    }

    private static void Worlds(Transform panel, DriveMenuPage page, Vector2 centre)
    {
        page.worldButtons = new Button[Trako_TrakoProperties.VersusSettings.WorldCount];
        for (int w = 1; w <= page.worldButtons.Length; w++)
        {
            int world = w;
            var b = UiFactory.Button(panel, "Btn_World" + w, "World " + w, new Vector2(80f, 30f), UiButtonStyle.Secondary);
            b.GameObject.RectTransform!.Place(new Vector2(0.5f, 1f), centre + new Vector2((w - 2) * 85f, 0f), new Vector2(80f, 30f));
            b.OnClick += () => page.SetWorld(world);
            page.worldButtons[w - 1] = b;
        }
    }

    private static void Garage(Transform root, DriveMenuPage page)
    {
        var garage = UiFactory.Panel(root, "Garage", new Vector2(540f, 470f));
        garage.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-300f, 10f), new Vector2(540f, 470f));
        var t = garage.Transform;
        page.garage = garage.GameObject;
        page.garageTitle = UiFactory.Title(t, "GarageTitle", string.Empty, UiTheme.HeadingSize);
        page.garageTitle.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(480f, 44f));
        string[] names = { "Speed", "Handling", "Brakes" };
        page.upgradeLevels = new Text[3];
        page.upgradeButtons = new Button[3];
        for (int i = 0; i < 3; i++)
        {
            int kind = i;
            float y = -100f - i * 70f;
            var caption = UiFactory.Label(t, names[i] + "Caption", names[i], UiTheme.BodySize, TextAnchor.MiddleLeft);
            caption.RectTransform.Place(new Vector2(0f, 1f), new Vector2(30f, y), new Vector2(150f, 40f), new Vector2(0f, 0.5f));
            page.upgradeLevels[i] = UiFactory.Label(t, names[i] + "Level", string.Empty, UiTheme.BodySize, TextAnchor.MiddleLeft, UiTheme.Accent);
            page.upgradeLevels[i].RectTransform.Place(new Vector2(0f, 1f), new Vector2(180f, y), new Vector2(150f, 40f), new Vector2(0f, 0.5f));
            var b = UiFactory.Button(t, "Btn_Upgrade" + names[i], "0", new Vector2(160f, 56f), UiButtonStyle.Highlight);
            b.GameObject.RectTransform!.Place(new Vector2(1f, 1f), new Vector2(-100f, y), new Vector2(160f, 56f));
            b.OnClick += () => page.Upgrade(kind);
            page.upgradeButtons[i] = b;
        }
        UiFactory.Label(t, "PaintCaption", "Paint", UiTheme.BodySize, TextAnchor.MiddleLeft).RectTransform
            .Place(new Vector2(0f, 1f), new Vector2(30f, -320f), new Vector2(150f, 40f), new Vector2(0f, 0.5f));
        var paints = Trako_TrakoProperties.Instance.Shop.Colors;
        for (int i = 0; i < paints.Count && i < 8; i++)
        {
            int paint = i;
            var swatch = UiFactory.Button(t, "Btn_Paint_" + i, string.Empty, new Vector2(52f, 52f), UiButtonStyle.Secondary);
            swatch.GameObject.RectTransform!.Place(new Vector2(0f, 1f), new Vector2(150f + i * 60f, -320f), new Vector2(52f, 52f), new Vector2(0f, 0.5f));
            swatch.SetBaseColor(Color.FromHex(paints[i].Color, Color.Gray));
            swatch.OnClick += () => page.Paint(paint);
            page.paintButtons.Add(swatch);
        }
        var close = UiFactory.Button(t, "Btn_GarageClose", "Done", new Vector2(200f, 60f), UiButtonStyle.Secondary);
        close.GameObject.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 52f), new Vector2(200f, 60f));
        close.OnClick += () => page.OpenGarage(false);
    }

    private static Image Stat(Transform card, string name, float y)
    {
        var caption = UiFactory.Label(card, name + "Caption", name.ToUpperInvariant(), GamePalette.CaptionSize, TextAnchor.MiddleLeft, UiTheme.TextMuted);
        caption.RectTransform.Place(new Vector2(0f, 1f), new Vector2(36f, y), new Vector2(140f, 30f), new Vector2(0f, 0.5f));
        var bar = UiFactory.ProgressBar(card, name + "Bar", 0.5f, new Vector2(300f, 22f));
        bar.Transform.Parent!.GameObject.RectTransform!.Place(new Vector2(0f, 1f), new Vector2(190f, y), new Vector2(300f, 22f), new Vector2(0f, 0.5f));
        return bar;
    }
}
