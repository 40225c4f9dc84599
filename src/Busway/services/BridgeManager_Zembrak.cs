using Busway.Engine.Core;
using Busway.Engine.UI;

namespace Busway.Services;

/// <summary>
/// The game bridge: where the service layer hands results back to the game. The empty hooks
/// are the game's to fill in.
/// </summary>
public sealed class BridgeManager_Zembrak : Component
{
    public static ref BridgeManager_Zembrak? Instance => ref ClassWide<BridgeManager_Zembrak>.Slot;

    /// <summary>Puts the message into the text inside the facade's toast panel.</summary>
    public void ToastContent(string msg)
    {
        var text = PluginManager.Instance?.toastPopUp?.GetComponentInChildren<Text>(includeInactive: true);
        if (text is not null)
        {
            text.Content = msg ?? string.Empty;
        }
    }

    /// <summary>A rewarded video was closed before its reward.</summary>
    public void OnRewardVideoMiddleClosed() => PluginManager.Instance?.RequestRewardedVideoAd();

    public void OnNoRewardedVideoAdsFound()
    {
    }

    public void OnSignInEvent(bool isSignIn)
    {
    }

    public void ShowExitPage()
    {
    }

    protected override void Awake() => ClassWide<BridgeManager_Zembrak>.Register(this);

    protected override void OnDestroy() => ClassWide<BridgeManager_Zembrak>.Unregister(this);
}
