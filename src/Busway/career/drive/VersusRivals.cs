using Busway.Career.Kit;
using Busway.Engine.Rendering;

namespace Busway.Career.Drive;

/// <summary>
/// The versus race's twenty rival models, grouped by world (0–6 world 1, 7–14 world 2, 15–19
/// world 3), made from the traffic kinds: the lighter kinds race in world 1, the heavier ones
/// further on. Each wears one of the rival liveries, so the face-off shows the car the race brings.
/// </summary>
public static class VersusRivals
{
    public const int Count = 20;

    /// <summary>First model of each world, and one past the last of world 3.</summary>
    private static readonly int[] worldStart = { 0, 7, 15, Count };

    private static readonly Color[] liveries =
    {
        Color.FromHex("#D9433F"),
        Color.FromHex("#FF6A13"),
        Color.FromHex("#C2185B"),
        Color.FromHex("#7E3FBF"),
    };

    /// <summary>The models a world draws from (start inclusive, end exclusive); none for a number that is no world.</summary>
    public static (int Start, int End) WorldRange(int world) =>
        world is >= 1 and <= 3 ? (worldStart[world - 1], worldStart[world]) : (0, 0);

    /// <summary>The world a model belongs to.</summary>
    public static int WorldOf(int index)
    {
        for (int w = 1; w <= 3; w++)
        {
            if (index < worldStart[w])
            {
                return w;
            }
        }
        return 3;
    }

    /// <summary>The traffic kind and paint of a model; an index out of 0..19 is model 0.</summary>
    public static (TrafficCatalog.TrafficKind Kind, Color Paint) Model(int index, TrafficCatalog? catalog = null)
    {
        if (index < 0 || index >= Count)
        {
            index = 0;
        }
        var kinds = (catalog ?? TrafficCatalog.Instance).Kinds.OrderBy(k => k.Mass).ToList();
        int world = WorldOf(index);
        // a third of the kinds per world, lightest first; a short list shares kinds
        int per = Math.Max(1, (kinds.Count + 2) / 3);
        int first = Math.Min((world - 1) * per, Math.Max(0, kinds.Count - per));
        int slot = index - worldStart[world - 1];
        var kind = kinds[first + slot % Math.Min(per, kinds.Count - first)];
        return (kind, liveries[slot % liveries.Length]);
    }

    /// <summary>
    /// The rival's six bars (speed, handling, brakes, then the tops of each), 0..1 against the
    /// best figures of the player's vehicles: its pace is its world's, its grip and brakes its weight's.
    /// </summary>
    public static float[] Bars(int index, Trako_TrakoProperties.VersusWorld world, Trako_PlayerCars cars)
    {
        var (kind, _) = Model(index);
        var (topSpeed, topGrip, topBrake) = Tops(cars);
        float kmh = world.RivalSpeed * 3.6f;
        float lightness = Math.Clamp(1400f / MathF.Max(kind.Mass, 100f), 0.2f, 1.2f);
        float grip = MathF.Min(topGrip, 9f * lightness);
        float brake = MathF.Min(topBrake, 10f * lightness);
        return new[]
        {
            Share(kmh, topSpeed), Share(grip * 0.85f, topGrip), Share(brake * 0.85f, topBrake),
            Share(kmh * 1.25f, topSpeed), Share(grip, topGrip), Share(brake, topBrake),
        };
    }

    /// <summary>The player's six bars for a vehicle: as tuned now, then its tops.</summary>
    public static float[] PlayerBars(int vehicle, Trako_PlayerCars cars)
    {
        var car = cars.Get(vehicle);
        var now = ModificationShop.Effective(car);
        var (topSpeed, topGrip, topBrake) = Tops(cars);
        return new[]
        {
            Share(now.TopSpeed, topSpeed), Share(now.Grip, topGrip), Share(now.BrakeDeceleration, topBrake),
            Share(car.maxSpeed, topSpeed), Share(car.maxHandling, topGrip), Share(car.maxBraking, topBrake),
        };
    }

    private static (float Speed, float Grip, float Brake) Tops(Trako_PlayerCars cars)
    {
        float speed = 1f, grip = 1f, brake = 1f;
        foreach (var c in cars.cars)
        {
            speed = MathF.Max(speed, c.maxSpeed);
            grip = MathF.Max(grip, c.maxHandling);
            brake = MathF.Max(brake, c.maxBraking);
        }
        return (speed, grip, brake);
    }

    private static float Share(float value, float top) =>
        float.IsFinite(value) && top > 0f ? Math.Clamp(value / top, 0f, 1f) : 0f;
}
