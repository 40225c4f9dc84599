using Busway.Engine.Core;

namespace Busway.Settings;

/// <summary>
/// The sections of the settings that scenes after start-up need, kept on the service object
/// "PluginManager" across scene loads. Start-up fills it in; scene builders and the few
/// components that are not built by one read it here. Without it (a scene built without
/// start-up, as in tests) readers take the defaults.
/// </summary>
public sealed class GameConfig : Component
{
    public static GameConfig? Instance => ClassWide<GameConfig>.Slot is { IsAlive: true } live ? live : null;

    /// <summary>Key names of the driving controls.</summary>
    public KeySettings Keys { get; set; } = new();

    /// <summary>Leaderboard and achievement ids, the maker's social page.</summary>
    public CareerSettings Career { get; set; } = new();

    /// <summary>Volumes.</summary>
    public AudioSettings Audio { get; set; } = new();

    /// <summary>The ad network's section, the one the network itself was handed.</summary>
    public AdSettings Ads { get; set; } = new();

    /// <summary>Where store links lead and what the device pretends to have installed.</summary>
    public NativeSettings Native { get; set; } = new();

    protected override void Awake() => ClassWide<GameConfig>.Register(this);

    protected override void OnDestroy() => ClassWide<GameConfig>.Unregister(this);
}
