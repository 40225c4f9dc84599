/*
 * Builds the garage panel in code and drives it: upgrade rows, paint swatches, the money line and
 * a Done button for one vehicle. Build wires the controls and leaves the panel hidden; Open must
 * then pick the vehicle, since the texts and colours stay unset until Refresh runs. A click goes
 * to Upgrade or Paint, which asks ModificationShop to buy, raises Changed on success and redraws.
 * Levels, prices and money are read anew from the shop at each Refresh, so the panel's own state
 * is little more than CarIndex.
 */
using System.Globalization;
using System.Numerics;
using Busway.Career.Kit;
using Busway.Engine.Core;
using Busway.Engine.Preferences;
using Busway.Engine.Rendering;
using Busway.Engine.UI;

namespace Busway.Scenes;

/// <summary>
/// The garage: upgrades and paint for one vehicle the player owns, paid in racing money. It tunes
/// the vehicle <see cref="CarIndex"/> and tells <see cref="Changed"/> when it bought something.
/// </summary>
public sealed class GaragePanel : Component
{
    /// <summary>
    /// Must be a valid index into Trako_PlayerCars' cars before Refresh runs, because Refresh looks
    /// the vehicle up without a range check. Open sets it.
    /// </summary>
    public int CarIndex;
    public Text? garageTitle;
    public Text? money;
    /// <summary>
    /// The three upgrade arrays run in parallel: index i means the same upgrade in the levels, the
    /// pips and the buttons. upgradePips adds a second index, the level counted from 0.
    /// </summary>
    public Text[] upgradeLevels = Array.Empty<Text>();
    public Image[][] upgradePips = Array.Empty<Image[]>();
    public Button[] upgradeButtons = Array.Empty<Button>();
    /// <summary>
    /// Swatch i stands for colour i of the shop's list. Build makes at most eight, so the shop's
    /// list can be longer than this one.
    /// </summary>
    public List<Button> paintButtons = new();
    public Text[] paintPrices = Array.Empty<Text>();
    public RectTransform? paintRing;
    public Text? paintName;
    public Button? closeButton;

    /// <summary>Raised after an upgrade or a paint was bought, with the vehicle's index.</summary>
    public event Action<int>? Changed;

    /// <summary>Raised when the player closes the garage ("Done").</summary>
    public event Action? Closed;

