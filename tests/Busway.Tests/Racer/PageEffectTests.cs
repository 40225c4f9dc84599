/*
 * Checks three timed effects on a bare canvas: a mask wipe, a drop-in move and a cycling
 * background. Each test creates its objects and sets their fields inside Build, so the components
 * wake with those settings, and then steps fixed frames of a sixtieth of a second. Positions, fill
 * and colour are read part-way and after the end, which pins both the motion and its final value.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Timing;
using Busway.Engine.Tweens;
using Busway.Engine.UI;
using Busway.Racer;

namespace Busway.Tests.Racer;

public sealed class PageEffectTests : TweenEffectFixture
{
    [Fact]
    public void TheOpeningWipeEmptiesTheMaskInOneSecondOfRealTimeWhileTheGameIsPaused()
    {
        MaskPage page = null!;
        Build(root =>
        {
            var go = Element("ModePage", root);
            page = go.AddComponent<MaskPage>();
            var mask = Element("Mask", go.Transform);
            page.MaskImg = mask.AddComponent<Image>();
            page.MaskImg.Fill = ImageFill.Radial360;
            mask.SetActive(false);
        });
        var mask = page.MaskImg!;
        // Game time stands still at scale 0, so any progress of the wipe below must come from
        // unscaled time.
        Time.TimeScale = 0f;

        page.pageOpen();
        Assert.True(mask.GameObject.ActiveSelf);
        Assert.Equal(1f, mask.FillAmount);
        Seconds(0.5f);
        // The bounds leave out both ends, so a wipe that jumps straight to empty, or has not
        // begun, fails here.
        Assert.InRange(mask.FillAmount, 0.001f, 0.999f);
        Assert.True(mask.GameObject.ActiveSelf);
        Seconds(0.5f);

        Assert.Equal(0f, mask.FillAmount);
        Assert.False(mask.GameObject.ActiveSelf);
    }

    [Fact]
    public void ADropInComesFromItsDistanceAboveAndLandsWhereItRestsEveryTimeItIsShown()
    {
        MoveEffectHandler drop = null!;
        var rest = new Vector3(40f, 100f, 0f);
        Build(root =>
        {
            var go = Element("Logo", root);
            go.Transform.LocalPosition = rest;
            drop = go.AddComponent<MoveEffectHandler>();
            drop._moveMode = eMOVE_MODE.Up;
            drop.defaultValue = 300f;
            drop.moveTime = 0.5f;
        });
        var t = drop.Transform;
        // Only a lower bound is checked, because Build has already run one frame.
        Assert.True(t.LocalPosition.Y > rest.Y + 290f);
        // 0.55 seconds are 33 frames; the move takes 30, which leaves three to spare.
        Seconds(0.55f);
        Assert.Equal(rest, t.LocalPosition);
        float restWorldY = t.Position.Y;

        // Pushing the element away before hiding it shows that the next drop lands on the
        // remembered position and not on the one it was hidden at.
        t.LocalPosition = new Vector3(500f, 500f, 0f);
        drop.GameObject.SetActive(false);
        drop.GameObject.SetActive(true);
        // the start is the world height plus the distance, used as a local height
        Assert.Equal(new Vector3(rest.X, restWorldY + 300f, 0f), t.LocalPosition);
        Seconds(0.55f);

        Assert.Equal(rest, t.LocalPosition);
        Assert.Equal(rest, drop._InitialPosition);
    }

    [Fact]
    public void ADropInRestingAtTheOriginTakesItsPlaceAgainAtEveryShowing()
    {
        MoveEffectHandler drop = null!;
        Build(root =>
        {
            drop = Element("Logo", root).AddComponent<MoveEffectHandler>();
            drop._moveMode = eMOVE_MODE.Left;
            drop.defaultValue = 300f;
            drop.moveTime = 0.5f;
        });
        Seconds(0.3f);
        float midway = drop.Transform.LocalPosition.X;

        // Hidden part-way, the element takes that point as its new resting place. This differs
        // from the test above, where a rest away from the origin survives being moved.
        drop.GameObject.SetActive(false);
        drop.GameObject.SetActive(true);
        Seconds(0.55f);

        // Without this check a drop that had already reached 0 would pass the next line without
        // proving anything.
        Assert.NotEqual(0f, midway);
        Assert.Equal(midway, drop.Transform.LocalPosition.X);
    }

    [Fact]
    public void TheBackgroundCycleFadesEachImageInTurnWithOneTweenAtATime()
    {
        FadeInOut cycle = null!;
        // The colour differs from the images' white, so the last check can show that they take the
        // backdrop's red, green and blue while keeping their own alpha.
        var tint = new Color(0.2f, 0.3f, 0.4f, 1f);
        Build(root =>
        {
            var go = Element("Backdrop", root);
            go.AddComponent<Image>().Color = tint;
            cycle = go.AddComponent<FadeInOut>();
            for (int i = 0; i < 3; i++)
            {
                var image = Element("BG" + (i + 1), go.Transform).AddComponent<Image>();
                image.Color = Color.White with { A = 0f };
                cycle.im_BGs[i] = image;
            }
        });
        var shown = new List<int>();
        var wasFull = new bool[3];

        // 21 seconds, or 1260 frames, are long enough for one full round and the return to the
        // first image.
        for (int frame = 0; frame < 21 * 60; frame++)
        {
            Frames(1);
            Assert.True(Tween.Count(cycle.GameObject) <= 1);
            for (int i = 0; i < 3; i++)
            {
                bool full = cycle.im_BGs[i]!.Color.A == 1f;
                // Only the frame on which an image becomes fully opaque counts; one that stays
                // full for many frames is listed once.
                if (full && !wasFull[i])
                {
                    shown.Add(i);
                }
                wasFull[i] = full;
            }
        }

        Assert.Equal(new[] { 0, 1, 2, 0 }, shown);
        Assert.All(cycle.im_BGs, image => Assert.Equal(tint with { A = image!.Color.A }, image!.Color));
    }
}
