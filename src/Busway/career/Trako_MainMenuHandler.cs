/*
 * Runs the menu where the player pages through vehicles, buys or unlocks them, and starts a race.
 * Awake restores the stored index, builds one stilled car per vehicle and hands over to SpawnCar,
 * the single place that brings the visible car, lock panels, paging buttons and stat bars in line
 * with carIndex. Buying, video rewards and repainting change stored state first and then call
 * SpawnCar(-1) to redraw. Ownership and video counters live in Prefs, so they outlast the scene.
 * Play stores the choice and GoIngame picks the scene, passing through the loading scene.
 */
using System.Globalization;
using Busway.Career.Drive;
using Busway.Career.Kit;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Preferences;
using Busway.Engine.Rendering;
using Busway.Engine.Scenes;
using Busway.Engine.Timing;
using Busway.Engine.UI;
using Busway.Racer;
using Busway.Scenes;

namespace Busway.Career;

/// <summary>
/// The bus selection: the player's vehicles one at a time on the turntable, paging, buying with
/// coins or unlocking by rewarded videos, the mode and best-score pages, and the start into the
/// level's scene. Ownership is stored per vehicle under its showroom object's name, index and
/// "Owned".
/// </summary>
public sealed class Trako_MainMenuHandler : Component
{
    /// <summary>Keys of the videos still to watch for vehicles 1 to 4.</summary>
    public static readonly string[] videosKey = { "VideoForUpgrade1", "VideoForUpgrade2", "VideoForUpgrade3", "VideoForUpgrade4" };

    /// <summary>What each counter starts at on a first visit.</summary>
    public static readonly int[] VideosToWatch = { 3, 5, 7, 9 };

    /// <summary>A counter read before it was ever stored counts as this many.</summary>
    public const int MissingVideos = 5;

    /// <summary>How many vehicles the screen shows.</summary>
    public const int ScreenVehicles = 5;

    /// <summary>Longest name the header shows whole.</summary>
    public const int NameLength = 7;

    /// <summary>
    /// Shared by the music source made in Awake and the sources PlayMenuClip creates, so the name
    /// alone doesn't tell them apart.
    /// </summary>
    public const string SoundtrackName = "Main Menu Soundtrack";

    public Transform? carSpawnLocation;
    /// <summary>
    /// Index i here, in currentCarControllers, in currentModAppliers and in the stat arrays is the
    /// same vehicle as entry i of Trako_PlayerCars.Instance.cars. CreateShowroom replaces the three
    /// showroom arrays together.
    /// </summary>
    public GameObject[] cars = Array.Empty<GameObject>();
    public int carIndex;
    public int modeIndex;

    /// <summary>
    /// Opening one of these pages or the loading screen through EnableMenu closes the others.
    /// </summary>
    public GameObject? optionsMenu;
    public GameObject? carSelectionMenu;
    public GameObject? modsSelectionMenu;
    public GameObject? sceneSelectionMenu;
    public GameObject? coinsMenu;
    public GameObject? creditsMenu;
    public GameObject? StorePage;
    public GameObject? loadingScreen;

    /// <summary>
    /// GoIngame sets this for the desert scene; Update reads its progress into loadingBar until the
    /// load is done.
    /// </summary>
    public SceneLoadOperation? async;
    public Image? loadingBar;
    public Text? LoadingTxt;

    public CarController?[] currentCarControllers = Array.Empty<CarController?>();

    /// <summary>The paint each showroom car wears, as the garage set it (null: its own).</summary>
    public Color?[] currentModAppliers = Array.Empty<Color?>();

    public Text? currency;
    public GameObject? buyCarButton;
    public GameObject? selectCarButton;
    public GameObject? modCarPanel;

    /// <summary>What a locked vehicle shows: its price, the video offer.</summary>
    public GameObject? lockInformation;

    public GameObject? bestScoreOneWay;
    public GameObject? bestScoreTwoWay;
    public GameObject? bestScoreTimeLeft;
    public GameObject? bestScoreBomb;

