using System.Globalization;
using Busway.Career.Drive;
using Busway.Career.Kit;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Preferences;
using Busway.Engine.Scenes;
using Busway.Engine.UI;

namespace Busway.Scenes;

/// <summary>
/// The drive page of the menu: pick a vehicle (buy it or tune it in the garage), the time of day,
/// the versus race's world and a mode; a mode button stores the choices and opens the drive scene.
/// </summary>
public sealed class DriveMenuPage : Component
{
    /// <summary>The mode number of the versus race on this page (0..4 are the traffic modes).</summary>
    public const int VersusMode = 5;

    private static readonly string[] timeNames = { "Day", "Night", "Rain" };

    public int carIndex;
    public int timeOfDay;

    /// <summary>The versus race's world, 1 to 3.</summary>
    public int world = 1;

    public Text? carName;
    public Text? carKind;
    public Text? carStatus;
    public Text? currency;
    public Image? speedBar;
    public Image? handlingBar;
    public Image? brakesBar;
    public Button? buyButton;
    public Button? garageButton;
    public List<Button> modeButtons = new();
    public Button[] timeButtons = Array.Empty<Button>();
    public Button[] worldButtons = Array.Empty<Button>();
    public GameObject? garage;
    public Text? garageTitle;
    public Text[] upgradeLevels = Array.Empty<Text>();
    public Button[] upgradeButtons = Array.Empty<Button>();
    public List<Button> paintButtons = new();

    protected override void Start()
    {
        var cars = Trako_PlayerCars.Instance;
        int stored = DriveChoice.StoredVehicleIndex();
        if (stored < 0 || stored >= cars.Count)
        {
            Log.Warning($"Stored SelectedPlayerCarIndex {stored} is not a vehicle; showing vehicle 0");
            stored = 0;
        }
        carIndex = stored;
        timeOfDay = (int)DriveChoice.StoredTimeOfDay();
        world = DriveChoice.StoredWorld();
        garage?.SetActive(false);
        Refresh();
    }

    public void NextCar(int step)
    {
        int n = Trako_PlayerCars.Instance.Count;
        carIndex = ((carIndex + step) % n + n) % n;
        Refresh();
    }

    public void SetTime(int time)
    {
        timeOfDay = Math.Clamp(time, 0, timeNames.Length - 1);
        DriveChoice.StoreTimeOfDay((Trako_GamePlayHandler.DayOrNight)timeOfDay);
        Refresh();
    }

    public void SetWorld(int number)
    {
        world = Math.Clamp(number, 1, Trako_TrakoProperties.VersusSettings.WorldCount);
        Refresh();
    }

    public void BuyVehicle()
    {
        ModificationShop.BuyVehicle(carIndex);
        Refresh();
    }

    public void OpenGarage(bool open)
    {
        garage?.SetActive(open && Trako_PlayerCars.Instance.IsUnlocked(carIndex));
        Refresh();
    }

    public void Upgrade(int kind)
    {
        ModificationShop.BuyUpgrade(carIndex, (ModificationShop.Upgrade)kind);
        Refresh();
    }

    public void Paint(int paint)
    {
        ModificationShop.BuyPaint(carIndex, paint);
        Refresh();
    }

    /// <summary>Stores the choices and opens the drive: modes 0..4 on the highway, 5 the versus race in the picked world.</summary>
    public void StartMode(int mode)
    {
        if (!Trako_PlayerCars.Instance.IsUnlocked(carIndex))
        {
            Log.Debug($"Drive: {Trako_PlayerCars.Instance.cars[carIndex].Name} is locked");
            return;
        }
        bool versus = mode == VersusMode;
        var choice = new DriveChoice(versus ? Trako_GamePlayHandler.Mode.OneWay : (Trako_GamePlayHandler.Mode)mode, carIndex,
            (Trako_GamePlayHandler.DayOrNight)timeOfDay, versus, versus ? world : 1);
        choice.Store();
        var scene = DriveScenes.SceneFor(choice);
        Log.Debug($"Drive: mode {mode}{(versus ? $" world {world}" : string.Empty)}, vehicle {carIndex}, {timeNames[timeOfDay]} -> {scene}");
        SceneManager.LoadScene(scene);
    }

    private void Refresh()
    {
        var cars = Trako_PlayerCars.Instance;
        var car = cars.cars[carIndex];
        bool owned = cars.IsUnlocked(carIndex);
        var inv = CultureInfo.InvariantCulture;
        var handling = ModificationShop.Effective(car);
        Set(carName, car.Name);
        Set(carKind, car.Kind);
        Set(carStatus, owned ? "Ready to drive" : "Locked  -  " + car.price.ToString("N0", inv));
        Set(currency, "Currency  " + ModificationShop.Currency.ToString("N0", inv));
        float topSpeed = 0f, topGrip = 0f, topBrake = 0f;
        foreach (var c in cars.cars)
        {
            topSpeed = MathF.Max(topSpeed, c.maxSpeed);
            topGrip = MathF.Max(topGrip, c.maxHandling);
            topBrake = MathF.Max(topBrake, c.maxBraking);
        }
        Fill(speedBar, handling.TopSpeed / topSpeed);
        Fill(handlingBar, handling.Grip / topGrip);
        Fill(brakesBar, handling.BrakeDeceleration / topBrake);
        if (buyButton is not null)
        {
            buyButton.GameObject.SetActive(!owned);
            buyButton.Interactable = ModificationShop.Currency >= car.price;
        }
        garageButton?.GameObject.SetActive(owned);
        foreach (var b in modeButtons)
        {
            b.Interactable = owned;
        }
        for (int i = 0; i < timeButtons.Length; i++)
        {
            timeButtons[i].SetBaseColor(i == timeOfDay ? UiTheme.Accent : UiTheme.Secondary);
        }
        for (int i = 0; i < worldButtons.Length; i++)
        {
            worldButtons[i].SetBaseColor(i == world - 1 ? UiTheme.Accent : UiTheme.Secondary);
        }
        Set(garageTitle, "Garage  -  " + car.Name);
        for (int i = 0; i < upgradeLevels.Length && i < upgradeButtons.Length; i++)
        {
            var kind = (ModificationShop.Upgrade)i;
            int level = ModificationShop.Level(carIndex, kind);
            int price = ModificationShop.NextPrice(carIndex, kind);
            Set(upgradeLevels[i], new string('#', level) + new string('-', ModificationShop.MaxLevel - level));
            var label = upgradeButtons[i].GetComponentInChildren<Text>();
            Set(label, price < 0 ? "Top" : price.ToString("N0", inv));
            upgradeButtons[i].Interactable = price >= 0 && ModificationShop.Currency >= price;
        }
        var paints = Trako_TrakoProperties.Instance.Shop.Colors;
        for (int i = 0; i < paintButtons.Count && i < paints.Count; i++)
        {
            bool ownedPaint = Prefs.GetInt(ModificationShop.PaintOwnedKey(carIndex, i)) == 1 || paints[i].price == 0;
            paintButtons[i].Interactable = ownedPaint || ModificationShop.Currency >= paints[i].price;
        }
    }

    private static void Set(Text? text, string value)
    {
        if (text is not null)
        {
            text.Content = value;
        }
    }

    private static void Fill(Image? bar, float amount)
    {
        if (bar is not null)
        {
            bar.FillAmount = float.IsFinite(amount) ? Math.Clamp(amount, 0f, 1f) : 0f;
        }
    }
}
