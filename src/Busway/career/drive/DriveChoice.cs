using Busway.Career.Kit;
using Busway.Engine.Logging;
using Busway.Engine.Preferences;
using Busway.Racer;

namespace Busway.Career.Drive;

/// <summary>
/// What the player chose for the next drive: mode, vehicle, time of day, whether it is the
/// versus race (whose theme number the drive scenes read) and the race's world (1 to 3; 1 for
/// every other drive). The menu stores it (<see cref="Store"/>)
/// and the drive reads it back once (<see cref="Stored"/>); nothing else writes or works out these
/// values, so the preferences, the theme and the versus-finish flag always agree.
/// </summary>
public sealed record DriveChoice(Trako_GamePlayHandler.Mode Mode, int VehicleIndex, Trako_GamePlayHandler.DayOrNight TimeOfDay, bool Versus, int World = 1)
{
    /// <summary>The times of day the menu offers: day, night and rain.</summary>
    public const int TimesOfDay = 3;

    /// <summary>The theme number of the drive (<see cref="GameManager.theme"/>).</summary>
    public int Theme => Versus ? Trako_GamePlayHandler.VersusTheme : 0;

    private readonly RoadLayout? layout;

    /// <summary>The lanes of the drive: the mode's on the highway (the versus race runs one way); a level scene gives its world's.</summary>
    public RoadLayout Layout
    {
        get => layout ?? RoadLayout.For(twoWay: Mode == Trako_GamePlayHandler.Mode.TwoWay);
        init => layout = value;
    }

    /// <summary>The choice as the menu left it. A stored mode that is none leaves <paramref name="sceneMode"/>, with a warning.</summary>
    public static DriveChoice Stored(Trako_GamePlayHandler.Mode sceneMode = Trako_GamePlayHandler.Mode.OneWay)
    {
        bool versus = GameManager.theme == Trako_GamePlayHandler.VersusTheme;
        int stored = Prefs.GetInt(GamePrefKeys.KEY_SELECTED_MODE_INDEX);
        var mode = sceneMode;
        if (versus)
        {
            // the race is one way whatever mode was picked before it
            mode = Trako_GamePlayHandler.Mode.OneWay;
        }
        else if (stored is >= 0 and <= 4)
        {
            mode = (Trako_GamePlayHandler.Mode)stored;
        }
        else
        {
            Log.Warning($"Stored SelectedModeIndex {stored} is not a mode; keeping {mode}");
        }
        return new DriveChoice(mode, StoredVehicleIndex(), StoredTimeOfDay(), versus, versus ? StoredWorld() : 1);
    }

    /// <summary>The stored world of the versus race; none stored, or one that is no world, is world 1.</summary>
    public static int StoredWorld()
    {
        int stored = Prefs.GetInt(GamePrefKeys.KEY_VERSUS_WORLD, 1);
        if (stored is >= 1 and <= Trako_TrakoProperties.VersusSettings.WorldCount)
        {
            return stored;
        }
        Log.Warning($"Stored VersusWorld {stored} is not a world; racing world 1");
        return 1;
    }

    /// <summary>The stored vehicle, as it was stored (it may name no vehicle of the list).</summary>
    public static int StoredVehicleIndex() => Prefs.GetInt(GamePrefKeys.KEY_SELECTED_PLAYER_CAR_INDEX);

    /// <summary>The stored time of day, brought into the ones the menu offers.</summary>
    public static Trako_GamePlayHandler.DayOrNight StoredTimeOfDay() =>
        (Trako_GamePlayHandler.DayOrNight)Math.Clamp(Prefs.GetInt(GamePrefKeys.KEY_TIME_OF_DAY), 0, TimesOfDay - 1);

    /// <summary>The menu keeps the time of day as soon as it is picked, before any mode.</summary>
    public static void StoreTimeOfDay(Trako_GamePlayHandler.DayOrNight time) => Prefs.SetInt(GamePrefKeys.KEY_TIME_OF_DAY, (int)time);

    /// <summary>Stores the choice for the drive: vehicle, mode (0 in the race), time of day, theme, the race's world; a new race is not won yet.</summary>
    public void Store()
    {
        Prefs.SetInt(GamePrefKeys.KEY_SELECTED_PLAYER_CAR_INDEX, VehicleIndex);
        Prefs.SetInt(GamePrefKeys.KEY_SELECTED_MODE_INDEX, Versus ? 0 : (int)Mode);
        if (Versus)
        {
            Prefs.SetInt(GamePrefKeys.KEY_VERSUS_WORLD, World);
        }
        StoreTimeOfDay(TimeOfDay);
        // no career check runs in a traffic drive
        Prefs.SetInt(MyGamePrefs.SelectedMode, 0);
        GameManager.theme = Theme;
        Trako_PlayerHandler.isMultiplayer = false;
    }

    /// <summary>The versus race's world settings (world 1's for any other drive).</summary>
    public Trako_TrakoProperties.VersusWorld VersusWorld(Trako_TrakoProperties settings) => settings.Versus.World(World);

    /// <summary>How many traffic cars the drive has: the mode's, or in the versus race its world's.</summary>
    public int TrafficCars(Trako_TrakoProperties settings)
    {
        if (Versus)
        {
            return VersusWorld(settings).TrafficCars;
        }
        var traffic = settings.Traffic;
        return Mode switch
        {
            Trako_GamePlayHandler.Mode.TwoWay => traffic.TwoWayCars,
            Trako_GamePlayHandler.Mode.TimeAttack => traffic.TimeAttackCars,
            Trako_GamePlayHandler.Mode.Bomb => traffic.BombCars,
            Trako_GamePlayHandler.Mode.FreeMode => traffic.FreeModeCars,
            _ => traffic.OneWayCars,
        };
    }
}
