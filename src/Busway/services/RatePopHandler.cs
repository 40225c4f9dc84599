using Busway.Engine.Core;

namespace Busway.Services;

/// <summary>Opens the in-game rating pop-up after the levels the configuration names.</summary>
public sealed class RatePopHandler : Component
{
    public static RatePopHandler? Instance;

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

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
