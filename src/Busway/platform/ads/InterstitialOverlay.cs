using Busway.Engine.Core;
using Busway.Engine.Timing;
using Busway.Engine.UI;

namespace Busway.Platform.Ads;

/// <summary>An interstitial on screen: its close button counts down, then takes the click.</summary>
internal sealed class InterstitialOverlay : Component
{
    private Button? close;
    private Text? closeLabel;
    private float closeDelay;
    private bool closesItself;
    private Action? onClosed;
    private float shownFor;
    private bool closed;

    // the label changes once a second, not every frame
    private int shownSeconds = -1;

    /// <summary>True once the close button takes clicks.</summary>
    public bool CanClose => shownFor >= closeDelay;

    public void Init(Button closeButton, float delay, bool closeItself, Action closedAction)
    {
        close = closeButton;
        closeLabel = closeButton.GetComponentInChildren<Text>();
        closeDelay = delay;
        closesItself = closeItself;
        onClosed = closedAction;
        close.OnClick += Close;
        Refresh();
    }

    /// <summary>Takes the ad off the screen and reports it closed, once.</summary>
    public void Close()
    {
        if (closed || !CanClose)
        {
            return;
        }
        closed = true;
        GameObject.Destroy(GameObject);
        onClosed?.Invoke();
    }

    protected override void Update()
    {
        // real time: the ad runs on while the game is paused
        shownFor += Time.UnscaledDeltaTime;
        Refresh();
        if (closesItself && CanClose)
        {
            Close();
        }
    }

    private void Refresh()
    {
        if (close is null || closeLabel is null)
        {
            return;
        }
        close.Interactable = CanClose;
        int left = CanClose ? 0 : (int)MathF.Ceiling(closeDelay - shownFor);
        if (left == shownSeconds)
        {
            return;
        }
        shownSeconds = left;
        closeLabel.Content = CanClose ? "\u00D7" : left.ToString(System.Globalization.CultureInfo.InvariantCulture);
        closeLabel.FontSize = CanClose ? 44f : 28f;
    }
}
