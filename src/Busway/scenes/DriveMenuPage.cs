using System.Globalization;
using Busway.Career.Drive;
using Busway.Career.Kit;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Preferences;
using Busway.Engine.Rendering;
using Busway.Engine.Scenes;
using Busway.Engine.UI;
using Busway.Services;

namespace Busway.Scenes;

/// <summary>
/// The drive page of the menu: pick a vehicle (buy it or tune it in the garage), the time of day,
/// the versus race's world and a mode; a mode button stores the choices and opens the drive scene.
/// While it is open the menu under it is hidden and its camera rests: the page's studio camera is
/// the one that draws. The back key closes the garage, then the page.
/// </summary>
public sealed class DriveMenuPage : Component
{
    /// <summary>The mode number of the versus race on this page (0..4 are the traffic modes).</summary>
    public const int VersusMode = 5;

    private static readonly string[] timeNames = { "Day", "Night", "Rain" };

    private CallMethod? pageEntry;
    private CallMethod? garageEntry;
    private Camera? restingCamera;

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
    public Button[] pickerButtons = Array.Empty<Button>();
    public List<Button> modeButtons = new();
    public Button[] timeButtons = Array.Empty<Button>();
    public Button[] worldButtons = Array.Empty<Button>();
    public RectTransform? timeRing;
    public GameObject? modePanel;
    public GameObject? lockNotice;
    public Text? lockReason;
    public GameObject? lockedTag;
    public GaragePanel? garage;
    public VehicleStage? stage;

    /// <summary>The canvases under the page, hidden while it is open.</summary>
    public List<GameObject> under = new();

    /// <summary>Why the vehicle can't be driven, for the player; null when it is theirs.</summary>
    public static string? LockReason(int index)
    {
        var cars = Trako_PlayerCars.Instance;
        if (index < 0 || index >= cars.Count || cars.IsUnlocked(index))
        {
            return null;
        }
        var car = cars.cars[index];
        var inv = CultureInfo.InvariantCulture;
        int have = ModificationShop.Currency;
        return have >= car.price
            ? $"Locked: buy the {car.Name} for {car.price.ToString("N0", inv)} to drive it"
            : $"Locked: the {car.Name} costs {car.price.ToString("N0", inv)}, you have {have.ToString("N0", inv)}";
    }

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
        garage?.GameObject.SetActive(false);
        Refresh();
    }

    protected override void OnEnable()
    {
        SetUnderShown(false);
        // the page covers the menu's world: its camera rests while the studio's draws
        restingCamera = Camera.Main;
        if (restingCamera is not null && (stage is null || restingCamera != stage.StageCamera))
        {
            restingCamera.Enabled = false;
        }
        else
        {
            restingCamera = null;
        }
        stage?.SetShown(true);
        pageEntry = PushBack(Close);
        if (timeButtons.Length > 0)
        {
            Refresh();
        }
    }

    protected override void OnDisable()
    {
        stage?.SetShown(false);
        if (restingCamera is { IsAlive: true })
        {
            restingCamera.Enabled = true;
        }
        restingCamera = null;
        SetUnderShown(true);
        DropBack(ref pageEntry);
        DropBack(ref garageEntry);
        garage?.GameObject.SetActive(false);
    }

    /// <summary>Closes the page, back to the menu.</summary>
    public void Close() => GameObject.SetActive(false);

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

    /// <summary>Opens the garage in the modes' place (for a vehicle the player owns), or closes it.</summary>
    public void OpenGarage(bool open)
    {
        bool shown = open && Trako_PlayerCars.Instance.IsUnlocked(carIndex);
        if (shown)
        {
            garage?.Open(carIndex);
        }
        else
        {
            garage?.GameObject.SetActive(false);
        }
        if (shown && garageEntry is null)
        {
            garageEntry = PushBack(() => OpenGarage(false));
        }
        else if (!shown)
        {
            DropBack(ref garageEntry);
        }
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

    internal void Refresh()
    {
        var cars = Trako_PlayerCars.Instance;
        var car = cars.cars[carIndex];
        bool owned = cars.IsUnlocked(carIndex);
        var inv = CultureInfo.InvariantCulture;
        var handling = ModificationShop.Effective(car);
        bool inGarage = garage is { GameObject.ActiveSelf: true };
        Set(carName, car.Name);
        Set(carKind, car.Kind);
        Set(carStatus, !owned ? "Price  " + car.price.ToString("N0", inv) : inGarage ? "In the garage" : "Ready to drive");
        Set(currency, "Racing money  " + ModificationShop.Currency.ToString("N0", inv));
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
        stage?.Show(carIndex, ModificationShop.Paint(carIndex));
        lockedTag?.SetActive(!owned);
        if (buyButton is not null)
        {
            buyButton.GameObject.SetActive(!owned);
            buyButton.Interactable = ModificationShop.Currency >= car.price;
        }
        garageButton?.GameObject.SetActive(owned && !inGarage);
        // the garage tunes the vehicle on show: no paging away from it meanwhile
        foreach (var b in pickerButtons)
        {
            b.Interactable = !inGarage;
        }
        modePanel?.SetActive(!inGarage);

        var reason = LockReason(carIndex);
        lockNotice?.SetActive(reason is not null);
        Set(lockReason, reason ?? string.Empty);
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
        if (timeRing is not null && timeOfDay < timeButtons.Length)
        {
            timeRing.AnchoredPosition = timeButtons[timeOfDay].GameObject.RectTransform!.AnchoredPosition;
        }

        if (inGarage)
        {
            garage!.Refresh();
        }
    }

    private void SetUnderShown(bool shown) => SetShown(under, shown);

    /// <summary>Shows or hides the canvases under a menu page.</summary>
    internal static void SetShown(List<GameObject> canvases, bool shown)
    {
        foreach (var go in canvases)
        {
            if (go is not { IsAlive: true })
            {
                continue;
            }
            // hidden, not switched off: what runs on the menu keeps running behind the page
            var group = go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>();
            group.Alpha = shown ? 1f : 0f;
            group.BlocksRaycasts = shown;
            group.Interactable = shown;
        }
    }

    private static CallMethod? PushBack(Action close)
    {
        if (ZembrakLibHandler_Zembrak.Instance?.StackManager is not { } stack)
        {
            return null;
        }
        var entry = new CallMethod { MethodType = MethodType.NONPARAMETERIZED, fun = () => close() };
        stack.Push(entry);
        return entry;
    }

    private static void DropBack(ref CallMethod? entry)
    {
        if (entry is not null && ZembrakLibHandler_Zembrak.Instance?.StackManager is { } stack)
        {
            stack.pages.Remove(entry);
        }
        entry = null;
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
