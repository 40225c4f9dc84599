using System.Text.RegularExpressions;

namespace Busway.MakerServer;

/// <summary>
/// Installs counted per package id, in memory for the life of the server. Any caller can name a
/// new id, so the ids kept are bounded: past <see cref="MaxPackages"/> the id counted least
/// recently is forgotten.
/// </summary>
internal sealed partial class InstallCounter
{
    public const int MaxPackages = 10_000;

    private readonly object gate = new();
    private readonly Dictionary<string, (int Count, LinkedListNode<string> Node)> counts = new(StringComparer.Ordinal);

    // least recently counted first
    private readonly LinkedList<string> order = new();
    private readonly int maxPackages;

    public InstallCounter(int maxPackages = MaxPackages)
    {
        this.maxPackages = Math.Max(1, maxPackages);
    }

    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+\z")]
    private static partial Regex PackageIdPattern();

    public static bool IsValidPackageId(string? id) =>
        id is { Length: > 0 and <= 255 } && PackageIdPattern().IsMatch(id);

    /// <summary>Ids held now; never more than the bound.</summary>
    public int PackageCount
    {
        get
        {
            lock (gate)
            {
                return counts.Count;
            }
        }
    }

    public int Increment(string packageId)
    {
        lock (gate)
        {
            if (counts.TryGetValue(packageId, out var entry))
            {
                order.Remove(entry.Node);
                order.AddLast(entry.Node);
                counts[packageId] = (entry.Count + 1, entry.Node);
                return entry.Count + 1;
            }
            if (counts.Count >= maxPackages)
            {
                var oldest = order.First!;
                order.RemoveFirst();
                counts.Remove(oldest.Value);
            }
            counts[packageId] = (1, order.AddLast(packageId));
            return 1;
        }
    }

    public int Get(string packageId)
    {
        lock (gate)
        {
            return counts.TryGetValue(packageId, out var entry) ? entry.Count : 0;
        }
    }
}