    public Image? Profile_Pic;
    public Text? Player_Name;
    public Texture?[] ProfilePics = Array.Empty<Texture?>();

    /// <summary>The picture chosen on the profile page.</summary>

    public Image? im_Accelval;
    public Image? im_Braekeval;
    public Image? im_Handlingval;
    /// <summary>
    /// The three stat arrays hold bar fills from 0 to 1, not raw figures. FillStats computes them,
    /// so values assigned beforehand are replaced in Awake.
    /// </summary>
    public float[] mf_Accalval = Array.Empty<float>();
    public float[] mf_Brakeval = Array.Empty<float>();
    public float[] mf_Handlingval = Array.Empty<float>();

    public GameObject? mg_BtnPrev;
    public GameObject? mg_BtnNext;
    /// <summary>
    /// Start loads this from Prefs except in the versus theme, where the present value is kept.
    /// GoIngame turns it into a scene.
    /// </summary>
    public int mi_SelectedLevel;
    public Text[] Text_UpgradeVideoCount = Array.Empty<Text>();

    /// <summary>The face-off page a versus race opens before it starts.</summary>
    public GameObject? versusPage;

    /// <summary>Raised after a vehicle is shown, with its index: the screen's texts follow it.</summary>
    public event Action<int>? CarShown;

    public static Trako_MainMenuHandler? Instance
    {
        get => ClassWide<Trako_MainMenuHandler>.Slot;
        set => ClassWide<Trako_MainMenuHandler>.Slot = value;
    }

    /// <summary>The last vehicle's index.</summary>
    public int LastIndex => Math.Min(ScreenVehicles, Trako_PlayerCars.Instance.Count) - 1;

    /// <summary>The name as the header shows it: 8 characters or more are cut to the first 7.</summary>
    public static string ShownName(string? name)
    {
        // Null is treated as an empty name. A 7-character name passes whole; slicing starts at 8,
        // so the range can't run past the end.
        name ??= string.Empty;
        return name.Length >= NameLength + 1 ? name[..NameLength] : name;
    }

    /// <summary>The key under which vehicle <paramref name="index"/> is stored as owned.</summary>
    public string OwnedKey(int index) =>
        Trako_PlayerCars.OwnedKey(index >= 0 && index < cars.Length && cars[index] is { } car ? car.Name : Trako_PlayerCars.ShowroomName, index);

    /// <summary>
    /// Either source is enough: the stored flag, or the vehicle list reporting the vehicle as
    /// unlocked.
    /// </summary>
    public bool IsOwned(int index) => Prefs.GetInt(OwnedKey(index)) == 1 || Trako_PlayerCars.Instance.IsUnlocked(index);

    /// <summary>
    /// The order matters: CreateShowroom fills cars, FillStats sizes its arrays by cars.Length, and
    /// SpawnCar needs both. The video counters are seeded before SetVideoCount reads them for the
    /// labels.
    /// </summary>
    protected override void Awake()
    {
        ClassWide<Trako_MainMenuHandler>.Register(this);
        // The time scale is static, so a value set before this menu opened would otherwise still
        // apply here.
        Time.TimeScale = 1f;
        var settings = Trako_TrakoProperties.Instance;
        // Clip 5 is the music, so the list needs at least six entries; with fewer the menu simply
        // has no music.
        if (settings.mainMenuClips.Count > 5)
        {
            AudioSourceFactory.Create(GameObject, SoundtrackName, 1f, 0f, 0f, true, Trako_TrakoProperties.Clip(settings.mainMenuClips[5]), true, false);
        }
        carIndex = StoredIndex();
        CreateShowroom();
        FillStats();
        SpawnCar(carIndex);
        foreach (var (key, start) in videosKey.Zip(VideosToWatch))
        {
            // Only a missing counter is seeded. Without this check, each return to the menu would
            // throw away videos already watched.
            if (!Prefs.HasKey(key))
            {
                Prefs.SetInt(key, start);
            }
        }
        SetVideoCount();
        // a video ready for the first tap on "watch", as the menu asks for one
        Services.PluginManager.Instance?.RequestRewardedVideoAd();
    }

