namespace Busway.Engine.Preferences;

/// <summary>Why preferences cannot be saved right now; the game picks the words it shows the player.</summary>
public enum PreferenceSaveProblem
{
    /// <summary>The disk (or the file system holding the file) has no room left.</summary>
    DiskFull,

    /// <summary>The file or its folder cannot be written.</summary>
    ReadOnly,

    /// <summary>Anything else: the write lock held elsewhere, an I/O error, a file that could not be opened.</summary>
    Other,
}
