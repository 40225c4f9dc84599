/*
 * Turns the JSON level list into CareerLevel records and keeps the player's stored progress inside
 * that list. The first use of Instance runs Load, which hands the text to Parse; Parse calls Read
 * for each element, and Read calls ReadObject for each entry of that level's objects. Numeric
 * settings go through Number, which checks the range and picks the fallback, while a Problems
 * value carries the file name and level number into the warnings. Levels are identified by their
 * place in the list, counted from 1, and the stored progress relies on that numbering. ClampStored
 * should run before a stored level number is used to pick a level, as the level scene's setup
 * does.
 */
using System.Globalization;
using System.Text.Json;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Preferences;
using Busway.Engine.Resources;

namespace Busway.Career;

/// <summary>
/// The career's levels, read from assets/career/levels.json. Every bad field gives one warning
/// naming the level and the field and keeps a safe default; the list is never empty, so no level
/// number can index past it.
/// </summary>
public sealed class CareerLevels
{
    public const string Resource = "career/levels";

    /// <summary>Lanes of the career road, counted from the left.</summary>
    public const int Lanes = 3;

    /// <summary>
    /// These serve twice: Default fills a whole level with the first three, and Read passes them to
    /// Number as the fallback for a single field.
    /// </summary>
    private const float DefaultTime = 60f;
    private const int DefaultReward = 100;
    private const int DefaultTraffic = 12;
    /// <summary>
    /// The two chase values are fallbacks for police chases only; Default leaves both chase fields
    /// at 0.
    /// </summary>
    private const float DefaultChaseKm = 0.5f;
    private const float DefaultPoliceLimit = 60f;

    /// <summary>
    /// Must hold at least one level, because Clamp uses its count as the upper bound and Math.Clamp
    /// throws when that is below 1. Load and Parse both add a default level before they construct.
    /// </summary>
    private readonly List<CareerLevel> levels;

    private CareerLevels(List<CareerLevel> levels) => this.levels = levels;

    /// <summary>The run's levels, read on first use.</summary>
    public static CareerLevels Instance
    {
        get => ClassWide<CareerLevels>.Slot ??= Load();
        set => ClassWide<CareerLevels>.Slot = value;
    }

    public int Count => levels.Count;

    /// <summary>
    /// Indexed from 0, while Get counts from 1: level 3 is All[2]. Both hand out the same mutable
    /// records, so a change made through one shows in the other.
    /// </summary>
    public IReadOnlyList<CareerLevel> All => levels;

    public static CareerLevels Load()
    {
        var text = ResourceStore.LoadText(Resource);
        if (text is null)
        {
            Log.Warning($"{Resource}: the file is missing; using one default level");
            return new CareerLevels(new List<CareerLevel> { Default(1) });
        }
        return Parse(text, Resource);
    }

