namespace Busway.Racer;

/// <summary>The screen a request comes from; the game database acts on theme and car requests only.</summary>
public enum GAME_STATE
{
    MAIN_MENU = 0,
    LOADING_PAGE = 1,
    STORE_PAGE = 2,
    SETTINGS_PAGE = 3,
    TRAIN_SELECTION = 4,
    MODE_SELECTION = 5,
    CAR_SELECTION = 6,
    INGAME = 7,
    PAUSE_PAGE = 8,
    LEVEL_FAIL = 9,
    LEVEL_COMPLETE = 10,
}
