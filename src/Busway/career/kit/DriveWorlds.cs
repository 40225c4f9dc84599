/*
 * Builds a set of five road worlds by laying JSON entries over hard-coded values. Load fetches the
 * text and hands it to Parse, which starts from built-in worlds, lets Read replace them through
 * Check, and logs the collected problems last. Check seeds a new world from BuiltIn and a copied
 * look before binding, so fields absent from an entry keep their value. Highway and Snow take
 * their built-in looks from Environments, while the city and the deserts bring their own.
 */
using System.Text.Json;
using Busway.Engine.Resources;

namespace Busway.Career.Kit;

/// <summary>
/// The worlds of the level scenes and the free drive, read from assets/world/worlds.json: the
/// city, the two deserts, the highway and the snow. A missing or unreadable file, entry or field
/// keeps the built-in one, with a warning each.
/// </summary>
public sealed class DriveWorlds
{
    public const string Resource = "world/worlds";

    /// <summary>
    /// The accepted keys of the file, compared with case. A new world also needs a property and a
    /// line in the constructor, Get, Read and BuiltIn; without its own arm in BuiltIn it would get
    /// the highway's values.
    /// </summary>
    public static readonly string[] Names = { nameof(City), nameof(Desert), nameof(Desert1), nameof(Highway), nameof(Snow) };

    public DriveWorld City { get; private set; }

    /// <summary>Pale sand: a straight two-lane road over the flats, mesas far off.</summary>
    public DriveWorld Desert { get; private set; }

    /// <summary>Red rock: a wider road in a canyon, the mesas close by.</summary>
    public DriveWorld Desert1 { get; private set; }

    public DriveWorld Highway { get; private set; }

    public DriveWorld Snow { get; private set; }

    public DriveWorlds()
        : this(Environments.Instance)
    {
    }

    private DriveWorlds(Environments looks)
    {
        City = BuiltIn(nameof(City), looks);
        Desert = BuiltIn(nameof(Desert), looks);
        Desert1 = BuiltIn(nameof(Desert1), looks);
        Highway = BuiltIn(nameof(Highway), looks);
        Snow = BuiltIn(nameof(Snow), looks);
    }

    public static DriveWorlds Instance
    {
        // Loads while the slot is empty and keeps the result there; an assigned set takes its
        // place.
        get => ClassWide<DriveWorlds>.Slot ??= Load();
        set => ClassWide<DriveWorlds>.Slot = value;
    }

    public static DriveWorlds Load()
    {
        var text = ResourceStore.LoadText(Resource);
        if (text is null)
        {
            KitData.Report(Resource, new List<string> { "the file is missing" });
            return new DriveWorlds();
        }
        return Parse(text, Environments.Instance, Resource);
    }

    /// <summary>
    /// Works from the given looks, not from Environments.Instance, and uses name just as the prefix
    /// of the warnings. Malformed JSON yields the built-in worlds instead of an exception.
    /// </summary>
    public static DriveWorlds Parse(string json, Environments looks, string name = "worlds")
    {
        var problems = new List<string>();
        var worlds = new DriveWorlds(looks);
        try
        {
            // The document is disposed when the try block ends, so Read has to copy values out and
            // keep no JsonElement.
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            worlds.Read(doc.RootElement, looks, problems);
        }
        catch (JsonException e)
        {
            // nothing of it can be trusted: every world stays built in
            problems.Add($"not valid JSON at line {(e.LineNumber ?? 0) + 1}");
            worlds = new DriveWorlds(looks);
        }
        // Report appends "; using the default", so a problem text states just what is wrong, as in
        // "'City' is missing".
        KitData.Report(name, problems);
        return worlds;
    }

    /// <summary>The world of a name in <see cref="Names"/>; null for another.</summary>
    public DriveWorld? Get(string name) => name switch
    {
        nameof(City) => City,
        nameof(Desert) => Desert,
        nameof(Desert1) => Desert1,
        nameof(Highway) => Highway,
        nameof(Snow) => Snow,
        _ => null,
    };

