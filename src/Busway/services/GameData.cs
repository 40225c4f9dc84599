namespace Busway.Services;

/// <summary>The small local record kept in GameData.dat (its bytes: <see cref="GameDataCodec"/>).</summary>
public sealed class GameData
{
    public bool isRated;

    public List<string>? miniMoregames;

    public int miniMoregamesVersion;
}
