using Busway.Engine.Core;

namespace Busway.Career;

/// <summary>
/// The career controller of a level scene: the state of the running level, what happens when it
/// is completed or failed, the reward, the next level's unlock, the double reward and the revive.
/// </summary>
public sealed class GameManager_Bus : Component
{
    public enum e_GAMESTATE
    {
        None = 0,
        GamePlay = 1,
        Pause = 2,
        LevelComplete = 3,
        LevelFail = 4,
    }

    public enum e_MODESTATE
    {
        None = 0,
        MultiPlayer = 1,
        FreeRoam = 2,
        Career = 3,
    }

    public e_MODESTATE m_ModeState;
    public e_GAMESTATE m_GameState;

    public static GameManager_Bus? Instance =>
        ClassWide<GameManager_Bus>.Slot is { IsAlive: true } live ? live : null;

    protected override void Awake() => ClassWide<GameManager_Bus>.Register(this);

    protected override void OnDestroy() => ClassWide<GameManager_Bus>.Unregister(this);

    public void Call_LC()
    {
    }

    public void Call_LF()
    {
    }
}
