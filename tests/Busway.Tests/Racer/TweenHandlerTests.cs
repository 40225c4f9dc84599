/*
 * Checks TweenHandler's slide, fade, scale and fill effects, alone and started through
 * PageAnimHandler. The first frame, run by Build, puts an element into its start state; Call_Anim
 * then plays it in and Reverse_Anim plays it out. The tests step just short of or just past delay
 * plus duration, so the expected values depend on the times set on each handler.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Tweens;
using Busway.Engine.UI;
using Busway.Racer;

namespace Busway.Tests.Racer;

public sealed class TweenHandlerTests : TweenEffectFixture
{
    /// <summary>
    /// Filled inside the Build callback and used after it. xUnit creates a new instance for each
    /// test, so no handler carries over.
    /// </summary>
    private TweenHandler element = null!;

    [Fact]
    public void ALeftSlideRestingAtTwentyStartsTwoThousandOutSlidesInAfterItsDelayAndLeavesToMinusOneThousand()
    {
        PageAnimHandler page = null!;
        TweenHandler second = null!;
        Build(root =>
        {
            var pageObject = Element("Page", root);
            page = pageObject.AddComponent<PageAnimHandler>();
            var title = Element("Title", pageObject.Transform);
            title.Transform.LocalPosition = new Vector3(20f, 50f, 0f);
            element = Slide(title, TweenHandler.e_SlideFrom.Left);
            second = Slide(Element("Button", pageObject.Transform), TweenHandler.e_SlideFrom.Down);
            var hidden = Element("Hidden", pageObject.Transform);
            Slide(hidden, TweenHandler.e_SlideFrom.Up);
            hidden.SetActive(false);
        });
        var title = element.Transform;
        // The page collects its active tweened children in child order; the inactive "Hidden" is
        // left out.
        Assert.Equal<TweenHandler?>(new[] { element, second }, page.Tween_Objs);
        // The start lies 2000 to the left of the resting place: 20 - 2000 = -1980. The height
        // stays untouched.
        Assert.Equal(new Vector3(-1980f, 50f, 0f), title.LocalPosition);
        Assert.Equal(-2000f, second.Transform.LocalPosition.Y);

        page.Call_TweenIn();
        // A quarter second is exactly the delay, so the title must not have moved yet; the next
        // half second is the slide itself.
        Seconds(0.25f);
        Assert.Equal(-1980f, title.LocalPosition.X);
        Seconds(0.5f);
        Assert.Equal(new Vector3(20f, 50f, 0f), title.LocalPosition);
        Assert.Equal(0f, second.Transform.LocalPosition.Y);

        page.Call_TweenOut();
        // The way out has its own delay, mf_RevDelay: 0.1 seconds of waiting, then 0.5 of sliding.
        Seconds(0.5f + 0.1f);
        // The exit goes to -1000 itself, not to 1000 left of the resting place, which would give
        // -980.
        Assert.Equal(new Vector3(-1000f, 50f, 0f), title.LocalPosition);
        Assert.Equal(-1000f, second.Transform.LocalPosition.Y);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFadeInLastsTheTimeLessATenthAndEndsOnTheAlphaAndTheFadeOutLastsTheTime(bool isText)
    {
        Graphic graphic = null!;
        Build(root =>
        {
            var go = Element("Label", root);
            graphic = isText ? go.AddComponent<Text>() : go.AddComponent<Image>();
            graphic.Color = new Color(0.9f, 0.5f, 0.1f, 0.8f);
            element = go.AddComponent<TweenHandler>();
            element.m_EffectType = TweenHandler.e_EffectType.AlphaFade;
            element.mb_IsText = isText;
            element.mf_Time = 0.5f;
            element.mf_AlphaVal = 1f;
            element.effectType = EaseType.Linear;
        });
        // Waking sets only the alpha to 0. The 0.8 it had is not remembered: the fade ends on
        // mf_AlphaVal, here 1.
        Assert.Equal(new Color(0.9f, 0.5f, 0.1f, 0f), graphic.Color);

        element.Call_Anim();
        // The fade in lasts 0.5 - 0.1 = 0.4 seconds, or 24 frames: after 23 it is nearly done,
        // after 25 it must have ended.
        Frames(23);
        Assert.InRange(graphic.Color.A, 0.5f, 0.99f);
        Frames(2);
        Assert.Equal(new Color(0.9f, 0.5f, 0.1f, 1f), graphic.Color);
        Assert.Equal(0, Tween.Count(element.GameObject));

        element.Reverse_Anim();
        // The fade out lasts the full 0.5 seconds, or 30 frames, so 29 leave a trace of alpha and
        // 31 leave none.
        Frames(29);
        Assert.InRange(graphic.Color.A, 0.01f, 0.5f);
        Frames(2);
        Assert.Equal(0f, graphic.Color.A);
    }

    [Theory]
    [InlineData(TweenHandler.e_EffectType.Scale, 0f)]
    [InlineData(TweenHandler.e_EffectType.ScaleOne, 1f)]
    public void AScaleElementGrowsFromNothingAndOnlyTheAddingKindShrinksBack(TweenHandler.e_EffectType kind, float afterReverse)
    {
        Build(root =>
        {
            element = Element("Badge", root).AddComponent<TweenHandler>();
            element.m_EffectType = kind;
            element.mf_Time = 0.3f;
            element.mf_RevDelay = 0.2f;
        });
        Assert.Equal(Vector3.Zero, element.Transform.LocalScale);

        element.Call_Anim();
        Seconds(0.4f);
        // The effect grows width and height only; the depth scale stays at 0 after playing in as
        // well as after the reverse.
        Assert.Equal(new Vector3(1f, 1f, 0f), element.Transform.LocalScale);

        element.Reverse_Anim();
        // Reversing starts a tween for Scale but none for ScaleOne, which therefore stays at full
        // size.
        Assert.Equal(kind == TweenHandler.e_EffectType.Scale ? 1 : 0, Tween.Count(element.GameObject));
        // 0.2 seconds of reverse delay and 0.3 of shrinking fit into 0.6.
        Seconds(0.6f);
        Assert.Equal(new Vector3(afterReverse, afterReverse, 0f), element.Transform.LocalScale);
    }

    /// <summary>
    /// Scale adds one to the size it finds, so two plays without a reverse between them go from 0
    /// to 1 to 2. Code that replays such an element has to reverse it first to end at 1.
    /// </summary>
    [Fact]
    public void AScaleElementPlayedForwardTwiceEndsAtTwo()
    {
        Build(root =>
        {
            element = Element("Badge", root).AddComponent<TweenHandler>();
            element.m_EffectType = TweenHandler.e_EffectType.Scale;
            element.mf_Time = 0.3f;
        });

        element.Call_Anim();
        Seconds(0.4f);
        element.Call_Anim();
        Seconds(0.4f);

        Assert.Equal(new Vector3(2f, 2f, 0f), element.Transform.LocalScale);
    }

    [Fact]
    public void AFillElementEmptiesWhenShownFillsToItsValueAndDrainsBack()
    {
        Image image = null!;
        Build(root =>
        {
            var go = Element("Gauge", root);
            image = go.AddComponent<Image>();
            image.Fill = ImageFill.Horizontal;
            element = go.AddComponent<TweenHandler>();
            element.m_EffectType = TweenHandler.e_EffectType.ImageFill;
            element.mf_Val = 0.75f;
            element.mf_Time = 0.5f;
            element.mf_Delay = 0.2f;
        });
        Assert.Equal(0f, image.FillAmount);

        element.Call_Anim();
        // The 0.2 seconds match mf_Delay, so the gauge is still empty; the following 0.55 cover
        // the fill of 0.5.
        Seconds(0.2f);
        Assert.Equal(0f, image.FillAmount);
        Seconds(0.55f);
        Assert.Equal(0.75f, image.FillAmount);

        element.Reverse_Anim();
        Seconds(0.55f);
        Assert.Equal(0f, image.FillAmount);
    }

    [Fact]
    public void ShowingTheElementAgainPutsItBackInItsInitialState()
    {
        Build(root =>
        {
            element = Element("Badge", root).AddComponent<TweenHandler>();
            element.m_EffectType = TweenHandler.e_EffectType.ScaleOne;
            element.mf_Time = 0.3f;
        });
        element.Call_Anim();
        // Half of the 0.3 second growth has passed, so a tween is running when the element is
        // hidden.
        Seconds(0.15f);

        element.GameObject.SetActive(false);
        element.GameObject.SetActive(true);
        // Staying at zero shows that the interrupted tween does not resume and that showing the
        // element does not play it.
        Seconds(0.5f);

        Assert.Equal(Vector3.Zero, element.Transform.LocalScale);
    }

    /// <summary>
    /// Gives the sliding elements one shared timing, which the steps in the slide test rely on. It
    /// has to be called inside Build, before the handler wakes, because the chosen side decides the
    /// start position.
    /// </summary>
    private static TweenHandler Slide(GameObject go, TweenHandler.e_SlideFrom side)
    {
        var handler = go.AddComponent<TweenHandler>();
        handler.m_EffectType = TweenHandler.e_EffectType.Slide;
        handler.m_SlideFrom = side;
        handler.mf_Time = 0.5f;
        handler.mf_Delay = 0.25f;
        handler.mf_RevDelay = 0.1f;
        handler.effectType = EaseType.Linear;
        return handler;
    }
}
