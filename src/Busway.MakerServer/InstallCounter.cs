using System.Collections.Concurrent;
using System.Text.RegularExpressions;

namespace Busway.MakerServer;

/// <summary>Installs counted per package id, in memory for the life of the server.</summary>
internal sealed partial class InstallCounter
{
    private readonly ConcurrentDictionary<string, int> counts = new(StringComparer.Ordinal);

    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+\z")]
    private static partial Regex PackageIdPattern();

    public static bool IsValidPackageId(string? id) =>
        id is { Length: > 0 and <= 255 } && PackageIdPattern().IsMatch(id);

    public int Increment(string packageId) => counts.AddOrUpdate(packageId, 1, (_, n) => n + 1);

    public int Get(string packageId) => counts.TryGetValue(packageId, out int n) ? n : 0;
}