    /// <summary>
    /// The event is static and would keep calling a disabled or destroyed menu. Pairing this with
    /// OnDisable also keeps one video from being counted twice after the menu is enabled again.
    /// </summary>
    protected override void OnEnable() => BtnAct_AdsRelated.OnWatchSuccess += WatchSuccess;

    protected override void OnDisable() => BtnAct_AdsRelated.OnWatchSuccess -= WatchSuccess;

    protected override void Start()
    {
        if (GameManager.theme != Trako_GamePlayHandler.VersusTheme)
        {
            mi_SelectedLevel = Prefs.GetInt(MyGamePrefs.SelectedLevel);
        }
        Set(LoadingTxt, "PLease Wait");
        if (Profile_Pic is not null)
        {
            int chosen = PlayerDetails.ProfilePicNo;
            // The stored number may lie outside the array; it then gives no picture, which hides
            // the frame below.
            var picture = chosen >= 0 && chosen < ProfilePics.Length ? ProfilePics[chosen] : null;
            Profile_Pic.Texture = picture;
            // an empty frame says nothing: no picture, no frame
            Profile_Pic.GameObject.SetActive(picture is not null);
        }
        Set(Player_Name, ShownName(Prefs.GetString(MyGamePrefs.PlayerName)));
        ShowWallet();
    }

    protected override void Update()
    {
        ShowWallet();
        if (async is { IsDone: false } && loadingBar is not null)
        {
            loadingBar.FillAmount = async.Progress;
        }
    }

    protected override void OnDestroy() => ClassWide<Trako_MainMenuHandler>.Unregister(this);

    // the wallet as shown; formatted again only when it changed, so a frame allocates nothing
    private int shownCoins = int.MinValue;

