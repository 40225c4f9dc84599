/*
 * Ends an app-open ad through Dismiss, reached by the proceed button or, when Init was told to
 * continue by itself, by the next Update.
 */
using Busway.Engine.Core;
using Busway.Engine.UI;

namespace Busway.Platform.Ads;

/// <summary>An app-open ad on screen, until the player continues to the app.</summary>
internal sealed class AppOpenOverlay : Component
{
    private Action? onDismissed;
    private bool continuesItself;
    private bool dismissed;

    public void Init(Button proceed, bool continueItself, Action dismissedAction)
    {
        continuesItself = continueItself;
        onDismissed = dismissedAction;
        proceed.OnClick += Dismiss;
    }

    public void Dismiss()
    {
        if (dismissed)
        {
            return;
        }
        // Set before the callback runs, so a click and an Update that both arrive here report one
        // dismissal.
        dismissed = true;
        GameObject.Destroy(GameObject);
        onDismissed?.Invoke();
    }

    protected override void Update()
    {
        if (continuesItself)
        {
            Dismiss();
        }
    }
}
