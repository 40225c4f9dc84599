namespace Busway.Services;

public sealed partial class PluginManager
{
    /// <summary>Seconds since the last interstitial finished loading (scaled time).</summary>
    public float lastShown;
}
