namespace Busway.Services;

/// <summary>Picture and target of the in-game exit page.</summary>
public sealed class ExitGame
{
    public string? gameLink;
    public string? gamePackage;
}
