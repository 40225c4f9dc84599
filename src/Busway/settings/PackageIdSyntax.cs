using System.Text.RegularExpressions;

namespace Busway.Settings;

/// <summary>Syntax of store package ids (letters, digits and underscores in dot-separated parts).</summary>
public static partial class PackageIdSyntax
{
    public static bool IsValid(string? id) => id is { Length: > 0 and <= 255 } && Pattern().IsMatch(id);

    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+\z")]
    private static partial Regex Pattern();
}
