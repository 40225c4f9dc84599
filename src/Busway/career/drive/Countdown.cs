/*
 * Turns the gameplay handler's start state into a step on each Update, 3 to 0 indexing the texts,
 * -1 for blank and -2 for READY, and changes text, colour and sound only when the step changes,
 * while the scale follows the clock throughout.
 */
using System.Numerics;
using Busway.Career.Kit;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Timing;
using Busway.Engine.UI;

namespace Busway.Career.Drive;

/// <summary>The start countdown: "3", "2", "1" with a beep each, then "GO!" as the drive starts.</summary>
public sealed class Countdown : Component
{
    private static readonly string[] numbers = { "GO!", "1", "2", "3" };
    private int shown = -1;
    private float goTime;

    public Text? label;

    public AudioSource? beep;

    protected override void Update()
    {
        var controller = Trako_GamePlayHandler.Instance;
        if (controller is null || label is null)
        {
            return;
        }
        int step;
        if (controller.gameStarted)
        {
            goTime += Time.DeltaTime;
            step = goTime < 0.9f ? 0 : -1;
        }
        else
        {
            // the last three seconds count down; anything before them is the "get ready" time
            int left = (int)MathF.Ceiling(controller.countdownRemaining);
            // With 2.4 s left the value rounds up to 3 and shows "3"; with 3.2 s it rounds up to
            // 4, falls outside the range and gives READY.
            step = left is >= 1 and <= 3 ? left : -2;
        }
        if (step != shown)
        {
            // Remembering the step keeps the beep from restarting on each frame.
            shown = step;
            label.Content = step >= 0 ? numbers[step] : step == -2 ? "READY" : string.Empty;
            label.Color = step == 0 ? UiTheme.Success : step > 0 ? UiTheme.AccentYellow : UiTheme.TextColor;
            if (step >= 0)
            {
                PlayBeep(step == 0 ? "countdown_go" : "countdown_beep");
            }
        }
        // each number starts large and settles
        float phase = controller.gameStarted ? goTime : 1f - (controller.countdownRemaining - MathF.Floor(controller.countdownRemaining));
        // The pop lasts a quarter of the phase: with 2.9 s left the phase is 0.1 and the scale
        // 1.36; from 0.25 on it stays 1.
        float scale = 1f + 0.6f * MathF.Max(0f, 1f - phase * 4f);
        label.RectTransform.LocalScale = new Vector3(scale, scale, 1f);
    }

    private void PlayBeep(string clip)
    {
        if (beep is null)
        {
            beep = AudioSourceFactory.Create(GameObject, "Countdown Sound", 0.9f, 0f, 0f, false, null, false, false);
        }
        beep.Clip = Trako_TrakoProperties.Clip(clip);
        beep.Play();
    }
}
