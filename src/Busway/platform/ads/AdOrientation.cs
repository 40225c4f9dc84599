namespace Busway.Platform.Ads;

/// <summary>Orientation an app-open ad is made for.</summary>
public enum AdOrientation
{
    Portrait = 0,
    Landscape = 1,
}
