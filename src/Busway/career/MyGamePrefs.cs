using Busway.Engine.Core;

namespace Busway.Career;

/// <summary>Preference keys of the career. Several are kept only so that old saves keep their names.</summary>
public static class MyGamePrefs
{
    public const string InputMode = "InputModeA";

    /// <summary>int, selected career level, 1-based.</summary>
    public const string SelectedLevel = "SelectedLevelA";

    public const string SelectedBike = "SelectedBikeA";

    /// <summary>int, unlocked career levels (1 on first use).</summary>
    public const string TotalUnlockedLevels = "TotalUnlockedLevelsA";

    /// <summary>text of '0'/'1' flags, one per vehicle.</summary>
    public const string TotalUnlockedBikes = "TotalUnlockedBikesA";

    /// <summary>int, the older cash counter (not the coin wallet).</summary>
    public const string TotalCash = "TotalCashA";

    public const string SelectedControl = "SelectedControlA";
    public const string WelComePopUP = "WelComePopUPA";

    /// <summary>Only its presence counts.</summary>
    public const string Is_Rated = "Is_RatedA";

    /// <summary>Only its presence counts.</summary>
    public const string Is_Shared = "Is_SharedB";

    public const string Is_RewardShared = "Is_RewardSharedC";
    public const string Is_NeedHelp = "Is_NeedHelpS";
    public const string SelectedTruck = "SelectedTruckA";

    /// <summary>text, profile name.</summary>
    public const string PlayerName = "PlayerNameA";

    /// <summary>int: 1 free drive, 2 career level.</summary>
    public const string SelectedMode = "SelectedModeA";

    /// <summary>int: 1 city, 2 highway, 3 snow.</summary>
    public const string SelectedEnvi = "SelectedEnviA";

    public const string RewardRecieved = "RewardRecievedA";

    /// <summary>int, selected bus.</summary>
    public const string SelectedBus = "SelectedBusA";

    /// <summary>int, unlocked buses (0 on first use).</summary>
    public const string TotalUnlockedBus = "TotalUnlockedBusA";

    /// <summary>int 0/1, a profile name has been saved.</summary>
    public const string PlayerNameSaved = "PlayerNameSavedA";

    public static ref int si_CurrentPageID => ref V.si_CurrentPageID;
    public static ref int si_MenupageEnableIndex => ref V.si_MenupageEnableIndex;
    public static ref int MenuEnableIndex => ref V.MenuEnableIndex;

    private static Values V => EngineState.Current.Local<Values>();

    private sealed class Values
    {
        public int si_CurrentPageID;
        public int si_MenupageEnableIndex;
        public int MenuEnableIndex;
    }
}
