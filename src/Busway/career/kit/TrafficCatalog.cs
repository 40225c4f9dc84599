/*
 * Turns JSON data into a checked, weighted list of car kinds. Load and Parse both fill a fresh
 * catalog, then run Validate, which repairs bad values in place and notes problems, and report
 * last. Pick relies on that repair: it needs at least one kind, with positive finite shares.
 */
namespace Busway.Career.Kit;

/// <summary>
/// The kinds of traffic car, read from assets/vehicles/traffic.json. Each kind has a look, a
/// share of the traffic and a few paint colours one of which a car gets when it is made.
/// </summary>
public sealed class TrafficCatalog
{
    public const string Resource = "vehicles/traffic";

    public List<TrafficKind> Kinds { get; set; } = new();

    public static TrafficCatalog Instance
    {
        // The first read loads the catalog and later reads reuse it, until a caller assigns
        // another.
        get => ClassWide<TrafficCatalog>.Slot ??= Load();
        set => ClassWide<TrafficCatalog>.Slot = value;
    }

    public static TrafficCatalog Load()
    {
        var problems = new List<string>();
        var catalog = new TrafficCatalog();
        KitData.Load(Resource, catalog, problems);
        catalog.Validate(problems);
        KitData.Report(Resource, problems);
        return catalog;
    }

    public static TrafficCatalog Parse(string json, string name = "traffic")
    {
        var problems = new List<string>();
        var catalog = new TrafficCatalog();
        KitData.Bind(json, catalog, problems);
        catalog.Validate(problems);
        KitData.Report(name, problems);
        return catalog;
    }

    /// <summary>A kind drawn by the shares, from a number in 0..1.</summary>
    public TrafficKind Pick(float roll)
    {
        float total = 0f;
        for (int i = 0; i < Kinds.Count; i++)
        {
            total += Kinds[i].Share;
        }
        // Shares are relative and need not add up to 1. With shares 1 and 3, a roll of 0.5 gives a
        // target of 2; taking off 1 leaves 1, then taking off 3 gives -2, so the second kind is
        // picked.
        float target = Math.Clamp(roll, 0f, 1f) * total;
        for (int i = 0; i < Kinds.Count; i++)
        {
            target -= Kinds[i].Share;
            if (target <= 0f)
            {
                return Kinds[i];
            }
        }
        // Rounding can leave the target just above zero after the last share, so the last kind
        // takes it.
        return Kinds[^1];
    }

    internal void Validate(List<string> problems)
    {
        Kinds ??= new List<TrafficKind>();
        // Nulls go before the count check, so a list of nothing but nulls still gets the fallback
        // kind.
        Kinds.RemoveAll(static k => k is null);
        if (Kinds.Count == 0)
        {
            problems.Add("'Kinds' has no car");
            Kinds.Add(new TrafficKind { Name = "Sedan" });
        }
        for (int i = 0; i < Kinds.Count; i++)
        {
            var k = Kinds[i];
            k.Look ??= new VehicleLook();
            k.Look.Validate($"Kinds[{i}].Look", problems);
            // The negated test also catches NaN, which fails every comparison.
            if (!(k.Share > 0f) || !float.IsFinite(k.Share))
            {
                problems.Add($"'Kinds[{i}].Share' should be above 0");
                k.Share = 1f;
            }
            if (!(k.Mass > 100f) || !float.IsFinite(k.Mass))
            {
                problems.Add($"'Kinds[{i}].Mass' should be above 100");
                k.Mass = 1300f;
            }
            k.Colors ??= new List<string>();
            // Runs backwards so that a removal doesn't shift the entries still to be checked.
            for (int c = k.Colors.Count - 1; c >= 0; c--)
            {
                if (!VehicleLook.IsColor(k.Colors[c]))
                {
                    problems.Add($"'Kinds[{i}].Colors[{c}]' is not a colour like #RRGGBB");
                    k.Colors.RemoveAt(c);
                }
            }
            if (string.IsNullOrWhiteSpace(k.Name))
            {
                k.Name = "Car";
            }
        }
    }

    public sealed class TrafficKind
    {
        public string Name { get; set; } = "Car";

        public float Share { get; set; } = 1f;

        public float Mass { get; set; } = 1300f;

        /// <summary>Paint colours; empty keeps the look's own.</summary>
        public List<string> Colors { get; set; } = new();

        public VehicleLook Look { get; set; } = new();
    }
}
