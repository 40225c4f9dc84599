/*
 * Describes an icon set, downloaded again when its version differs from the recorded one.
 */
namespace Busway.Services;

/// <summary>Cross-promotion icon set.</summary>
public sealed class MiniMoreGames
{
    public bool isEnabled;
    public string? folderLocation;
    public List<string>? miniGamesPkg;
    public int version;
}
