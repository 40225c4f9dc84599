/*
 * Animates one menu element in and out with the effect chosen in m_EffectType. Awake records the
 * resting position and then calls Set_InitialPos, which puts the element in its hidden state;
 * OnEnable calls it again on every activation. Call_Anim tweens from there to the resting look,
 * and Reverse_Anim tweens back out after its own delay. Fades and fills run as value tweens that
 * call this component's public methods by name, so those names are part of the contract.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Rendering;
using Busway.Engine.Tweens;
using Busway.Engine.UI;

namespace Busway.Racer;

/// <summary>
/// One animated menu element: hidden or off-screen whenever it is activated, brought to rest by
/// <see cref="Call_Anim"/> and sent away by <see cref="Reverse_Anim"/>.
/// </summary>
public sealed class TweenHandler : Component
{
    /// <summary>
    /// Used two ways: Set_InitialPos adds it to the current position, while Reverse_Anim takes it
    /// as the absolute local coordinate to slide to.
    /// </summary>
    private const float SlideDistance = 1000f;

    public enum e_EffectType
    {
        Slide = 0,
        Scale = 1,
        AlphaFade = 2,
        ImageFill = 3,
        ScaleOne = 4,
    }

    public enum e_SlideFrom
    {
        /// <summary>
        /// With None a slide does nothing: no offset, no tween in, no tween out.
        /// </summary>
        None = 0,
        Left = 1,
        Right = 2,
        Up = 3,
        Down = 4,
    }

    public e_EffectType m_EffectType;
    public e_SlideFrom m_SlideFrom;

    /// <summary>Ease of every tween of this element.</summary>
    public EaseType effectType;

    /// <summary>Looping of the slide, scale and fill tweens.</summary>
    public LoopType loopType;

    /// <summary>
    /// Duration of the tweens both ways, except that the fade in runs 0.1 shorter.
    /// </summary>
    public float mf_Time;
    public float mf_Delay;
    public float mf_RevDelay;
    /// <summary>
    /// Alpha at which the fade in ends; the fade out goes to 0.
    /// </summary>
    public float mf_AlphaVal;
    /// <summary>
    /// Fill amount at which the fill in ends and from which the fill out starts.
    /// </summary>
    public float mf_Val;
    /// <summary>
    /// Resting local x and y, the slide-in targets. Awake overwrites both, so values set beforehand
    /// are lost.
    /// </summary>
    public float mf_XVal;
    public float mf_YVal;
    /// <summary>
    /// Picks Text or Image as the component to fade, and with it the matching callback names.
    /// </summary>
    public bool mb_IsText;
    public Color mc_Originalcolor = new(1f, 1f, 1f, 1f);
    public Vector3 mv_temp;

    public void Call_Anim()
    {
        switch (m_EffectType)
        {
            case e_EffectType.Slide:
                if (m_SlideFrom is e_SlideFrom.Left or e_SlideFrom.Right)
                {
                    // The target is the recorded resting x, so the element ends there however far
                    // out it began; y is not animated.
                    Tween.MoveTo(GameObject, Tween.Hash("x", mf_XVal, "looptype", loopType, "Time", mf_Time, "easeType", effectType, "islocal", true, "delay", mf_Delay));
                }
                else if (m_SlideFrom is e_SlideFrom.Up or e_SlideFrom.Down)
                {
                    Tween.MoveTo(GameObject, Tween.Hash("y", mf_YVal, "looptype", loopType, "Time", mf_Time, "easeType", effectType, "islocal", true, "delay", mf_Delay));
                }
                break;
            case e_EffectType.Scale:
                // Adds 1 to the current x and y scale, so it reaches full size only when starting
                // from the zero set by Set_InitialPos.
                Tween.ScaleAdd(GameObject, ScaleArgs(1f, mf_Delay));
                break;
            case e_EffectType.ScaleOne:
                // Unlike the additive case above, 1 is the final scale here, whatever the current
                // one is.
                Tween.ScaleTo(GameObject, ScaleArgs(1f, mf_Delay));
                break;
            case e_EffectType.AlphaFade:
                if (FadeGraphic() is { } graphic)
                {
                    // Starts at the present alpha, so a fade begun midway doesn't jump. No loop
                    // type is passed, and the callbacks are found by name: renaming one of those
                    // methods means changing its string here.
                    Tween.ValueTo(GameObject, Tween.Hash(
                        "from", graphic.Color.A,
                        "to", mf_AlphaVal,
                        "Time", mf_Time - 0.1f,
                        "delay", mf_Delay,
                        "easetype", effectType,
                        "onupdate", mb_IsText ? "TextFade" : "SpriteFade",
                        "oncomplete", mb_IsText ? "OnTextFadeComplete" : "OnSpriteFadeComplete",
                        "oncompletetarget", GameObject));
                }
                break;
            case e_EffectType.ImageFill:
                if (FillImage() is not null)
                {
                    // Fills from 0 whatever the image shows now, with ChangeVal applying each
                    // step.
                    Tween.ValueTo(GameObject, Tween.Hash("from", 0f, "to", mf_Val, "looptype", loopType, "Time", mf_Time, "easeType", effectType, "delay", mf_Delay, "onupdate", "ChangeVal"));
                }
                break;
        }
    }

    public void Reverse_Anim()
    {
        switch (m_EffectType)
        {
            case e_EffectType.Slide:
                switch (m_SlideFrom)
                {
                    case e_SlideFrom.Left:
                        // Goes to local x -1000 wherever the rest position is: an element resting
                        // at 200 travels 1200.
                        SlideAway("x", -SlideDistance);
                        break;
                    case e_SlideFrom.Right:
                        SlideAway("x", SlideDistance);
                        break;
                    case e_SlideFrom.Up:
                        SlideAway("y", SlideDistance);
                        break;
                    case e_SlideFrom.Down:
                        SlideAway("y", -SlideDistance);
                        break;
                }
                break;
            case e_EffectType.Scale:
                // Takes off the 1 that Call_Anim added, bringing the scale from 1 back to 0.
                Tween.ScaleAdd(GameObject, ScaleArgs(-1f, mf_RevDelay));
                break;
            case e_EffectType.ScaleOne:
                // grown-to-one elements stay when the page plays backwards
                break;
            case e_EffectType.AlphaFade:
                if (FadeGraphic() is { } graphic)
                {
                    // Mirrors the fade in, but with the full mf_Time, the reverse delay and 0 as
                    // the end.
                    Tween.ValueTo(GameObject, Tween.Hash(
                        "from", graphic.Color.A,
                        "to", 0f,
                        "Time", mf_Time,
                        "delay", mf_RevDelay,
                        "easetype", effectType,
                        "onupdate", mb_IsText ? "TextFade" : "SpriteFade",
                        "oncomplete", mb_IsText ? "OnTextFadeReverseComplete" : "OnSpriteFadeReverseComplete",
                        "oncompletetarget", GameObject));
                }
                break;
            case e_EffectType.ImageFill:
                if (FillImage() is not null)
                {
                    Tween.ValueTo(GameObject, Tween.Hash("from", mf_Val, "to", 0f, "looptype", loopType, "Time", mf_Time, "easeType", effectType, "delay", mf_RevDelay, "onupdate", "ChangeVal"));
                }
                break;
        }
    }

    public void TextFade(float value) => SetAlpha(GetComponent<Text>(), value);

    public void SpriteFade(float value) => SetAlpha(GetComponent<Image>(), value);

    /// <summary>
    /// Writes the end value itself, so the result doesn't depend on where the last update step
    /// stopped.
    /// </summary>
    public void OnTextFadeComplete() => SetAlpha(GetComponent<Text>(), mf_AlphaVal);

    public void OnSpriteFadeComplete() => SetAlpha(GetComponent<Image>(), mf_AlphaVal);

    public void OnTextFadeReverseComplete() => SetAlpha(GetComponent<Text>(), 0f);

    public void OnSpriteFadeReverseComplete() => SetAlpha(GetComponent<Image>(), 0f);

    public void ChangeVal(float newVal)
    {
        // A missing image is skipped without a log entry; FillImage has already reported it before
        // a fill starts.
        var image = GetComponent<Image>();
        if (image is not null)
        {
            image.FillAmount = newVal;
        }
    }

    /// <summary>
    /// Slides move relative to the current position, so repeated calls add up: resting at x 200 and
    /// coming from the left, the first call gives -800 and the second -1800. Scale, fade and fill
    /// set fixed values, so repeating them changes nothing visible.
    /// </summary>
    public void Set_InitialPos()
    {
        switch (m_EffectType)
        {
            case e_EffectType.Slide:
            {
                var p = Transform.LocalPosition;
                switch (m_SlideFrom)
                {
                    case e_SlideFrom.Left:
                        p.X -= SlideDistance;
                        break;
                    case e_SlideFrom.Right:
                        p.X += SlideDistance;
                        break;
                    case e_SlideFrom.Up:
                        p.Y += SlideDistance;
                        break;
                    case e_SlideFrom.Down:
                        p.Y -= SlideDistance;
                        break;
                }
                // Vector3 is a struct, so p is a copy and the element moves only once it is
                // written back.
                Transform.LocalPosition = p;
                break;
            }
            case e_EffectType.Scale:
            case e_EffectType.ScaleOne:
                Transform.LocalScale = Vector3.Zero;
                break;
            case e_EffectType.AlphaFade:
                if (FadeGraphic() is { } graphic)
                {
                    mc_Originalcolor = graphic.Color;
                    // Only alpha is cleared; red, green and blue stay for the fade in.
                    graphic.Color = graphic.Color with { A = 0f };
                }
                break;
            case e_EffectType.ImageFill:
                if (FillImage() is { } image)
                {
                    image.FillAmount = 0f;
                }
                break;
        }
    }

    protected override void Awake()
    {
        // Must come before Set_InitialPos, which displaces the element; recorded afterwards, the
        // off-screen spot would become the slide's target.
        mv_temp = Transform.LocalPosition;
        mf_XVal = mv_temp.X;
        mf_YVal = mv_temp.Y;
        Set_InitialPos();
    }

    // runs on the first activation too, right after Awake: a slide then starts twice as far out
    protected override void OnEnable() => Set_InitialPos();

    /// <summary>
    /// Shared by both scale effects: the amount is an increment for ScaleAdd and a final size for
    /// ScaleTo. No z is given.
    /// </summary>
    private TweenArgs ScaleArgs(float amount, float delay) =>
        Tween.Hash("x", amount, "y", amount, "Time", mf_Time, "delay", delay, "looptype", loopType, "islocal", true, "easetype", effectType);

    private void SlideAway(string axis, float to) =>
        Tween.MoveTo(GameObject, Tween.Hash(axis, to, "looptype", loopType, "Time", mf_Time, "easeType", effectType, "islocal", true, "delay", mf_RevDelay));

    private Graphic? FadeGraphic()
    {
        // Looks the component up on each call and logs when it is missing; callers then skip the
        // fade.
        Graphic? graphic = mb_IsText ? GetComponent<Text>() : GetComponent<Image>();
        if (graphic is null)
        {
            Log.Error($"TweenHandler on '{Name}': a fade needs {(mb_IsText ? "a text" : "an image")}");
        }
        return graphic;
    }

    private Image? FillImage()
    {
        var image = GetComponent<Image>();
        if (image is null)
        {
            Log.Error($"TweenHandler on '{Name}': a fill needs an image");
        }
        return image;
    }

    private static void SetAlpha(Graphic? graphic, float alpha)
    {
        if (graphic is not null)
        {
            // Replaces alpha alone, so a tint changed during the fade is kept.
            graphic.Color = graphic.Color with { A = alpha };
        }
    }
}
