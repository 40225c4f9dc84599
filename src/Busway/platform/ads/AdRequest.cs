namespace Busway.Platform.Ads;

/// <summary>One ask for an ad. A fresh default request carries nothing; the network fills it by its own rules.</summary>
public sealed class AdRequest
{
}
