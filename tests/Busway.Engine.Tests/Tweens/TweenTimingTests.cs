/*
 * Checks when tweens start, advance, repeat and end, and what cancels them or makes them wait.
 * Time passes only through stepped frames of 1/60 s, so expected positions follow from frame
 * counts, with a tolerance of a frame or two while a tween is moving. The number of live tweens on
 * an object shows whether one has been dropped or is still pending. The nested component at the
 * end starts its own successor from the completion callback.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Timing;
using Busway.Engine.Tweens;

namespace Busway.Engine.Tests.Tweens;

public sealed class TweenTimingTests : TweenTest
{
    /// <summary>
    /// How far a linear one-second move over 10 units gets in one frame, about 0.17; used as the
    /// tolerance half way.
    /// </summary>
    private const float OneFrameOf10 = 10f / 60f;

    [Fact]
    public void ALinearOneSecondMoveIsHalfWayAtHalfASecondAndEndsAtOneCallingOncompleteOnce()
    {
        Tween.MoveTo(Mover, Tween.Hash("x", 10, "time", 1, "easetype", "linear", "oncomplete", "Done"));

        Seconds(0.5f);
        AssertNear(5f, X, OneFrameOf10);
        Assert.Equal(1, Tween.Count(Mover));

        Seconds(0.5f);
        Assert.Equal(10f, X);
        Assert.Equal(0, Tween.Count(Mover));

        // A further second after the end would expose a second completion call.
        Seconds(1f);
        Assert.Equal(new[] { "Done" }, Calls.Seen);
    }

    [Fact]
    public void ADelayedTweenStandsStillThenStartsFromWhereTheObjectIsWhenTheDelayEnds()
    {
        Tween.MoveTo(Mover, Tween.Hash("x", 10, "time", 0.5, "delay", 0.5, "easetype", "linear", "onstart", "Began"));

        Seconds(0.25f);
        Assert.Equal(0f, X);
        // Moved during the delay: the tween must start from 4, not from the 0 where the object was
        // when the tween was asked for.
        Mover.Transform.Position = new Vector3(4f, 0f, 0f);
        // That makes 31 frames, one past the 30 of the delay, so the start callback has certainly
        // been due.
        Seconds(0.25f + 1f / 60f);
        Assert.Equal(new[] { "Began" }, Calls.Seen);

        // Brings the total to 45 frames, 15 of them after the delay, which is half of the 30-frame
        // move.
        Seconds(0.25f - 1f / 60f);
        AssertNear(7f, X, 6f / 30f); // half way from 4 to 10
        Seconds(0.25f);
        Assert.Equal(10f, X);
    }

    [Theory]
    // seconds into a 0.5 s linear 0 → 10 tween: x, and how many legs ended
    [InlineData(LoopType.Loop, 0.75f, 5f, 1)]
    [InlineData(LoopType.Loop, 1.25f, 5f, 2)]
    [InlineData(LoopType.PingPong, 0.75f, 5f, 1)]
    [InlineData(LoopType.PingPong, 1.0f, 0f, 2)]
    [InlineData(LoopType.PingPong, 1.25f, 5f, 2)]
    [InlineData(LoopType.PingPong, 1.4f, 8f, 2)]
    public void LoopsRestartAndPingPongsTurnBackCallingOncompleteEachLeg(LoopType loop, float seconds, float x, int legs)
    {
        // A leg lasts 0.5 s. Ping-pong at 1.4 s has gone out and back and is 0.4 s into its third
        // leg: 0.4 / 0.5 × 10 = 8, with two legs ended.
        Tween.MoveTo(Mover, Tween.Hash("x", 10, "time", 0.5, "easetype", "linear", "looptype", loop, "oncomplete", "Done"));

        Seconds(seconds);

        // The speed is 20 units a second, so this allows two frames of drift.
        AssertNear(x, X, 2f * 20f / 60f);
        Assert.Equal(legs, Calls.Seen.Count);
        // A looping tween never finishes by itself and stays registered after its legs end.
        Assert.Equal(1, Tween.Count(Mover));
    }

    [Fact]
    public void ARealTimeTweenRunsWhileTheTimeScaleIsZeroAndAGameTimeTweenWaits()
    {
        var frozen = new GameObject("Frozen");
        Time.TimeScale = 0f;

        Tween.MoveTo(Mover, Tween.Hash("x", 10, "time", 1, "easetype", "linear", "ignoretimescale", true));
        Tween.MoveTo(frozen, Tween.Hash("x", 10, "time", 1, "easetype", "linear"));
        // Frames are still stepped at the usual length; only game time stands still.
        Seconds(0.5f);
        AssertNear(5f, X, OneFrameOf10);
        Seconds(0.5f);

        Assert.Equal(10f, X);
        Assert.Equal(0f, frozen.Transform.Position.X);
        // The waiting tween is still held, not dropped.
        Assert.Equal(1, Tween.Count(frozen));
    }

    [Fact]
    public void DeactivatingOrDestroyingTheObjectDropsItsTweens()
    {
        var doomed = new GameObject("Doomed");
        Tween.MoveTo(Mover, Tween.Hash("x", 10, "easetype", "linear", "oncomplete", "Done"));
        Tween.MoveTo(doomed, Tween.Hash("x", 10, "easetype", "linear"));
        Seconds(0.25f);

        Mover.SetActive(false);
        GameObject.Destroy(doomed);
        // One frame passes with the object hidden before its position is noted.
        Step();
        float stoppedAt = X;
        Mover.SetActive(true);
        // Longer than the default one second, so a tween that survived the hiding would have
        // reached 10 and called back by now.
        Seconds(1.5f);

        Assert.Equal(stoppedAt, X);
        Assert.Equal(0, Tween.Count(Mover));
        Assert.Empty(Calls.Seen);
    }

    [Fact]
    public void ATweenAskedForWhileTheObjectIsHiddenWaitsUntilItIsShown()
    {
        // Unlike a tween already running when its object is hidden, one requested while hidden is
        // kept and plays in full after the object is shown.
        Mover.SetActive(false);
        Tween.MoveTo(Mover, Tween.Hash("x", 10, "time", 0.5));
        Seconds(1f);
        Assert.Equal(0f, X);

        Mover.SetActive(true);
        Seconds(1f);
        Assert.Equal(10f, X);
    }

    [Fact]
    public void StoppingByObjectTypeOrNameLeavesTheOthersRunning()
    {
        var other = new GameObject("Other");
        Tween.MoveTo(Mover, Tween.Hash("x", 10, "name", "slide"));
        Tween.ScaleTo(Mover, Tween.Hash("x", 2));
        Tween.RotateTo(Mover, Tween.Hash("y", 90));
        Tween.MoveTo(other, Tween.Hash("x", 10, "name", "slide"));
        Tween.ScaleTo(other, Tween.Hash("x", 2));
        // Counted without stepping a frame: a tween is registered by the call that starts it.
        Assert.Equal(3, Tween.Count(Mover));

        // The kind may be given as "scale" or in full as "rotateto", in any letter case.
        Tween.Stop(Mover, "SCALE");
        Assert.Equal(2, Tween.Count(Mover));
        Tween.Stop(Mover, "rotateto");
        Assert.Equal(1, Tween.Count(Mover));
        // Takes no object, so it ends "slide" on both; the other object keeps only its scale
        // tween.
        Tween.StopByName("slide");
        Assert.Equal(0, Tween.Count(Mover));
        Assert.Equal(1, Tween.Count(other));
        Assert.Equal(1, Tween.Count(other, "scale"));

        Tween.Stop(other);
        Seconds(1f);
        // No frame ran before the last stop, so nothing may have moved or grown at all.
        Assert.Equal(Vector3.Zero, Mover.Transform.Position + other.Transform.Position);
        Assert.Equal(Vector3.One, other.Transform.LocalScale);
    }

    [Fact]
    public void AnOncompleteThatStartsTheNextTweenChainsWithoutPilingUp()
    {
        var chain = Mover.AddComponent<Chain>();
        chain.Next();

        for (int i = 0; i < 200; i++)
        {
            Step();
            // The finished tween must be gone by the time its successor is counted, or the sum
            // would reach two.
            Assert.True(Tween.Count(Mover) <= 1);
        }

        // Legs are counted as they start: 200 frames hold six full legs of 30 frames, and the
        // seventh is under way. The range leaves room for a frame spent on each handover.
        Assert.InRange(chain.Legs, 6, 8); // 0.5 s legs over 3.3 s
    }

    public sealed class Chain : Component
    {
        public int Legs { get; private set; }

        public void Next()
        {
            // Counted before the goal is picked, so odd legs go to 10 and even ones back to 0, and
            // each leg has a real distance to cover.
            Legs++;
            Tween.MoveTo(GameObject, Tween.Hash("x", Legs % 2 == 0 ? 0 : 10, "time", 0.5, "oncomplete", "Next"));
        }
    }
}
