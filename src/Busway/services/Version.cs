namespace Busway.Services;

/// <summary>Latest released version texts.</summary>
public sealed class Version
{
    public string? armv7;
    public string? x86;
}