    /// <summary>Reads levels from JSON text; problems are logged like the file's.</summary>
    public static CareerLevels Parse(string json, string name = "levels")
    {
        var list = new List<CareerLevel>();
        try
        {
            // The document is disposed on leaving the try block and its elements die with it, so
            // Read copies values into plain records and keeps no JsonElement.
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            // The kind is tested first because TryGetProperty throws InvalidOperationException on
            // a root that is not an object, and the catch below takes only JsonException.
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("levels", out var array) || array.ValueKind != JsonValueKind.Array)
            {
                Log.Warning($"{name}: 'levels' is missing or not a list");
            }
            else
            {
                int i = 0;
                foreach (var element in array.EnumerateArray())
                {
                    // An element that is not an object still adds a default level. Dropping it
                    // would shift the later levels down by one and make stored level numbers point
                    // at different levels.
                    list.Add(Read(element, ++i, name));
                }
            }
        }
        catch (JsonException e)
        {
            // LineNumber counts from 0, hence the + 1. Parsing finishes before any element is
            // read, so the list is still empty here and the default level below takes over.
            Log.Warning($"{name}: not valid JSON at line {(e.LineNumber ?? 0) + 1}");
        }
        if (list.Count == 0)
        {
            Log.Warning($"{name}: the level list is empty; using one default level");
            list.Add(Default(1));
        }
        return new CareerLevels(list);
    }

    /// <summary>Level <paramref name="number"/> (1-based), or null outside the list.</summary>
    public CareerLevel? Get(int number) => number >= 1 && number <= levels.Count ? levels[number - 1] : null;

    /// <summary>
    /// The stored selected level and unlocked count, brought into 1..<see cref="Count"/> with a
    /// warning when they were outside; a first start has one level unlocked.
    /// </summary>
    public void ClampStored()
    {
        // Written before Clamp reads the key, so that a first start passes the range check with 1.
        if (!Prefs.HasKey(MyGamePrefs.TotalUnlockedLevels))
        {
            Prefs.SetInt(MyGamePrefs.TotalUnlockedLevels, 1);
        }
        Clamp(MyGamePrefs.TotalUnlockedLevels, "unlocked levels");
        // A selection that was never stored stays absent; only an existing one is corrected.
        if (Prefs.HasKey(MyGamePrefs.SelectedLevel))
        {
            Clamp(MyGamePrefs.SelectedLevel, "selected level");
        }
    }

    private void Clamp(string key, string what)
    {
        int stored = Prefs.GetInt(key);
        // With 12 levels, a stored 15 becomes 12 and a stored 0 becomes 1. The result is written
        // back only when it differs, so the same bad value is not warned about at the next start.
        int clamped = Math.Clamp(stored, 1, levels.Count);
        if (clamped != stored)
        {
            Log.Warning($"Career: stored {what} {stored.ToString(CultureInfo.InvariantCulture)} is outside 1..{levels.Count.ToString(CultureInfo.InvariantCulture)}; using {clamped.ToString(CultureInfo.InvariantCulture)}");
            Prefs.SetInt(key, clamped);
        }
    }

    private static CareerLevel Default(int number) => new()
    {
        Number = number,
        Kind = Level_Info.e_LevelType.ScoreBased,
        Target = DefaultTarget(Level_Info.e_LevelType.ScoreBased),
        Time = DefaultTime,
        Reward = DefaultReward,
        TrafficDensity = DefaultTraffic,
    };

    /// <summary>
    /// A police chase falls to the last arm and gets 0, as it has no target to reach.
    /// </summary>
    private static float DefaultTarget(Level_Info.e_LevelType kind) => kind switch
    {
        Level_Info.e_LevelType.ScoreBased => 500f,
        Level_Info.e_LevelType.TakeDown => 2f,
        Level_Info.e_LevelType.CloseCalls => 3f,
        Level_Info.e_LevelType.Distance => 1f,
        _ => 0f,
    };

    /// <summary>
    /// Starts from a default level and overwrites it field by field. The kind has to be settled
    /// first, since the target's fallback, the take-down type and which fields are required all
    /// depend on it.
    /// </summary>
    private static CareerLevel Read(JsonElement e, int number, string name)
    {
        var level = Default(number);
        var problems = new Problems(name, number);
        if (e.ValueKind != JsonValueKind.Object)
        {
            problems.Add("level", "is not an object");
            return level;
        }
        // The file's number is only compared with the place in the list and never stored: a 5 in
        // third place is warned about and the level stays 3.
        if (e.TryGetProperty("number", out var n))
        {
            if (!n.TryGetInt32(out int given) || given != number)
            {
                problems.Add("number", $"is {n.GetRawText()}; levels are numbered by their place in the list");
            }
        }
        else
        {
            problems.Missing("number");
        }

        // Enum.TryParse also accepts digits in a string, even for values the enum lacks, so
        // IsDefined is needed to turn those away. Names must match in case. On failure the level
        // stays ScoreBased.
        if (!e.TryGetProperty("kind", out var kind))
        {
            problems.Missing("kind");
        }
        else if (kind.ValueKind != JsonValueKind.String || !Enum.TryParse<Level_Info.e_LevelType>(kind.GetString(), false, out var k) || !Enum.IsDefined(k))
        {
            problems.Add("kind", $"{kind.GetRawText()} is not a level kind");
        }
        else
        {
            level.Kind = k;
        }

        // Default set the score target of 500; this replaces it to suit the kind just read, so a
        // CloseCalls level without a target falls back to 3.
        level.Target = DefaultTarget(level.Kind);
        // Turns true only when the file validly says CountBased, so a missing or bad takeDown
        // still leaves the time required.
        bool countBased = false;
        if (level.Kind == Level_Info.e_LevelType.TakeDown)
        {
            if (!e.TryGetProperty("takeDown", out var td))
            {
                problems.Missing("takeDown");
            }
            else if (td.ValueKind != JsonValueKind.String || !Enum.TryParse<Level_Info.e_TakeDownType>(td.GetString(), false, out var t) || !Enum.IsDefined(t))
            {
                problems.Add("takeDown", $"{td.GetRawText()} is not TimeBased or CountBased");
            }
            else
            {
                level.TakeDownType = t;
                countBased = t == Level_Info.e_TakeDownType.CountBased;
            }
        }
        // a police chase has no target; a count-based take-down has no clock
        level.Target = Number(e, "target", level.Target, problems, required: level.Kind != Level_Info.e_LevelType.PoliceChase);
        // Not being required only silences the warning for a missing field. A count-based level
        // without a time still carries 60, and a time that is given is read and checked as usual.
        level.Time = Number(e, "time", level.Time, problems, required: !countBased);
        if (level.Kind == Level_Info.e_LevelType.PoliceChase)
        {
            level.ChaseDistance = Number(e, "chaseKm", DefaultChaseKm, problems, required: true);
            level.PoliceSpeedLimit = Number(e, "policeLimit", DefaultPoliceLimit, problems, required: true);
        }
        // The cast to int loses nothing: Number lets through whole values from 0 to 10,000,000,
        // which fit an int and which a float holds exactly.
        level.Reward = (int)Number(e, "reward", DefaultReward, problems, required: true, whole: true);
        level.TrafficDensity = (int)Number(e, "traffic", DefaultTraffic, problems, required: true, whole: true);
        if (e.TryGetProperty("objects", out var objects))
        {
            if (objects.ValueKind != JsonValueKind.Array)
            {
                problems.Add("objects", "is not a list");
            }
            else
            {
                int i = 0;
                foreach (var o in objects.EnumerateArray())
                {
                    // The index counts entries left out as well, so objects[2] in a warning is the
                    // third entry in the file even if the second was dropped.
                    if (ReadObject(o, i++, problems) is { } item)
                    {
                        level.Objects.Add(item);
                    }
                }
            }
        }
        return level;
    }

    /// <summary>
    /// Only a wrong entry type or an unusable kind returns null and drops the object; a bad lane, z
    /// or speed falls back to a default and the object stays.
    /// </summary>
    private static LevelObjectData? ReadObject(JsonElement o, int index, Problems problems)
    {
        string field = "objects[" + index.ToString(CultureInfo.InvariantCulture) + "]";
        if (o.ValueKind != JsonValueKind.Object)
        {
            problems.Add(field, "is not an object; left out");
            return null;
        }
        var item = new LevelObjectData();
        if (!o.TryGetProperty("kind", out var kind) || kind.ValueKind != JsonValueKind.String)
        {
            problems.Add(field + ".kind", "is missing; left out");
            return null;
        }
        switch (kind.GetString())
        {
            case "traffic": item.Kind = LevelObjectData.e_Kind.Traffic; break;
            case "cone": item.Kind = LevelObjectData.e_Kind.Cone; break;
            case "barrier": item.Kind = LevelObjectData.e_Kind.Barrier; break;
            case "blackcar": item.Kind = LevelObjectData.e_Kind.BlackCar; break;
            default:
                problems.Add(field + ".kind", $"{kind.GetRawText()} is not traffic, cone, barrier or blackcar; left out");
                return null;
        }
        int lane = (int)Number(o, "lane", 1f, problems, required: true, whole: true, field: field + ".lane");
        // Only the upper side needs a check, as Number has already replaced negatives with the
        // fallback. Lane 5 becomes 2, the rightmost, while lane -1 becomes 1, the middle.
        if (lane >= Lanes)
        {
            problems.Add(field + ".lane", $"is {lane.ToString(CultureInfo.InvariantCulture)}; the road has lanes 0..{Lanes - 1}");
            lane = Lanes - 1;
        }
        item.Lane = lane;
        item.Z = Number(o, "z", 100f, problems, required: true, field: field + ".z");
        // Cones and barriers get speed 0, and a speed written for them is ignored without a
        // warning.
        bool car = item.Kind is LevelObjectData.e_Kind.Traffic or LevelObjectData.e_Kind.BlackCar;
        item.Speed = car ? Number(o, "speed", 50f, problems, required: true, field: field + ".speed") : 0f;
        return item;
    }

    /// <summary>
    /// Looks up key in the element but reports under field, so a nested value can be named by its
    /// full path, such as objects[0].lane. Any rejected value gives the fallback, not the nearest
    /// allowed one.
    /// </summary>
    private static float Number(JsonElement e, string key, float fallback, Problems problems, bool required, bool whole = false, string? field = null)
    {
        field ??= key;
        if (!e.TryGetProperty(key, out var v))
        {
            if (required)
            {
                problems.Missing(field, fallback);
            }
            return fallback;
        }
        // The kind test must come first, because TryGetDouble throws on anything but a number. The
        // upper limit keeps later casts to int from overflowing; exactly 10,000,000 still passes.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d) || d > 1e7)
        {
            problems.Add(field, $"{v.GetRawText()} is not a number", fallback);
            return fallback;
        }
        if (d < 0)
        {
            problems.Add(field, $"is negative ({v.GetRawText()})", fallback);
            return fallback;
        }
        // Judged by value, not by spelling: 2.0 passes as whole and 2.5 is rejected.
        if (whole && d != Math.Floor(d))
        {
            problems.Add(field, $"{v.GetRawText()} is not a whole number", fallback);
            return fallback;
        }
        return (float)d;
    }

    /// <summary>
    /// Gives the warnings a common start, such as "career/levels: level 3 has no 'kind'". The
    /// overloads with a fallback print the value used instead; the others say only that the default
    /// is used.
    /// </summary>
    private readonly struct Problems
    {
        private readonly string name;
        private readonly int number;

        public Problems(string name, int number)
        {
            this.name = name;
            this.number = number;
        }

        public void Missing(string field) => Log.Warning($"{name}: level {number.ToString(CultureInfo.InvariantCulture)} has no '{field}'; using the default");

        public void Missing(string field, float fallback) =>
            Log.Warning($"{name}: level {number.ToString(CultureInfo.InvariantCulture)} has no '{field}'; using {Level_Info.Plain(fallback)}");

        public void Add(string field, string what) =>
            Log.Warning($"{name}: level {number.ToString(CultureInfo.InvariantCulture)} '{field}' {what}; using the default");

        public void Add(string field, string what, float fallback) =>
            Log.Warning($"{name}: level {number.ToString(CultureInfo.InvariantCulture)} '{field}' {what}; using {Level_Info.Plain(fallback)}");
    }
}
