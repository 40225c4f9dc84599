using Busway.Engine.Core;
using Busway.Engine.UI;
using Busway.Platform;

namespace Busway.Services;

/// <summary>The in-game exit page: a picture of another game, quit, cancel, or go to that game.</summary>
public sealed class ExitGamePage : Component
{
    public Image? exitTexture;

    /// <summary>This page's entry on the back-button stack.</summary>
    public CallMethod? callMethod;

    public void onExitPage() => World.Quit();

    public void cancleQuit()
    {
        if (ZembrakLibHandler_Zembrak.Instance is { } bridge)
        {
            bridge.StackManager?.RemoveTop();
        }
        GameObject.SetActive(false);
    }

    public void openExitgameURL() =>
        StoreLinks.Open(StoreLinks.DetailsPrefix + ServerDataHandler.Instance?.BaseData?.ExitGame?.gamePackage);

    protected override void Start()
    {
        if (exitTexture is not null)
        {
            exitTexture.Texture = PluginManager.Instance?.gameExitTexture;
            exitTexture.PreserveAspect = false;
        }
    }

    protected override void OnEnable()
    {
        var stack = ZembrakLibHandler_Zembrak.Instance?.StackManager;
        if (stack is null || (callMethod is not null && stack.Top == callMethod))
        {
            return;
        }
        // the back key closes the page
        callMethod = new CallMethod { MethodType = MethodType.NONPARAMETERIZED, fun = cancleQuit };
        stack.Push(callMethod);
    }
}
