using MessagePack;

namespace Busway.Services;

/// <summary>The small local record kept in GameData.dat.</summary>
[MessagePackObject]
public sealed class GameData
{
    [Key(0)]
    public bool isRated;

    [Key(1)]
    public List<string>? miniMoregames;

    [Key(2)]
    public int miniMoregamesVersion;
}