    /// <summary>
    /// Rewrites the label when the amount differs from shownCoins or the label is empty. The
    /// int.MinValue start makes the first call write for any other balance, and the empty check
    /// refills a label that was cleared. With no label, the comparison with 0 is false.
    /// </summary>
    private void ShowWallet()
    {
        int coins = StoreManager.GET_COINS();
        if (coins != shownCoins || currency?.Content.Length == 0)
        {
            shownCoins = coins;
            Set(currency, coins.ToString("F0", CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Shows vehicle <paramref name="index"/> (−1: the one shown) with what its state offers.</summary>
    public void SpawnCar(int index)
    {
        // Any index but -1 is clamped: with five vehicles, 9 shows vehicle 4 and -3 shows vehicle
        // 0. Callers pass -1 after changing ownership or paint, to redraw in place.
        if (index != -1)
        {
            carIndex = Math.Clamp(index, 0, LastIndex);
        }
        var entry = Trako_PlayerCars.Instance.cars[carIndex];
        // Free and already unlocked vehicles get their owned flag stored on first showing. This
        // comes before IsOwned so that the same call already draws them as owned.
        if (entry.price < 1 || entry.unlocked)
        {
            Prefs.SetInt(OwnedKey(carIndex), 1);
        }
        bool owned = IsOwned(carIndex);
        var buyText = buyCarButton?.GetComponentInChildren<Text>(includeInactive: true);
        if (owned)
        {
            Set(buyText, string.Empty);
            buyCarButton?.SetActive(false);
            lockInformation?.SetActive(false);
            // -1 matches no panel, so all of them are hidden.
            ShowLockPanel(-1);
        }
        else
        {
            lockInformation?.SetActive(true);
            buyCarButton?.SetActive(true);
            Set(buyText, entry.price.ToString(CultureInfo.InvariantCulture));
            ShowLockPanel(carIndex);
        }
        // Every car is hidden and moved to the spawn point before one is shown, so whichever car
        // was visible before, only the one at carIndex remains.
        foreach (var car in cars)
        {
            car.SetActive(false);
            if (carSpawnLocation is not null)
            {
                car.Transform.SetPositionAndRotation(carSpawnLocation.Position, carSpawnLocation.Rotation);
            }
        }
        if (carIndex < cars.Length)
        {
            cars[carIndex].SetActive(true);
        }
        PlayMenuClip(0);
        // The buttons vanish at the ends: vehicle 0 has no previous one and LastIndex no next one.
        mg_BtnPrev?.SetActive(carIndex != 0);
        mg_BtnNext?.SetActive(carIndex < LastIndex);
        Fill(im_Accelval, mf_Accalval);
        Fill(im_Braekeval, mf_Brakeval);
        Fill(im_Handlingval, mf_Handlingval);
        // Raised last, so subscribers find carIndex, ownership and the bars already up to date.
        CarShown?.Invoke(carIndex);
    }

    public void PositiveCarIndex()
    {
        PlayMenuClip(7);
        SpawnCar(Math.Min(carIndex + 1, LastIndex));
    }

    public void NegativeCarIndex()
    {
        PlayMenuClip(7);
        // The lower bound also keeps -1 from reaching SpawnCar, where it means a redraw instead of
        // an index.
        SpawnCar(Math.Max(carIndex - 1, 0));
    }

    /// <summary>Buys the shown vehicle with coins; without enough of them the store opens and nothing else changes.</summary>
    public void BuyCar()
    {
        // Leaving before the deduction keeps a second tap from charging for a vehicle already
        // owned.
        if (IsOwned(carIndex))
        {
            return;
        }
        var entry = Trako_PlayerCars.Instance.cars[carIndex];
        // Coins are taken only when this succeeds. The owned flag must then be stored before
        // SpawnCar(-1), which reads it to swap the price for the unlocked view.
        if (StoreManager.CHECK_AND_DEDUCTCOINS(entry.price))
        {
            Log.Debug($"---- Bought {entry.Name} for {entry.price}");
            Prefs.SetInt(OwnedKey(carIndex), 1);
            SpawnCar(-1);
            return;
        }
        Log.Debug($"---- Not enough coins for {entry.Name}: {entry.price}");
        if (UIHandler.Instance is { } pages)
        {
            pages.RequestToEnableObject(5);
        }
        else
        {
            ShowStorePage();
        }
    }

    /// <summary>One rewarded video watched toward the shown vehicle; its counter reaching 0 unlocks it.</summary>
    public void WatchSuccess()
    {
        // Counters exist for vehicles 1 to 4 and sit one place lower in videosKey, so vehicle 3
        // uses entry 2.
        if (carIndex < 1 || carIndex > videosKey.Length)
        {
            // the free vehicle has no counter
            Log.Warning($"Videos To watch:: no counter for vehicle {carIndex}");
            return;
        }
        string key = videosKey[carIndex - 1];
        // Vehicle 1 starts at 3, so its videos leave 2, 1 and then 0, which unlocks it. A counter
        // that was never stored counts as 5, leaving 4 after the first video.
        int left = Prefs.GetInt(key, MissingVideos) - 1;
        Prefs.SetInt(key, left);
        SetVideoCount();
        Log.Debug("Videos To watch:: " + left.ToString(CultureInfo.InvariantCulture));
        if (left <= 0)
        {
            Prefs.SetInt(OwnedKey(carIndex), 1);
            SpawnCar(-1);
        }
    }

    public void SetVideoCount()
    {
        for (int i = 0; i < videosKey.Length && i < Text_UpgradeVideoCount.Length; i++)
        {
            // Label i belongs to vehicle i + 1. At 0 or below the old text stays, since the
            // vehicle is unlocked by then and SpawnCar hides its lock information.
            int value = Prefs.GetInt(videosKey[i]);
            if (value >= 1 && Text_UpgradeVideoCount[i] is { } text)
            {
                text.Content = "Watch " + value.ToString(CultureInfo.InvariantCulture) + " to \n Unlock";
            }
        }
    }

    /// <summary>Asks for a rewarded video toward the shown vehicle.</summary>
    public void WatchVideo()
    {
        // Owned vehicles need no video. Progress isn't counted here but in WatchSuccess, once
        // OnWatchSuccess is raised.
        if (IsOwned(carIndex))
        {
            return;
        }
        (BtnAct_AdsRelated.myScript ?? GameObject.AddComponent<BtnAct_AdsRelated>()).Call_RewardVideo(1);
    }

    /// <summary>
    /// StoredIndex reads this value back the next time the menu wakes. Ownership isn't checked
    /// here; Play does that before calling.
    /// </summary>
    public void SelectCar() => Prefs.SetInt(GamePrefKeys.KEY_SELECTED_PLAYER_CAR_INDEX, carIndex);

    public void SelectMode(int modeIndex)
    {
        // The parameter hides the field of the same name, so without "this" the field would keep
        // its old value.
        this.modeIndex = modeIndex;
        Prefs.SetInt(GamePrefKeys.KEY_SELECTED_MODE_INDEX, modeIndex);
        EnableMenu(sceneSelectionMenu);
    }

    /// <summary>
    /// Works as a toggle: a page that is already open is closed and nothing takes its place.
    /// Otherwise the listed pages are closed first and the requested one opens. A null page is
    /// ignored, leaving the current one open.
    /// </summary>
    public void EnableMenu(GameObject? page)
    {
        if (page is null)
        {
            return;
        }
        if (page.ActiveSelf)
        {
            page.SetActive(false);
            return;
        }
        foreach (var p in new[] { optionsMenu, carSelectionMenu, modsSelectionMenu, sceneSelectionMenu, coinsMenu, creditsMenu, loadingScreen, StorePage })
        {
            p?.SetActive(false);
        }
        // The scores are read again each time this page opens, so results stored since the last
        // visit show up.
        if (page == modsSelectionMenu)
        {
            BestScores();
        }
        page.SetActive(true);
    }

    public void ShowStorePage() => EnableMenu(StorePage);

    /// <summary>
    /// Opening the vehicle page is what closes the store, because EnableMenu shuts the other listed
    /// pages first.
    /// </summary>
    public void HideStorePage() => EnableMenu(carSelectionMenu);

    public void BestScores()
    {
        BestScore(bestScoreOneWay, "bestScoreOneWay");
        BestScore(bestScoreTwoWay, "bestScoreTwoWay");
        // The stored key differs from the field's name here: the time-left page reads
        // "bestScoreTimeAttack".
        BestScore(bestScoreTimeLeft, "bestScoreTimeAttack");
        BestScore(bestScoreBomb, "bestScoreBomb");
    }

    /// <summary>
    /// The play button: before a versus race the face-off page, otherwise the drive. A vehicle the
    /// player doesn't own can't be driven; the one shown is the one driven.
    /// </summary>
    public void Play()
    {
        if (!IsOwned(carIndex))
        {
            Log.Debug($"---- {Trako_PlayerCars.Instance.cars[carIndex].Name} is locked");
            return;
        }
        // Stored before the routes split, so the choice is saved whether the face-off page or the
        // drive comes next.
        SelectCar();
        if (GameManager.theme == Trako_GamePlayHandler.VersusTheme && versusPage is not null)
        {
            versusPage.SetActive(true);
            return;
        }
        GoIngame();
    }

    public void GoIngame()
    {
        // Versus races skip the level lookup and take the city scene through SelectScene.
        // Otherwise a stored mode of 1 returns without loading, and a level with no scene leaves
        // the player in the menu.
        if (GameManager.theme == Trako_GamePlayHandler.VersusTheme)
        {
            SelectScene(5);
            return;
        }
        if (Prefs.GetInt(MyGamePrefs.SelectedMode) == 1)
        {
            return;
        }
        var scene = CareerScenes.SceneForLevel(mi_SelectedLevel);
        if (scene is null)
        {
            Log.Warning($"---- Level {mi_SelectedLevel} has no scene");
            return;
        }
        Log.Debug($"---- Level {mi_SelectedLevel} -> {scene}");
        // Both branches below load the loading scene, not the target itself, so the target's name
        // has to be set before either call.
        LoadingManager.SceneName = scene;
        if (scene == CareerScenes.Desert)
        {
            async = SceneManager.LoadSceneAsync(SceneTable.Loading);
            // the bar follows the background load meanwhile
            if (loadingScreen is { ActiveSelf: false })
            {
                // EnableMenu would close a loading screen that is already open, hence the check
                // that it is inactive.
                EnableMenu(loadingScreen);
            }
            return;
        }
        SceneManager.LoadScene(SceneTable.Loading);
    }

    /// <summary>
    /// The index is only logged; the scene opened is the city whatever number is passed.
    /// </summary>
    public void SelectScene(int levelIndex)
    {
        SelectCar();
        Set(LoadingTxt, string.Empty);
        Log.Debug(levelIndex.ToString(CultureInfo.InvariantCulture));
        LoadingManager.Open(CareerScenes.City);
    }

    public void GoToMenu()
    {
        GlobalVariables.iMenuEnableIndex = 2;
        LoadingManager.Open(SceneTable.MenuPage);
    }

    public void QuitGame() => World.Quit();

    /// <summary>Puts the garage's paint on the shown showroom car.</summary>
    public void Repaint(int index)
    {
        if (index < 0 || index >= cars.Length)
        {
            return;
        }
        var paint = ModificationShop.Paint(index);
        // Two nulls compare as equal, so a car still in its own paint isn't rebuilt either.
        if (currentModAppliers[index] == paint)
        {
            return;
        }
        currentModAppliers[index] = paint;
        // Showroom returns an inactive car, so the old one's state is read before it is destroyed
        // and then put back. Showroom also replaces the entry in currentCarControllers, which
        // would otherwise point at the destroyed car.
        bool shown = cars[index].ActiveSelf;
        GameObject.Destroy(cars[index]);
        cars[index] = Showroom(index);
        cars[index].SetActive(shown);
        // Has to run before SpawnCar, which copies these shares into the bars.
        FillStats();
        SpawnCar(-1);
    }

    /// <summary>
    /// Gives an index that is valid for the current list. With five vehicles, a stored 7 becomes 4
    /// and a stored -2 becomes 0. The correction isn't written back; SelectCar overwrites the
    /// stored value later.
    /// </summary>
    private int StoredIndex()
    {
        int stored = Prefs.GetInt(GamePrefKeys.KEY_SELECTED_PLAYER_CAR_INDEX);
        int last = Math.Min(ScreenVehicles, Trako_PlayerCars.Instance.Count) - 1;
        if (stored >= 0 && stored <= last)
        {
            return stored;
        }
        int nearest = Math.Clamp(stored, 0, last);
        Log.Warning($"Stored SelectedPlayerCarIndex {stored} is not a vehicle; showing vehicle {nearest}");
        return nearest;
    }

    private void CreateShowroom()
    {
        int n = LastIndex + 1;
        // The arrays are sized before the loop because Showroom writes into currentCarControllers
        // as it builds each car.
        cars = new GameObject[n];
        currentCarControllers = new CarController?[n];
        currentModAppliers = new Color?[n];
        for (int i = 0; i < n; i++)
        {
            currentModAppliers[i] = ModificationShop.Paint(i);
            cars[i] = Showroom(i);
        }
    }

    // the drivable car, stilled: no controls, no engine, no body, nothing of it running
    private GameObject Showroom(int index)
    {
        var car = GameObject.Instantiate(Trako_PlayerCars.Instance.cars[index].playerCar, carSpawnLocation);
        // OwnedKey builds the stored key from this name, so changing it would make earlier
        // purchases unreadable. It also replaces the name the instance was created with.
        car.Name = Trako_PlayerCars.ShowroomName;
        var controller = car.GetComponent<CarController>();
        if (controller is not null)
        {
            controller.canControl = false;
            controller.engineRunning = false;
        }
        currentCarControllers[index] = controller;
        foreach (var body in car.GetComponentsInChildren<Engine.Physics.Rigidbody>(includeInactive: true))
        {
            // A kinematic body ignores forces and gravity, so the car stays where SpawnCar places
            // it.
            body.IsKinematic = true;
        }
        foreach (var c in car.GetComponentsInChildren<Component>(includeInactive: true))
        {
            // Only what makes the car visible stays enabled: meshes, lamps and the shadow. A new
            // visual component type has to be added here or it won't show on the turntable.
            if (c is not (MeshRenderer or Lamp or BlobShadow))
            {
                c.Enabled = false;
            }
        }
        car.SetActive(false);
        return car;
    }

    /// <summary>
    /// Scales each car's figures against the best in the whole list, including vehicles beyond the
    /// screen's five. Acceleration is measured against the highest effective value, so the leading
    /// car fills its bar. Grip and braking are measured against the highest maxHandling and
    /// maxBraking, so a car below those limits shows a partly filled bar.
    /// </summary>
    private void FillStats()
    {
        var list = Trako_PlayerCars.Instance.cars;
        int n = cars.Length;
        mf_Accalval = new float[n];
        mf_Brakeval = new float[n];
        mf_Handlingval = new float[n];
        float accel = 0f, grip = 0f, brake = 0f;
        for (int i = 0; i < list.Count; i++)
        {
            var h = ModificationShop.Effective(list[i]);
            accel = MathF.Max(accel, h.Acceleration);
            grip = MathF.Max(grip, list[i].maxHandling);
            brake = MathF.Max(brake, list[i].maxBraking);
        }
        for (int i = 0; i < n; i++)
        {
            var h = ModificationShop.Effective(list[i]);
            mf_Accalval[i] = Share(h.Acceleration, accel);
            mf_Handlingval[i] = Share(h.Grip, grip);
            mf_Brakeval[i] = Share(h.BrakeDeceleration, brake);
        }
    }

    /// <summary>
    /// With a top of 8, a value of 6 gives 0.75 and 10 is capped at 1. A top of 0 or a value that
    /// isn't finite gives 0, which keeps a division by zero or NaN out of the bars.
    /// </summary>
    private static float Share(float value, float top) => top > 0f && float.IsFinite(value) ? Math.Clamp(value / top, 0f, 1f) : 0f;

    private void Fill(Image? bar, float[] values)
    {
        if (bar is not null && carIndex < values.Length)
        {
            bar.FillAmount = values[carIndex];
        }
    }

    /// <summary>
    /// Indices 1 to 4 show one panel each and hide the rest. Vehicle 0 has no panel, so 0 hides
    /// them all just as -1 does.
    /// </summary>
    private void ShowLockPanel(int index)
    {
        var lockPanel = BusLock.Instance;
        if (lockPanel is null)
        {
            return;
        }
        lockPanel.SecondBus?.SetActive(index == 1);
        lockPanel.ThirdBus?.SetActive(index == 2);
        lockPanel.FourthBus?.SetActive(index == 3);
        lockPanel.FifthBus?.SetActive(index == 4);
    }

    private void PlayMenuClip(int index)
    {
        var clips = Trako_TrakoProperties.Instance.mainMenuClips;
        // A list too short for the requested clip means silence, not an index error.
        if (clips.Count > index)
        {
            AudioSourceFactory.Create(GameObject, SoundtrackName, 1f, 0f, 0f, false, Trako_TrakoProperties.Clip(clips[index]), true, true);
        }
    }

    private static void BestScore(GameObject? holder, string key)
    {
        var text = holder?.GetComponentInChildren<Text>(includeInactive: true);
        // A missing holder leaves text null, which Set ignores, so a scene may omit any of the
        // score pages.
        Set(text, "BEST SCORE\n" + Prefs.GetInt(key).ToString(CultureInfo.InvariantCulture));
    }

    private static void Set(Text? text, string value)
    {
        if (text is not null)
        {
            text.Content = value;
        }
    }
}
