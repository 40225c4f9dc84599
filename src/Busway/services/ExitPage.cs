namespace Busway.Services;

/// <summary>Exit web page addresses.</summary>
public sealed class ExitPage
{
    public string? Landscape_Link;
    public string? Portrait_Link;
}
