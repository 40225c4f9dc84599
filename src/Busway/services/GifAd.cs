namespace Busway.Services;

/// <summary>The video house ad.</summary>
public sealed class GifAd
{
    public string? gameGifLink;
    public string? gamePackage;
    public string? gameName;
}
