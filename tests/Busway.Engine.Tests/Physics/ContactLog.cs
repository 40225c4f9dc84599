using Busway.Engine.Core;
using Busway.Engine.Physics;

namespace Busway.Engine.Tests.Physics;

/// <summary>Journals every contact message as "Receiver:Hook:Other" and keeps the collisions it got.</summary>
public sealed class ContactLog : Component
{
    /// <summary>What the current test's run recorded.</summary>
    public static List<string> Journal => Busway.Engine.Core.EngineState.Current.Local<Entries>();

    public List<Collision> Collisions { get; } = new();

    /// <summary>The hooks this receiver got about <paramref name="other"/>, repeats merged, with how often each came.</summary>
    public static List<(string Hook, int Count)> Runs(string receiver, string other)
    {
        var runs = new List<(string Hook, int Count)>();
        foreach (var entry in Journal)
        {
            var parts = entry.Split(':');
            if (parts[0] != receiver || parts[2] != other)
            {
                continue;
            }
            if (runs.Count > 0 && runs[^1].Hook == parts[1])
            {
                runs[^1] = (parts[1], runs[^1].Count + 1);
            }
            else
            {
                runs.Add((parts[1], 1));
            }
        }
        return runs;
    }

    protected override void OnTriggerEnter(Collider other) => Journal.Add($"{Name}:Enter:{other.Name}");

    protected override void OnTriggerStay(Collider other) => Journal.Add($"{Name}:Stay:{other.Name}");

    protected override void OnTriggerExit(Collider other) => Journal.Add($"{Name}:Exit:{other.Name}");

    protected override void OnCollisionEnter(Collision collision)
    {
        Journal.Add($"{Name}:Collision:{collision.Collider.Name}");
        Collisions.Add(collision);
    }

    private sealed class Entries : List<string>
    {
    }
}
