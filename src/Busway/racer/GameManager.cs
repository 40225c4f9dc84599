using System.Collections;
using System.Globalization;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Preferences;
using Busway.Engine.Routines;
using Busway.Engine.Scenes;

namespace Busway.Racer;

/// <summary>
/// The endless mode's database: the train, theme and car unlock records, the theme coin balance
/// "totalCoins" (its own wallet, apart from the career coins) and the purchases that spend it.
/// One object lives for the whole run; its class-wide fields carry menu choices to the next scene.
/// </summary>
public sealed class GameManager : Component
{
    public const int TrainCount = 5;
    public const int ThemeCount = 3;
    public const int CarCount = 20;

    private const string TrainsKey = "TRAINS";
    private const string ThemesKey = "THEMES";
    private const string CarsKey = "CARS";
    private const string FirstRunKey = "PlayerPref";
    private const string CoinsKey = "totalCoins";
    private const string TutorialKey = "TutorialComplete";
    private const string ShareRateCounterKey = "iShareRateCounter";
    private const string StationCountKey = "stationCount";
    private const string DistanceKey = "distance";
    private const string UnlockTrainKey = "unlockTrain";
    private const string UnlockThemeKey = "unlockTheme";

    /// <summary>Number of the gameplay scene the loading page loads; 6 is the versus race.</summary>
    public static ref int theme => ref V.theme;

    /// <summary>Selected endless mode: 1 one-way, 2 two-way, 3 time, 4 free.</summary>
    public static ref int CurrentMode => ref V.CurrentMode;

    /// <summary>Sound switched off on the settings page.</summary>
    public static ref bool isMusicPause => ref V.isMusicPause;

    public static ref bool isSoundPause => ref V.isSoundPause;

    /// <summary>
    /// Opens a page of the current menu scene by number; the menu's page switcher sets it while
    /// a menu scene runs. Null outside the menus: then no page opens.
    /// </summary>
    public static ref Action<int>? OpenPage => ref V.OpenPage;

    /// <summary>Shows a bought theme as unlocked; the theme page sets it while it exists.</summary>
    public static ref Action<int>? ThemeBought => ref V.ThemeBought;

    /// <summary>Theme coin balance, mirror of "totalCoins".</summary>
    public int totalCoins;

    public int stationCount;
    public int distance;
    public int unlockTrain;
    public int unlockTheme;
    public int iShareRateCounter;
    public bool isMultiPlayerRaceStart;

    /// <summary>Last mode picked on the single-mode page ("ONE_WAY", "TWO_WAY", "TIME_MODE", "FREE_MODE").</summary>
    public string SingleMode = string.Empty;

    /// <summary>The records in memory, one "1"/"0" entry per item.</summary>
    public List<string> TRAINS = new();
    public List<string> THEMES = new();
    public List<string> CARS = new();

    /// <summary>The stored text last read or written for each record.</summary>
    public string allTrainIDs = string.Empty;
    public string allThemeIDs = string.Empty;
    public string allCarsIDs = string.Empty;

    /// <summary>The entries of the last read of each record.</summary>
    public string[] currentTrainIDs = Array.Empty<string>();
    public string[] currentThemeIDs = Array.Empty<string>();
    public string[] currentCarIDs = Array.Empty<string>();

    /// <summary>The one instance; found in the loaded scenes when none has registered yet.</summary>
    public static GameManager? Instance => ClassWide<GameManager>.OrFind();

    /// <summary>The load: first-run defaults, records, counters.</summary>
    public void GetFromPreferences()
    {
        if (Prefs.GetInt(FirstRunKey) == 0)
        {
            SetToPreferences();
        }
        if (!Prefs.HasKey(TrainsKey) || !Prefs.HasKey(ThemesKey) || !Prefs.HasKey(CarsKey))
        {
            SetInitialValueToPreference();
        }
        GetCurrentValueFromDB();
        totalCoins = Prefs.GetInt(CoinsKey);
        stationCount = Prefs.GetInt(StationCountKey);
        iShareRateCounter = Prefs.GetInt(ShareRateCounterKey);
        distance = Prefs.GetInt(DistanceKey);
        unlockTrain = Prefs.GetInt(UnlockTrainKey);
        unlockTheme = Prefs.GetInt(UnlockThemeKey);
        isMultiPlayerRaceStart = false;
    }

    /// <summary>First-run defaults; the best scores "Mode_1".."Mode_4" are left absent.</summary>
    public void SetToPreferences()
    {
        Prefs.SetInt(TutorialKey, 0);
        Prefs.SetInt(CoinsKey, 0);
        Prefs.SetInt(ShareRateCounterKey, 0);
        Prefs.SetInt(StationCountKey, 0);
        Prefs.SetInt(DistanceKey, 0);
        Prefs.SetInt(UnlockTrainKey, 0);
        Prefs.SetInt(UnlockThemeKey, 0);
        Prefs.SetInt(FirstRunKey, -1);
    }

    /// <summary>Stores the initial text of every record that is absent; records already stored are kept.</summary>
    public void SetInitialValueToPreference()
    {
        if (!Prefs.HasKey(TrainsKey))
        {
            allTrainIDs = Store(TrainsKey, UnlockRecordText.Initial(TrainCount));
        }
        if (!Prefs.HasKey(ThemesKey))
        {
            allThemeIDs = Store(ThemesKey, UnlockRecordText.Initial(ThemeCount));
        }
        if (!Prefs.HasKey(CarsKey))
        {
            allCarsIDs = Store(CarsKey, UnlockRecordText.Initial(CarCount));
        }
    }

