namespace Busway.Career;

/// <summary>
/// Preference keys of the drive and the menus that are not career keys of <see cref="MyGamePrefs"/>.
/// The modification shop keeps the racing money's key and its per-vehicle keys itself, the
/// endless mode's database its records and counters, and each service its own keys.
/// </summary>
public static class GamePrefKeys
{
    /// <summary>int, the mode of the next drive (0 one-way … 4 free; 0 for the versus race).</summary>
    public const string KEY_SELECTED_MODE_INDEX = "SelectedModeIndex";

    /// <summary>int, the vehicle of the next drive, by position in the player-car list.</summary>
    public const string KEY_SELECTED_PLAYER_CAR_INDEX = "SelectedPlayerCarIndex";

    /// <summary>int, the time of day of the next drive (0 day, 1 night, 2 rain).</summary>
    public const string KEY_TIME_OF_DAY = "DriveTimeOfDay";

    /// <summary>int, the world of the next versus race (1 to 3; missing means 1).</summary>
    public const string KEY_VERSUS_WORLD = "VersusWorld";

    /// <summary>int, drives ended, counted by the results.</summary>
    public const string KEY_TOTAL_PLAYED_COUNT = "TotalPlayedCount";

    /// <summary>int, the last score of a mode (it replaces the one before, higher or not).</summary>
    public const string KEY_BEST_SCORE_ONE_WAY = "bestScoreOneWay";

    public const string KEY_BEST_SCORE_TWO_WAY = "bestScoreTwoWay";

    public const string KEY_BEST_SCORE_TIME_ATTACK = "bestScoreTimeAttack";

    public const string KEY_BEST_SCORE_BOMB = "bestScoreBomb";

    /// <summary>int, 1: the menus' sound is off, and the drive is silent too.</summary>
    public const string KEY_AUDIO_MUTE = "AudioMute";
}
