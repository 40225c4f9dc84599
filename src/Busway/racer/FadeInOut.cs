using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Tweens;
using Busway.Engine.UI;

namespace Busway.Racer;

/// <summary>
/// Cycles the three background images: each fades in, stays, fades out, and then the next one
/// takes over; after the third the first comes back. Exactly one tween runs at any moment: the
/// fade-out is started by the fade-in's end and the next fade-in by the fade-out's end.
/// </summary>
public sealed class FadeInOut : Component
{
    private const float FadeTime = 2f;
    private const float FadeInDelay = 0.1f;
    private const float HoldTime = 2f;

    public Image?[] im_BGs = new Image?[3];

    public void Call_BG1() => FadeIn(0);

    public void Call_BG2() => FadeIn(1);

    public void Call_BG3() => FadeIn(2);

    public void FadeOut_BG1() => FadeOut(0);

    public void FadeOut_BG2() => FadeOut(1);

    public void FadeOut_BG3() => FadeOut(2);

    public void BG1Fade(float value) => SetAlpha(0, value);

    public void BG2Fade(float value) => SetAlpha(1, value);

    public void BG3Fade(float value) => SetAlpha(2, value);

    // tweens are dropped while the object is hidden, so every showing starts the cycle afresh
    protected override void OnEnable()
    {
        Tween.Stop(GameObject);
        Call_BG1();
    }

    private void FadeIn(int index)
    {
        if (Background(index) is not { } image)
        {
            return;
        }
        Tween.ValueTo(GameObject, Tween.Hash(
            "from", image.Color.A, "to", 1f, "Time", FadeTime, "delay", FadeInDelay, "easetype", EaseType.Linear,
            "onupdate", StepName(index), "oncomplete", "FadeOut_BG" + (index + 1)));
    }

    private void FadeOut(int index)
    {
        if (Background(index) is not { } image)
        {
            return;
        }
        Tween.ValueTo(GameObject, Tween.Hash(
            "from", image.Color.A, "to", 0f, "Time", FadeTime, "delay", HoldTime, "easetype", EaseType.Linear,
            "onupdate", StepName(index), "oncomplete", "Call_BG" + ((index + 1) % 3 + 1)));
    }

    // the background takes the colour of this object's own image, at the step's alpha
    private void SetAlpha(int index, float value)
    {
        if (Background(index) is not { } image)
        {
            return;
        }
        var tint = GetComponent<Image>()?.Color ?? image.Color;
        image.Color = tint with { A = value };
    }

    private Image? Background(int index)
    {
        var image = im_BGs is not null && index < im_BGs.Length ? im_BGs[index] : null;
        if (image is null || !image.IsAlive)
        {
            Log.Error($"FadeInOut on '{Name}': background image {index + 1} is missing");
            return null;
        }
        return image;
    }

    private static string StepName(int index) => index switch
    {
        0 => "BG1Fade",
        1 => "BG2Fade",
        _ => "BG3Fade",
    };
}