    /// <summary>Reads the three records; an absent one leaves its list empty.</summary>
    public void GetCurrentValueFromDB()
    {
        Read(TrainsKey, TrainCount, TRAINS, ref allTrainIDs, ref currentTrainIDs);
        Read(ThemesKey, ThemeCount, THEMES, ref allThemeIDs, ref currentThemeIDs);
        Read(CarsKey, CarCount, CARS, ref allCarsIDs, ref currentCarIDs);
    }

    /// <summary>Marks item <paramref name="pIndex"/> owned: a car for a car request, a theme for a theme request; any other state changes nothing.</summary>
    public void SetCurrentValueToDB(int pIndex, GAME_STATE _gState)
    {
        switch (_gState)
        {
            case GAME_STATE.CAR_SELECTION:
                Log.Debug(pIndex.ToString(CultureInfo.InvariantCulture) + "carId");
                if (Mark(CarsKey, CARS, pIndex))
                {
                    allCarsIDs = Store(CarsKey, CARS);
                }
                break;
            case GAME_STATE.MODE_SELECTION:
                Log.Debug(pIndex.ToString(CultureInfo.InvariantCulture) + "_themeID");
                if (Mark(ThemesKey, THEMES, pIndex))
                {
                    allThemeIDs = Store(ThemesKey, THEMES);
                    ThemeBought?.Invoke(pIndex);
                }
                break;
        }
    }

    public void RequestToBuyTheme(int buyCost, int _themeID, GAME_STATE _gState)
    {
        if (totalCoins < buyCost)
        {
            Log.Debug("Sorry");
            OpenPage?.Invoke(3);
            return;
        }
        if (Charge(buyCost, _themeID, _gState))
        {
            SetCurrentValueToDB(_themeID, _gState);
        }
    }

    public void RequestToBuyCar(int buyCost, int _carID, GAME_STATE _gState)
    {
        Log.Debug("request to buy car");
        if (totalCoins < buyCost)
        {
            Log.Debug("Sorry not enough coins");
            return;
        }
        if (Charge(buyCost, _carID, _gState))
        {
            SetCurrentValueToDB(_carID, _gState);
        }
    }

    /// <summary>A bought train is recorded in "TRAINS", whatever screen asked.</summary>
    public void RequestToBuyTrain(int buyCost, int _trainID, GAME_STATE _gState)
    {
        if (totalCoins < buyCost)
        {
            Log.Debug("Sorry");
            return;
        }
        if (!InRange(TrainsKey, TRAINS, _trainID))
        {
            return;
        }
        Pay(buyCost);
        Log.Debug($"{_trainID.ToString(CultureInfo.InvariantCulture)}_trainID ({_gState})");
        TRAINS[_trainID] = UnlockRecordText.Owned;
        allTrainIDs = Store(TrainsKey, TRAINS);
    }

    public IEnumerator ieRequestToLoadNextScene(float lTime)
    {
        Log.Debug("Go To TrainSelectionPage");
        yield return new WaitForSeconds(lTime);
        SceneManager.LoadScene("TrainSelectionPage");
    }

    protected override void Awake()
    {
        if (!ClassWide<GameManager>.RegisterFirst(this))
        {
            GameObject.Destroy(GameObject);
            return;
        }
        GameObject.DontDestroyOnLoad(GameObject);
        GetFromPreferences();
        // a desktop window never dims or sleeps on its own, so there is no screen setting to change
    }

    protected override void OnDestroy() => ClassWide<GameManager>.Unregister(this);

    private static string Store(string key, IReadOnlyList<string> entries)
    {
        string text = UnlockRecordText.Build(entries);
        Prefs.SetString(key, text);
        return text;
    }

    private static void Read(string key, int length, List<string> list, ref string text, ref string[] pieces)
    {
        list.Clear();
        if (!Prefs.HasKey(key))
        {
            return;
        }
        text = Prefs.GetString(key);
        pieces = UnlockRecordText.Parse(text, length, out var problem);
        if (problem is not null)
        {
            Log.Warning($"---- Stored record {key} is malformed ({problem}); using {UnlockRecordText.Build(pieces)}");
        }
        list.AddRange(pieces);
    }

    /// <summary>Refuses an item the record doesn't hold (logged), so nothing is charged for it.</summary>
    private static bool InRange(string key, List<string> record, int index)
    {
        if (index >= 0 && index < record.Count)
        {
            return true;
        }
        Log.Error($"---- {key} has no item {index.ToString(CultureInfo.InvariantCulture)} (it holds {record.Count.ToString(CultureInfo.InvariantCulture)}); nothing bought");
        return false;
    }

    private static bool Mark(string key, List<string> record, int index)
    {
        if (!InRange(key, record, index))
        {
            return false;
        }
        record[index] = UnlockRecordText.Owned;
        return true;
    }

    /// <summary>Takes the cost unless the purchase would mark an item its record doesn't hold.</summary>
    private bool Charge(int buyCost, int id, GAME_STATE state)
    {
        bool known = state switch
        {
            GAME_STATE.CAR_SELECTION => InRange(CarsKey, CARS, id),
            GAME_STATE.MODE_SELECTION => InRange(ThemesKey, THEMES, id),
            _ => true,
        };
        if (known)
        {
            Pay(buyCost);
        }
        return known;
    }

    private void Pay(int buyCost)
    {
        totalCoins -= buyCost;
        Prefs.SetInt(CoinsKey, totalCoins);
    }

    private static Values V => EngineState.Current.Local<Values>();

    private sealed class Values
    {
        public int theme;
        public int CurrentMode;
        public bool isMusicPause;
        public bool isSoundPause;
        public Action<int>? OpenPage;
        public Action<int>? ThemeBought;
    }
}
