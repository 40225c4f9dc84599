using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Preferences;

namespace Busway.Career.Kit;

/// <summary>
/// The vehicles the player can drive, read from assets/vehicles/player_cars.json: buses first,
/// then the lighter ones, plus the vehicle of the bomb mode. The list is never empty and an index
/// outside it falls back to the first vehicle, so a stale stored choice can't break a drive.
/// </summary>
public sealed class Trako_PlayerCars
{
    public const string Resource = "vehicles/player_cars";

    public List<PlayerCar> cars { get; set; } = new();

    public PlayerCar? bombedVehicleForBombMode { get; set; }

    /// <summary>The run's list, read on first use.</summary>
    public static Trako_PlayerCars Instance
    {
        get => ClassWide<Trako_PlayerCars>.Slot ??= Load();
        set => ClassWide<Trako_PlayerCars>.Slot = value;
    }

    public int Count => cars.Count;

    /// <summary>Key of a vehicle bought in the shop.</summary>
    public static string UnlockKey(int index) => "PlayerCarUnlocked_" + index;

    /// <summary>Name of a vehicle's showroom object in the bus selection.</summary>
    public const string ShowroomName = "PlayerCar";

    /// <summary>Key of a vehicle the bus selection counts as owned: its showroom object's name, its index, "Owned".</summary>
    public static string OwnedKey(string objectName, int index) => objectName + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + "Owned";

    public static Trako_PlayerCars Load()
    {
        var problems = new List<string>();
        var list = new Trako_PlayerCars();
        KitData.Load(Resource, list, problems);
        list.Validate(problems);
        KitData.Report(Resource, problems);
        return list;
    }

    /// <summary>Reads a list from JSON text (tests and tools); problems are logged like the file's.</summary>
    public static Trako_PlayerCars Parse(string json, string name = "player cars")
    {
        var problems = new List<string>();
        var list = new Trako_PlayerCars();
        KitData.Bind(json, list, problems);
        list.Validate(problems);
        KitData.Report(name, problems);
        return list;
    }

    /// <summary>The entry at <paramref name="index"/>; the first one, with a log line, when out of range.</summary>
    public PlayerCar Get(int index)
    {
        if (index >= 0 && index < cars.Count)
        {
            return cars[index];
        }
        Log.Warning($"Player car {index} is not in the list of {cars.Count}; driving vehicle 0");
        return cars[0];
    }

    /// <summary>The index itself when it names a vehicle, else 0.</summary>
    public int ClampIndex(int index) => index >= 0 && index < cars.Count ? index : 0;

    public bool IsUnlocked(int index) =>
        index >= 0 && index < cars.Count && (cars[index].unlocked || Prefs.GetInt(UnlockKey(index)) == 1 || Prefs.GetInt(OwnedKey(ShowroomName, index)) == 1);

    internal void Validate(List<string> problems)
    {
        cars ??= new List<PlayerCar>();
        for (int i = cars.Count - 1; i >= 0; i--)
        {
            if (cars[i] is null)
            {
                problems.Add($"'cars[{i}]' is empty");
                cars.RemoveAt(i);
            }
        }
        if (cars.Count == 0)
        {
            problems.Add("'cars' has no vehicle");
            cars.Add(new PlayerCar { Name = "Bus", unlocked = true });
        }
        for (int i = 0; i < cars.Count; i++)
        {
            cars[i].Validate($"cars[{i}]", problems);
        }
        bool anyUnlocked = false;
        foreach (var c in cars)
        {
            anyUnlocked |= c.unlocked;
        }
        if (!anyUnlocked)
        {
            problems.Add("no vehicle is unlocked");
            cars[0].unlocked = true;
        }
        if (bombedVehicleForBombMode is null)
        {
            problems.Add("'bombedVehicleForBombMode' is missing");
            bombedVehicleForBombMode = new PlayerCar { Name = "Bomb Van", unlocked = true };
        }
        bombedVehicleForBombMode.Validate("bombedVehicleForBombMode", problems);
        for (int i = 0; i < cars.Count; i++)
        {
            cars[i].Index = i;
        }
        bombedVehicleForBombMode.Index = -1;
    }

    /// <summary>One vehicle: its look, its handling and what upgrades and buying it cost.</summary>
    public sealed class PlayerCar
    {
        private Template? template;

        public string Name { get; set; } = "Vehicle";

        /// <summary>Shown under the name ("City bus", "Sports car").</summary>
        public string Kind { get; set; } = string.Empty;

        /// <summary>Top speed with every speed upgrade, km/h.</summary>
        public float maxSpeed { get; set; }

        /// <summary>Grip with every handling upgrade.</summary>
        public float maxHandling { get; set; }

        /// <summary>Braking with every brake upgrade, m/s².</summary>
        public float maxBraking { get; set; }

        public bool unlocked { get; set; }

        /// <summary>Racing money to buy it in the shop.</summary>
        public int price { get; set; }

        public VehicleHandling Handling { get; set; } = new();

        public VehicleLook Look { get; set; } = new();

        /// <summary>Position in the list; −1 for the bomb vehicle.</summary>
        public int Index { get; internal set; }

        /// <summary>Builds the drivable car: model, body and controller.</summary>
        public Template playerCar => template ??= PlayerCarTemplate.For(this);

        internal void Validate(string path, List<string> problems)
        {
            Name = string.IsNullOrWhiteSpace(Name) ? "Vehicle" : Name.Trim();
            Kind ??= string.Empty;
            Handling ??= new VehicleHandling();
            Look ??= new VehicleLook();
            Handling.Validate(path + ".Handling", problems);
            Look.Validate(path + ".Look", problems);
            maxSpeed = AtLeast(maxSpeed, Handling.TopSpeed, 400f, path + ".maxSpeed", problems);
            maxHandling = AtLeast(maxHandling, Handling.Grip, 40f, path + ".maxHandling", problems);
            maxBraking = AtLeast(maxBraking, Handling.BrakeDeceleration, 40f, path + ".maxBraking", problems);
            if (price < 0)
            {
                problems.Add($"'{path}.price' is below 0");
                price = 0;
            }
        }

        // the upgraded value can't be below the base one: a missing or low value means "no upgrade room"
        private static float AtLeast(float value, float floor, float ceiling, string path, List<string> problems)
        {
            if (value == 0f)
            {
                return floor;
            }
            if (!float.IsFinite(value) || value < floor || value > ceiling)
            {
                problems.Add($"'{path}' should be between {floor} and {ceiling}");
                return floor;
            }
            return value;
        }
    }
}