    private void Read(JsonElement root, Environments looks, List<string> problems)
    {
        // EnumerateObject and TryGetProperty throw InvalidOperationException on anything but an
        // object, and Parse catches only JsonException, so an array or a number has to stop here.
        if (root.ValueKind != JsonValueKind.Object)
        {
            problems.Add("the document is not a JSON object");
            return;
        }
        // An unknown key is reported and otherwise ignored. A key "city" leads to two warnings: it
        // is not a world, and 'City' is missing.
        foreach (var property in root.EnumerateObject())
        {
            if (Array.IndexOf(Names, property.Name) < 0)
            {
                problems.Add($"'{property.Name}' is not a world (one of {string.Join(", ", Names)})");
            }
        }
        City = Check(root, nameof(City), looks, problems);
        Desert = Check(root, nameof(Desert), looks, problems);
        Desert1 = Check(root, nameof(Desert1), looks, problems);
        Highway = Check(root, nameof(Highway), looks, problems);
        Snow = Check(root, nameof(Snow), looks, problems);
    }

    /// <summary>
    /// Merges one entry over its built-in world, or returns that world as it is when the entry is
    /// missing or not an object. If a key occurs twice, TryGetProperty takes the last one.
    /// </summary>
    private static DriveWorld Check(JsonElement root, string name, Environments looks, List<string> problems)
    {
        var builtIn = BuiltIn(name, looks);
        if (!root.TryGetProperty(name, out var entry))
        {
            problems.Add($"'{name}' is missing");
            return builtIn;
        }
        if (entry.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"'{name}' is not an object");
            return builtIn;
        }
        // the look the entry's fields lie on: the environment it names, else the world's own
        string? environment = builtIn.Environment;
        if (entry.TryGetProperty(nameof(DriveWorld.Environment), out var named))
        {
            environment = named.ValueKind == JsonValueKind.String ? named.GetString() : null;
            // An unknown name is reported and gives way to the built-in one, so a misspelt name
            // under Snow leads back to "Snow".
            if (environment is not null && DriveWorld.EnvironmentNamed(looks, environment) is null)
            {
                problems.Add($"'{name}.Environment' is \"{environment}\", not one of Day, Night, Rain, Snow");
                environment = builtIn.Environment;
            }
        }
        // While the environment is unchanged the built-in look is the base, which is how the city
        // and the deserts keep their own colours. Highway naming "Night" starts from the Night
        // look but keeps its 36 cars.
        var start = environment == builtIn.Environment ? builtIn.Look : DriveWorld.EnvironmentNamed(looks, environment)!;
        // Desert1 with nothing but Lanes 3 in its entry still has Density 1.6, Horizon 110 and 24
        // cars. A field added to DriveWorld and set in BuiltIn must be carried over here too, or
        // its built-in value is lost. Look is a copy because start can be the very object
        // Environments holds, and start is needed again below.
        var world = new DriveWorld
        {
            Environment = environment,
            TwoWay = builtIn.TwoWay,
            Lanes = builtIn.Lanes,
            Rails = builtIn.Rails,
            Density = builtIn.Density,
            Horizon = builtIn.Horizon,
            TrafficCars = builtIn.TrafficCars,
            Look = Copy(start),
        };
        JsonBinder.BindObject(entry, world, name, problems, reportUnknown: true);
        world.Look ??= Copy(start);
        // the binder reads the name as it stands; a bad one has been reported above
        world.Environment = environment;
        world.Validate(name, builtIn, start, problems);
        return world;
    }

    private static EnvironmentLook Copy(EnvironmentLook look)
    {
        // The JSON round trip makes a deep copy, with its own Road and lists. The serializer skips
        // public fields by default, so a new setting in EnvironmentLook has to be a property to be
        // carried over.
        var copy = new EnvironmentLook();
        JsonBinder.Bind(JsonSerializer.Serialize(look), copy, new List<string>());
        return copy;
    }

    /// <summary>
    /// Each call makes a new world, but Highway and Snow hold the Environments look itself, so
    /// changing it through the world changes the environment too. The last arm serves Highway and
    /// any unlisted name.
    /// </summary>
    private static DriveWorld BuiltIn(string name, Environments looks) => name switch
    {
        nameof(City) => new DriveWorld { TwoWay = true, Lanes = 2, Rails = false, Density = 1f, TrafficCars = 30, Look = CityLook() },
        nameof(Desert) => new DriveWorld { TwoWay = true, Lanes = 1, Rails = false, Density = 1f, Horizon = 260f, TrafficCars = 14, Look = DesertLook() },
        nameof(Desert1) => new DriveWorld { TwoWay = true, Lanes = 2, Rails = true, Density = 1.6f, Horizon = 110f, TrafficCars = 24, Look = CanyonLook() },
        nameof(Snow) => new DriveWorld { Environment = nameof(Environments.Snow), TrafficCars = 24, Look = looks.Snow },
        _ => new DriveWorld { Environment = nameof(Environments.Day), TrafficCars = 36, Look = looks.Day },
    };

    /// <summary>
    /// Settings left out here keep the EnvironmentLook defaults, for instance Line "#F2F2EE" and
    /// RoadGloss 0.15.
    /// </summary>
    private static EnvironmentLook CityLook() => new()
    {
        Sky = "#9CC7EC", SunPitch = 58f, SunYaw = -35f, SunColor = "#FFF4E0", SunIntensity = 1.05f, Ambient = "#6E7482",
        FogColor = "#C6D4E0", FogStart = 140f, FogEnd = 620f,
        Roadside = new List<string> { "Block", "Pavement", "Crossing", "TrafficLight", "Lamp" },
        Road = new EnvironmentLook.RoadColors
        {
            Asphalt = "#3B3E44", Shoulder = "#44474D", Kerb = "#A9A8A2", Verge = "#B5B1A8", Grass = "#8E8A82", Pavement = "#B5B1A8",
            Post = "#4E545B", Roof = "#5B5F66",
            Buildings = new List<string> { "#C9B79C", "#A7B4C2", "#D8D2C4", "#9C8F84", "#B86F52", "#8A9BA8", "#E0D6C2", "#7D8790" },
        },
    };

    private static EnvironmentLook DesertLook() => new()
    {
        Sky = "#D3DEE4", SunPitch = 64f, SunYaw = -20f, SunColor = "#FFF1D6", SunIntensity = 0.98f, Ambient = "#7E7466",
        FogColor = "#E6DCC6", FogStart = 160f, FogEnd = 880f,
        Roadside = new List<string> { "Bush", "Cactus", "Rock", "Mesa", "Pole", "Sign" },
        Road = new EnvironmentLook.RoadColors
        {
            Asphalt = "#4A4A4C", Shoulder = "#B39A72", Line = "#F0EEE6", CentreLine = "#E8C23A", Kerb = "#B39A72",
            Verge = "#BFA175", Grass = "#CBB083", Post = "#6B5A48", Trunk = "#6B5A48",
            Crowns = new List<string> { "#8A8B55", "#7D7A4A", "#9A9462" },
            Rocks = new List<string> { "#A8957A", "#B9A68A", "#8F7E68" },
            Cactus = "#5C7F45",
            Mesas = new List<string> { "#C49A74", "#B8896A", "#D1A983" },
        },
    };

    /// <summary>
    /// Haze starts at 70 m, against 160 m in DesertLook. These values serve as a fallback, so they
    /// should themselves meet the rules of EnvironmentLook.Validate, such as FogEnd beyond
    /// FogStart.
    /// </summary>
    private static EnvironmentLook CanyonLook() => new()
    {
        Sky = "#EBCFAF", SunPitch = 40f, SunYaw = 60f, SunColor = "#FFE2B8", SunIntensity = 1.1f, Ambient = "#8A5E48",
        FogColor = "#E6C29C", FogStart = 70f, FogEnd = 620f,
        Roadside = new List<string> { "Bush", "Cactus", "Rock", "Mesa", "Sign" },
        Road = new EnvironmentLook.RoadColors
        {
            Asphalt = "#3F3A38", Shoulder = "#9C5C3E", Line = "#F0EEE6", CentreLine = "#E8C23A", Kerb = "#9C5C3E",
            Verge = "#C27A4D", Grass = "#B8693F", Rail = "#B0A79E", Post = "#6E6259", Trunk = "#5E4632",
            Crowns = new List<string> { "#7A7140", "#6E6A3C" },
            Rocks = new List<string> { "#9C4E2E", "#B35F36", "#7E3F28" },
            Cactus = "#52703A",
            Mesas = new List<string> { "#A4512F", "#B9623A", "#8E4327" },
        },
    };
}
