/*
 * Drives the more-games pager with a simulated pointer, with its arrows and with direct calls, and
 * checks page, strip position and lit dot. OpenPager starts a run, opens the pop-up and lets it
 * come to rest on a chosen page; Pointer then feeds one mouse state per frame. All three games are
 * present, so pages run from 0 to 2 and wrap at both ends.
 */
using System.Numerics;
using Busway.Engine.Hosting;
using Busway.Engine.Input;
using Busway.Services;
using Busway.Tests.Support;

namespace Busway.Tests.HouseAds;

public sealed class PagerTests : HouseAdsTestBase
{
    // over the picture, away from every button
    private const float PointerY = 300f;

    /// <summary>
    /// Moving left goes to the next page. In the third row the pointer ends 390 to the left of its
    /// start, but its last step is 10 to the right, so page 1 turns back to 0. With a still release
    /// the whole distance counts: 200 keeps the page, 400 and 500 turn it.
    /// </summary>
    [Theory]
    // last-frame movement decides, however short the drag
    [InlineData(0, new[] { 640f, 630f, 620f }, 1)]
    [InlineData(0, new[] { 640f, 650f, 660f }, 2)]
    [InlineData(1, new[] { 900f, 500f, 510f }, 0)]
    // a still release moves only after more than a quarter screen
    [InlineData(1, new[] { 640f }, 1)]
    [InlineData(1, new[] { 700f, 600f, 500f, 500f }, 1)]
    [InlineData(2, new[] { 900f, 700f, 500f, 400f, 400f }, 0)]
    [InlineData(0, new[] { 300f, 500f, 700f, 700f }, 2)]
    public void ADragChangesThePageAndTheStripAndDotsFollow(int start, float[] held, int expected)
    {
        var pager = OpenPager(start);

        foreach (var x in held)
        {
            Pointer(x, down: true);
        }
        // The release repeats the last position, so it adds no movement of its own.
        Pointer(held[^1], down: false);

        Assert.Equal(expected, pager.ShowingItem);
        AssertLandsOn(pager, expected);
    }

    [Theory]
    [InlineData(0, "Left", 2)]
    [InlineData(1, "Left", 0)]
    [InlineData(2, "Right", 0)]
    [InlineData(1, "Up", 1)]
    public void ArrowsWrapAround(int start, string arrow, int expected)
    {
        var pager = OpenPager(start);
        pager.Arrow(arrow);
        AssertLandsOn(pager, expected);
    }

    [Fact]
    public void ArrowButtonsTurnThePages()
    {
        var pager = OpenPager(0);
        Click("Btn_ArrowLeft");
        Assert.Equal(2, pager.ShowingItem);
        // From page 2 the first click wraps to 0 and the second reaches 1.
        Click("Btn_ArrowRight");
        Click("Btn_ArrowRight");
        AssertLandsOn(pager, 1);
    }

    private SliderView_Zembrak OpenPager(int start)
    {
        StartRun();
        StepUntil(() => Shown("Btn_MoreGamesIcon"));
        Click("Btn_MoreGamesIcon");
        var pager = SliderView_Zembrak.Instance!;
        pager.ShowingItem = start;
        AssertLandsOn(pager, start);
        return pager;
    }

    private static void AssertLandsOn(SliderView_Zembrak pager, int page)
    {
        // The strip slides left by one page width per page, so page 2 rests at minus two widths;
        // the wait covers the slide.
        StepUntil(() => pager.Content!.AnchoredPosition == new Vector2(-SliderView_Zembrak.PageWidth * page, 0f), maxFrames: 200);
        Assert.Equal(3, pager.items.Count);
        var lit = Slider.Dots.Select((d, k) => (d, k)).Where(x => x.d.Color == pager.CheckedColor).Select(x => x.k);
        Assert.Equal(new[] { page }, lit);
    }

    private static void Pointer(float x, bool down)
    {
        // The values are set on the next input state, which the following step takes up.
        Input.Next.MousePosition = new Vector2(x, PointerY);
        Input.Next.MouseButtons[0] = down;
        Runtime.Step(GameHarness.Dt);
    }
}
