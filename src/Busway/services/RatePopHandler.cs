/*
 * Activates the assigned pop-up object when the rating prompt is enabled, its list holds the given
 * level and the game data says not yet rated. A null configuration, level list, game data or
 * pop-up object means nothing is shown.
 */
using Busway.Engine.Core;

namespace Busway.Services;

/// <summary>Opens the in-game rating pop-up after the levels the configuration names.</summary>
public sealed class RatePopHandler : Component
{
    public static ref RatePopHandler? Instance => ref ClassWide<RatePopHandler>.Slot;

    public GameObject? RatePopObj;

    public void ShowRatePopUp(int levelNumber)
    {
        var prompt = ServerDataHandler.Instance?.BaseData?.RatePopUp;
        if (prompt is { isEnabled: true } && prompt.levelNumbers?.Contains(levelNumber) == true
            && GameDataHandler.Instance?.GameData is { isRated: false })
        {
            RatePopObj?.SetActive(true);
        }
    }

    protected override void Awake() => ClassWide<RatePopHandler>.Register(this);

    protected override void OnDestroy() => ClassWide<RatePopHandler>.Unregister(this);
}