    /// <summary>Builds the panel, hidden, at <paramref name="position"/> (centre anchor, top pivot).</summary>
    public static GaragePanel Build(Transform root, Vector2 position, float width, float height)
    {
        var panel = UiFactory.Panel(root, "Garage", new Vector2(width, height));
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), position, new Vector2(width, height), new Vector2(0.5f, 1f));
        var garage = panel.GameObject.AddComponent<GaragePanel>();
        var t = panel.Transform;
        // The rows and captions hang from the panel's top edge, so their y values are negative and
        // grow downward whatever the height is. The Done button is anchored to the bottom edge
        // instead, so a smaller height moves it up towards the paint name.
        var top = new Vector2(0.5f, 1f);
        var left = new Vector2(0f, 1f);
        garage.garageTitle = UiFactory.Title(t, "GarageTitle", string.Empty, UiTheme.HeadingSize);
        garage.garageTitle.RectTransform.Place(top, new Vector2(0f, -36f), new Vector2(width - 40f, 48f));
        garage.money = UiFactory.Label(t, "GarageMoney", string.Empty, UiTheme.SmallSize, TextAnchor.MiddleCenter, UiTheme.AccentYellow);
        garage.money.RectTransform.Place(top, new Vector2(0f, -72f), new Vector2(width - 40f, 26f));
        garage.money.Wrap = false;
        Caption(t, "UpgradeCaption", "UPGRADES", -104f);
        // The position in this list is cast to ModificationShop.Upgrade by Upgrade and Refresh, so
        // the names have to keep that enum's order.
        string[] names = { "Speed", "Handling", "Brakes" };
        int levels = ModificationShop.MaxLevel;
        garage.upgradeLevels = new Text[3];
        garage.upgradePips = new Image[3][];
        garage.upgradeButtons = new Button[3];
        for (int i = 0; i < 3; i++)
        {
            // The click handler captures this copy. A for loop has one variable shared by its
            // passes, so capturing i itself would make all three buttons call Upgrade(3) once the
            // loop has ended.
            int kind = i;
            float y = -148f - i * 66f;
            var caption = UiFactory.Label(t, names[i] + "Caption", names[i], UiTheme.BodySize, TextAnchor.MiddleLeft);
            caption.RectTransform.Place(left, new Vector2(30f, y), new Vector2(140f, 40f), new Vector2(0f, 0.5f));
            // one pip per level: filled for the bought ones
            garage.upgradePips[i] = new Image[levels];
            // Shares 180 units among the pips, each with a gap of 6, and caps the width at 34.
            // Four levels would give 39 and are cut to 34; five give 180 / 5 - 6 = 30. The Max
            // keeps a level count of 0 from dividing by zero.
            float pipWidth = MathF.Min(34f, 180f / MathF.Max(1, levels) - 6f);
            for (int l = 0; l < levels; l++)
            {
                var pip = UiFactory.Panel(t, names[i] + "Pip " + l, new Vector2(pipWidth, 22f), UiTheme.PanelDark);
                pip.RectTransform.Place(left, new Vector2(176f + l * (pipWidth + 6f), y), new Vector2(pipWidth, 22f), new Vector2(0f, 0.5f));
                pip.CornerRadius = 6f;
                pip.OutlineWidth = 2f;
                pip.RaycastTarget = false;
                garage.upgradePips[i][l] = pip;
            }
            garage.upgradeLevels[i] = UiFactory.Label(t, names[i] + "Level", string.Empty, GamePalette.CaptionSize, TextAnchor.MiddleLeft, UiTheme.TextMuted);
            garage.upgradeLevels[i].RectTransform.Place(left, new Vector2(176f, y - 24f), new Vector2(180f, 22f), new Vector2(0f, 0.5f));
            // The "0" is a placeholder; Refresh replaces it with the next price or "Top".
            var b = UiFactory.Button(t, "Btn_Upgrade" + names[i], "0", new Vector2(150f, 54f), UiButtonStyle.Highlight);
            b.GameObject.RectTransform!.Place(new Vector2(1f, 1f), new Vector2(-100f, y), new Vector2(150f, 54f));
            b.OnClick += () => garage.Upgrade(kind);
            garage.upgradeButtons[i] = b;
        }

        Caption(t, "PaintCaption", "PAINT", -350f);
        var paints = Trako_TrakoProperties.Instance.Shop.Colors;
        int count = Math.Min(paints.Count, 8);
        float step = 60f;
        // Centres the row on the panel: eight swatches run from -210 to 210 in steps of 60, and a
        // single one sits at 0.
        float first = -(count - 1) * step / 2f;
        garage.paintPrices = new Text[count];
        for (int i = 0; i < count; i++)
        {
            // Copied for the click handler for the same reason as kind above.
            int paint = i;
            var swatch = UiFactory.Button(t, "Btn_Paint_" + i, string.Empty, new Vector2(50f, 50f), UiButtonStyle.Secondary);
            swatch.GameObject.RectTransform!.Place(top, new Vector2(first + i * step, -398f), new Vector2(50f, 50f));
            swatch.SetBaseColor(Color.FromHex(paints[i].Color, Color.Gray));
            swatch.OnClick += () => garage.Paint(paint);
            garage.paintButtons.Add(swatch);
            // the price of a paint not bought yet, under it
            garage.paintPrices[i] = UiFactory.Label(t, "PaintPrice " + i, string.Empty, GamePalette.CaptionSize, TextAnchor.MiddleCenter, UiTheme.AccentYellow);
            garage.paintPrices[i].RectTransform.Place(top, new Vector2(first + i * step, -440f), new Vector2(58f, 24f));
            garage.paintPrices[i].Wrap = false;
            garage.paintPrices[i].BestFit = true;
        }
        // a ring round the paint the vehicle wears
        var ring = new GameObject("PaintSelected", t, ui: true) { Layer = Layers.UI };
        // Uses the swatches' anchor and y, so Refresh can move the ring by copying a swatch's
        // AnchoredPosition. At 66 wide it reaches 33 from its centre, just short of the
        // neighbouring swatch, which starts at 35.
        ring.RectTransform!.Place(top, new Vector2(first, -398f), new Vector2(66f, 66f));
        var ringImage = ring.AddComponent<Image>();
        ringImage.Color = Color.Clear;
        ringImage.OutlineColor = UiTheme.TextColor;
        ringImage.OutlineWidth = 4f;
        ringImage.CornerRadius = 16f;
        // The ring lies over a swatch, so it must not catch the pointer meant for the button.
        ringImage.RaycastTarget = false;
        garage.paintRing = ring.RectTransform;
        garage.paintName = UiFactory.Label(t, "PaintName", string.Empty, UiTheme.SmallSize, TextAnchor.MiddleCenter, UiTheme.TextMuted);
        garage.paintName.RectTransform.Place(top, new Vector2(0f, -470f), new Vector2(width - 40f, 28f));
        garage.paintName.Wrap = false;

        garage.closeButton = UiFactory.Button(t, "Btn_GarageClose", "Done", new Vector2(220f, 60f), UiButtonStyle.Primary);
        garage.closeButton.GameObject.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 46f), new Vector2(220f, 60f));
        garage.closeButton.OnClick += garage.Close;
        panel.GameObject.SetActive(false);
        return garage;
    }

    /// <summary>Opens the garage on vehicle <paramref name="car"/>; a vehicle the player doesn't own has none.</summary>
    public void Open(int car)
    {
        // Set before Refresh, which reads it. For a locked vehicle the index still changes, but
        // the panel is hidden and not redrawn.
        CarIndex = car;
        bool shown = Trako_PlayerCars.Instance.IsUnlocked(car);
        GameObject.SetActive(shown);
        if (shown)
        {
            Refresh();
        }
    }

    /// <summary>
    /// Closed is raised here and not when other code deactivates the object, as DriveMenuPage does
    /// when it shuts the garage itself.
    /// </summary>
    public void Close()
    {
        GameObject.SetActive(false);
        Closed?.Invoke();
    }

    public void Upgrade(int kind)
    {
        // Changed is raised only when the shop reports a purchase, and its subscribers run before
        // this panel redraws. The redraw follows a refused purchase too, so prices and buttons
        // match the shop either way.
        if (ModificationShop.BuyUpgrade(CarIndex, (ModificationShop.Upgrade)kind))
        {
            Changed?.Invoke(CarIndex);
        }
        Refresh();
    }

    public void Paint(int paint)
    {
        if (ModificationShop.BuyPaint(CarIndex, paint))
        {
            Changed?.Invoke(CarIndex);
        }
        Refresh();
    }

    /// <summary>The paint the vehicle wears, as an index into the shop's colours; −1 for one of its own.</summary>
    public static int WornPaint(int car)
    {
        var paints = Trako_TrakoProperties.Instance.Shop.Colors;
        // Without a shop paint the body colour from the vehicle's look is compared instead, so a
        // vehicle whose factory colour equals a shop colour counts as wearing that paint. If two
        // shop entries share a colour, the first one wins.
        var worn = ModificationShop.Paint(car) ?? Color.FromHex(Trako_PlayerCars.Instance.cars[car].Look.BodyColor, Color.Gray);
        for (int i = 0; i < paints.Count; i++)
        {
            if (Color.FromHex(paints[i].Color, Color.Clear) == worn)
            {
                return i;
            }
        }
        return -1;
    }

    public void Refresh()
    {
        var inv = CultureInfo.InvariantCulture;
        var car = Trako_PlayerCars.Instance.cars[CarIndex];
        Set(garageTitle, "Garage  -  " + car.Name);
        Set(money, "Racing money  " + ModificationShop.Currency.ToString("N0", inv));
        for (int i = 0; i < upgradeButtons.Length; i++)
        {
            var kind = (ModificationShop.Upgrade)i;
            int level = ModificationShop.Level(CarIndex, kind);
            int price = ModificationShop.NextPrice(CarIndex, kind);
            if (i < upgradePips.Length)
            {
                for (int l = 0; l < upgradePips[i].Length; l++)
                {
                    // With level 2, pips 0 and 1 are filled and the rest stay dark.
                    upgradePips[i][l].Color = l < level ? UiTheme.Accent : UiTheme.PanelDark;
                }
            }
            if (i < upgradeLevels.Length)
            {
                Set(upgradeLevels[i], $"Level {level} of {ModificationShop.MaxLevel}");
            }
            // A negative next price means there is nothing further to buy: the button reads "Top"
            // and is disabled below.
            Set(upgradeButtons[i].GetComponentInChildren<Text>(), price < 0 ? "Top" : price.ToString("N0", inv));
            upgradeButtons[i].Interactable = price >= 0 && ModificationShop.Currency >= price;
        }
        var paints = Trako_TrakoProperties.Instance.Shop.Colors;
        int worn = WornPaint(CarIndex);
        for (int i = 0; i < paintButtons.Count && i < paints.Count; i++)
        {
            // A paint priced 0 counts as owned without a stored purchase. Owned swatches show no
            // price and stay clickable however little money is left.
            bool ownedPaint = Prefs.GetInt(ModificationShop.PaintOwnedKey(CarIndex, i)) == 1 || paints[i].price == 0;
            paintButtons[i].Interactable = ownedPaint || ModificationShop.Currency >= paints[i].price;
            if (i < paintPrices.Length)
            {
                Set(paintPrices[i], ownedPaint ? string.Empty : paints[i].price.ToString("N0", inv));
            }
        }
        if (paintRing is not null)
        {
            // The worn paint may be -1, or lie past the last swatch because WornPaint searches the
            // shop's whole list. The ring is hidden in both cases, while the name below is still
            // shown for the second.
            bool ring = worn >= 0 && worn < paintButtons.Count;
            paintRing.GameObject.SetActive(ring);
            if (ring)
            {
                paintRing.AnchoredPosition = paintButtons[worn].GameObject.RectTransform!.AnchoredPosition;
            }
        }
        Set(paintName, worn >= 0 ? "Wearing " + paints[worn].Name : "Wearing its own paint");
    }

    private static void Caption(Transform parent, string name, string text, float y)
    {
        var caption = UiFactory.Label(parent, name, text, GamePalette.CaptionSize, TextAnchor.MiddleCenter, UiTheme.TextMuted);
        caption.Bold = true;
        caption.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(400f, 28f));
    }

    private static void Set(Text? text, string value)
    {
        if (text is not null)
        {
            text.Content = value;
        }
    }
}
