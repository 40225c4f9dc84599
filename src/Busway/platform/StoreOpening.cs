namespace Busway.Platform;

/// <summary>What became of a store link.</summary>
public enum StoreOpening
{
    /// <summary>The link failed its check; nothing opened.</summary>
    Refused,

    /// <summary>The browser took the player away from the game.</summary>
    Opened,

    /// <summary>No browser to open (or no window): a toast said what would have opened.</summary>
    Announced,
}
