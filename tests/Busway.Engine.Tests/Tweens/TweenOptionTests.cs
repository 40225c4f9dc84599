/*
 * Checks how the name and value pairs given to a tween are read: which spellings and value kinds
 * are accepted, which defaults apply and what happens to bad input. Tests start a tween with a
 * hash of options, step the world for some seconds, then look at the position, the callbacks the
 * call log received and the logged lines. Bad options and requests must end up as warnings, and
 * failing callbacks as errors, without an exception reaching the caller.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Tweens;

namespace Busway.Engine.Tests.Tweens;

public sealed class TweenOptionTests : TweenTest
{
    /// <summary>
    /// Every row asks for the same tween, so one set of assertions fits them all. The time comes as
    /// float, double, string or decimal, the curve as name, enum value or its number 21.
    /// </summary>
    public static TheoryData<string, object, string, object> SameLinearHalfSecondMove => new()
    {
        { "time", 0.5f, "easetype", "linear" },
        { "Time", 0.5, "easeType", "LINEAR" },
        { "TIME", "0.5", "EASETYPE", EaseType.Linear },
        { "time", 0.5m, "easetype", 21 },
        { "time", 0.5, "easetype", 21.0 },
        { "time", 0.5, "easetype", "21" },
    };

    [Theory]
    [MemberData(nameof(SameLinearHalfSecondMove))]
    public void OptionNamesIgnoreLetterCaseAndNumbersComeInAnyKind(string timeName, object time, string easeName, object ease)
    {
        Tween.MoveTo(Mover, Tween.Hash("X", 10, timeName, time, easeName, ease));

        Seconds(0.25f);
        // After 15 of 30 frames x should be 5. One frame covers 10 / 30 = 0.33, so the tolerance
        // forgives being one frame off.
        AssertNear(5f, X, 0.35f);
        Seconds(0.25f);
        Assert.Equal(10f, X);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void WithoutOptionsATweenTakesOneSecondEasesOutExponentiallyAndMovesInWorldSpace()
    {
        // Moving the parent to 100 carries the child along and makes its world and local x differ.
        // A goal of 110 read as local would put the child at world 210.
        var child = new GameObject("Child", Mover.Transform);
        Mover.Transform.Position = new Vector3(100f, 0f, 0f);

        Tween.MoveTo(child, Tween.Hash("x", 110));
        Seconds(0.5f);
        // EaseOutExpo has covered 0.96875 of the way at half time, so x is near 109.69.
        AssertNear(100f + 10f * Ease.Evaluate(EaseType.EaseOutExpo, 0.5f), child.Transform.Position.X, 0.05f);
        Seconds(0.5f);

        Assert.Equal(110f, child.Transform.Position.X);
        Assert.Equal(10f, child.Transform.LocalPosition.X, 3);
    }

    [Theory]
    [InlineData("time", "soon")]
    [InlineData("easetype", "wobbly")]
    [InlineData("easetype", 33)]
    [InlineData("looptype", "sideways")]
    [InlineData("delay", double.NaN)]
    [InlineData("islocal", "maybe")]
    public void ABadOptionIsLoggedOnceAndTheDefaultIsUsed(string name, object value)
    {
        var ex = Record.Exception(() => Tween.MoveTo(Mover, Tween.Hash("x", 10, name, value)));
        Seconds(1f);

        Assert.Null(ex);
        // The warning must quote the option's name, and there must be one only, although the tween
        // runs for many frames.
        Assert.Single(Warnings, w => w.Contains('"' + name + '"'));
        Assert.Equal(10f, X); // defaults: 1 s, no loop, no delay
    }

    [Fact]
    public void MalformedRequestsAreLoggedAndStartNothing()
    {
        var ex = Record.Exception(() =>
        {
            Tween.MoveTo(Mover, Tween.Hash("time", 1)); // no goal
            // The two ends are of different kinds, a number and a vector, so no value can be
            // worked out between them.
            Tween.ValueTo(Mover, Tween.Hash("from", 0, "to", Vector3.One, "onupdate", "Got"));
            Tween.ValueTo(Mover, Tween.Hash("to", 1));
            // The trailing "time" has no value. Only that option is dropped, so the tween runs
            // with the default one second.
            Tween.MoveTo(Mover, Tween.Hash("x", 1, "time"));
            Tween.MoveTo(null!, Tween.Hash("x", 1));
        });
        Seconds(1.5f);

        Assert.Null(ex);
        Assert.Equal(5, Warnings.Count);
        Assert.Equal(1f, X); // the one with a dangling name still ran
        Assert.Empty(Calls.Values);
    }

    [Fact]
    public void AValueTweenCallsItsUpdateTargetEachFrameAndItsCompleteTargetWithParams()
    {
        var listener = new GameObject("Listener").AddComponent<CallLog>();

        Tween.ValueTo(Mover, Tween.Hash(
            "from", 1, "to", 0, "time", 0.5, "easetype", "linear",
            "onupdate", "Got", "onupdatetarget", listener.GameObject,
            "oncomplete", "DoneWith", "oncompletetarget", listener.GameObject, "oncompleteparams", "wipe"));
        Seconds(1f);

        // Half a second is 30 frames with one call each. The last value must be exactly 0, and the
        // pairwise check demands a strict fall, so a repeated value would fail too.
        Assert.Equal(30, listener.Values.Count);
        Assert.Equal(0f, listener.Values[^1]);
        Assert.True(listener.Values.Zip(listener.Values.Skip(1)).All(p => p.First > p.Second));
        Assert.Equal(new object?[] { "wipe" }, listener.Arguments);
        // The mover has a call log as well; it must stay empty because both callbacks name the
        // listener as their target.
        Assert.Empty(Calls.Values);
    }

    [Fact]
    public void VectorAndColourValuesReachTheirEndsExactly()
    {
        Tween.ValueTo(Mover, Tween.Hash("from", Vector3.Zero, "to", new Vector3(1f, 2f, 3f), "time", 0.5, "onupdate", "GotVector"));
        Tween.ValueTo(Mover, Tween.Hash("from", Color.Clear, "to", Color.White, "time", 0.5, "onupdate", "GotColor"));
        Seconds(1f);

        // Both tweens write to the same argument list, so the results are told apart by type.
        Assert.Equal(new Vector3(1f, 2f, 3f), Calls.Arguments.OfType<Vector3>().Last());
        Assert.Equal(Color.White, Calls.Arguments.OfType<Color>().Last());
    }

    [Fact]
    public void AFailingCallbackIsLoggedAndTheTweenRunsOn()
    {
        Tween.ValueTo(Mover, Tween.Hash("from", 0, "to", 1, "time", 0.5, "onupdate", "Throws", "oncomplete", "Done"));
        Tween.ValueTo(Mover, Tween.Hash("from", 0, "to", 1, "time", 0.5, "onupdate", "NoSuchMethod"));

        var ex = Record.Exception(() => Seconds(1f));

        Assert.Null(ex);
        Assert.Equal(new[] { "Done" }, Calls.Seen);
        Assert.Contains(Errors, e => e.Contains("boom"));
        // The missing method is reported once although the tween wants it every frame; the "boom"
        // check above allows repeats.
        Assert.Single(Errors, e => e.Contains("NoSuchMethod"));
    }
}
