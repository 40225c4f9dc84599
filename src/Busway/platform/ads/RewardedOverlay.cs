using System.Globalization;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Timing;
using Busway.Engine.UI;
using Busway.Settings;

namespace Busway.Platform.Ads;

/// <summary>
/// A rewarded video on screen. It plays in real time, so it runs while the game is paused, and
/// pays once it reaches the end. Closing before then asks first and pays nothing; the video
/// holds still while the question is up.
/// </summary>
internal sealed class RewardedOverlay : Component
{
    private float length = 5f;
    private string outcome = AdSettings.Ask;
    private RectTransform? video;
    private Image? fill;
    private Text? timer;
    private Image? timerPill;
    private GameObject? confirm;
    private Action? onEarned;
    private Action? onClosed;
    private bool closed;
    private int shownSeconds = int.MinValue;

    public float Elapsed { get; private set; }

    public bool Earned { get; private set; }

    /// <summary>True while the leave-early question is on screen.</summary>
    public bool Confirming { get; private set; }

    public void Init(AdSettings settings, RectTransform videoRect, Image progressFill, Text timerText, Image timerBack,
        Button close, GameObject confirmPanel, Button resume, Button leave, Action earnedAction, Action closedAction)
    {
        length = settings.RewardedLength;
        outcome = settings.RewardedOutcome;
        video = videoRect;
        fill = progressFill;
        timer = timerText;
        timerPill = timerBack;
        confirm = confirmPanel;
        onEarned = earnedAction;
        onClosed = closedAction;
        close.OnClick += CloseClicked;
        resume.OnClick += Resume;
        leave.OnClick += Finish;
        Refresh();
    }

    protected override void Update()
    {
        if (closed)
        {
            return;
        }
        if (outcome == AdSettings.CloseEarly)
        {
            Finish();
            return;
        }
        if (!Earned && !Confirming)
        {
            Elapsed = MathF.Min(length, Elapsed + Time.UnscaledDeltaTime);
            if (Elapsed >= length)
            {
                Earned = true;
                onEarned?.Invoke();
            }
        }
        Refresh();
        if (Earned && outcome is AdSettings.Watch or AdSettings.Complete)
        {
            Finish();
        }
    }

    private void CloseClicked()
    {
        if (Earned)
        {
            Finish();
            return;
        }
        Confirming = true;
        confirm?.SetActive(true);
    }

    private void Resume()
    {
        Confirming = false;
        confirm?.SetActive(false);
    }

    private void Finish()
    {
        if (closed)
        {
            return;
        }
        closed = true;
        GameObject.Destroy(GameObject);
        onClosed?.Invoke();
    }

    private void Refresh()
    {
        float progress = length > 0f ? Elapsed / length : 1f;
        if (fill is not null)
        {
            fill.FillAmount = progress;
        }
        if (video is not null)
        {
            // a slow push-in makes the still picture read as footage
            video.LocalScale = new Vector3(1f + 0.05f * progress, 1f + 0.05f * progress, 1f);
        }
        int left = Earned ? -1 : (int)MathF.Ceiling(length - Elapsed);
        if (timer is not null && left != shownSeconds)
        {
            // the text changes once a second, not every frame
            shownSeconds = left;
            timer.Content = Earned ? "Reward granted" : "Reward in " + left.ToString(CultureInfo.InvariantCulture) + " s";
        }
        if (timerPill is not null)
        {
            timerPill.Color = Earned ? AdOverlays.Granted : AdOverlays.Smoke;
        }
    }
}
