/*
 * Covers what each kind of tween writes to: UI positions, graphic alpha, scale, rotation and
 * points along a path. Each test puts an object in a known state, starts a tween, steps past its
 * end and compares the result, often exactly. Axes left out of the options must keep their values,
 * which several tests check along the way. Where the route matters as well as the end, the test
 * steps frame by frame and samples the transform.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Tweens;
using Busway.Engine.UI;

namespace Busway.Engine.Tests.Tweens;

public sealed class TweenTargetTests : TweenTest
{
    [Fact]
    public void OnAUiElementLocalMovesSetThePivotOffsetAndWorldMovesTheCanvasPosition()
    {
        var canvas = Canvas.Create("Canvas");
        var panel = new GameObject("Panel", canvas.Transform, ui: true);
        panel.RectTransform!.Place(new Vector2(0.25f, 0.5f), Vector2.Zero, new Vector2(200f, 100f));
        var button = new GameObject("Button", panel.Transform, ui: true);
        var rt = button.RectTransform!;
        rt.LocalPosition = new Vector3(20f, 0f, 0f);
        // Taken before any tween, as the reference for turning the button's local x into a canvas
        // position.
        float panelX = panel.RectTransform.Position.X;

        Tween.MoveTo(button, Tween.Hash("x", -980, "y", 40, "islocal", true, "time", 0.5));
        Seconds(0.5f);
        Assert.Equal(new Vector3(-980f, 40f, 0f), rt.LocalPosition);
        AssertNear(panelX - 980f, rt.Position.X, 0.01f);

        // Without "islocal" the x is a canvas position. No y is given, so the 40 from the first
        // move must survive.
        Tween.MoveTo(button, Tween.Hash("x", 640, "time", 0.5));
        Seconds(0.5f);
        AssertNear(640f, rt.Position.X, 0.01f);
        Assert.Equal(40f, rt.LocalPosition.Y, 3);
    }

    [Theory]
    [InlineData(true, 0.3f)]
    [InlineData(false, 1f)]
    public void AFadeSetsTheAlphaOfTheObjectsGraphicsAndOfItsChildrenUnlessTold(bool includeChildren, float childAlpha)
    {
        var canvas = Canvas.Create("Canvas");
        var button = new GameObject("Button", canvas.Transform, ui: true);
        var image = button.AddComponent<Image>();
        image.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        var label = new GameObject("Label", button.Transform, ui: true).AddComponent<Text>();

        Tween.FadeTo(button, Tween.Hash("alpha", 0.3, "time", 0.3, "includechildren", includeChildren));
        Seconds(0.5f);

        // Only alpha may change; red, green and blue keep their values. The half second stepped is
        // longer than the 0.3 s fade, so the end value is reached.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.3f), image.Color);
        Assert.Equal(childAlpha, label.Color.A);
    }

    [Fact]
    public void APunchSwellsAndSettlesBackOnTheRestingScale()
    {
        Mover.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        float widest = 0f;

        Tween.PunchScale(Mover, Tween.Hash("y", 0.1, "time", 0.5));
        // Forty frames last about 0.67 s, longer than the 0.5 s punch, so the loop sees both the
        // swing and the rest after it.
        for (int i = 0; i < 40; i++)
        {
            Step();
            widest = MathF.Max(widest, Mover.Transform.LocalScale.Y);
            Assert.Equal(2f, Mover.Transform.LocalScale.X);
        }

        // The peak can't exceed 2 + 0.1. The lower bound proves that the punch was visible at all.
        Assert.InRange(widest, 2.04f, 2.1f);
        Assert.Equal(new Vector3(2f, 2f, 2f), Mover.Transform.LocalScale);
    }

    [Fact]
    public void ScaleAddAddsToWhateverTheScaleIsWhenItBegins()
    {
        Mover.Transform.LocalScale = Vector3.Zero;

        // Each call adds to the scale left by the one before: x and y go 0, 1, 2 and, with the
        // negative amount, back to 1. The 0.25 s waits let each 0.2 s tween end first, and z stays
        // 0 as no call adds to it.
        Tween.ScaleAdd(Mover, Tween.Hash("x", 1, "y", 1, "time", 0.2));
        Seconds(0.25f);
        Tween.ScaleAdd(Mover, Tween.Hash("x", 1, "y", 1, "time", 0.2));
        Seconds(0.25f);
        Assert.Equal(new Vector3(2f, 2f, 0f), Mover.Transform.LocalScale);

        Tween.ScaleAdd(Mover, Tween.Hash("amount", new Vector3(-1f, -1f, 0f), "time", 0.2));
        Seconds(0.25f);
        Assert.Equal(new Vector3(1f, 1f, 0f), Mover.Transform.LocalScale);
    }

    [Fact]
    public void MoveFromJumpsToTheStartAtOnceAndComesBackAfterItsDelay()
    {
        Mover.Transform.LocalPosition = new Vector3(3f, 4f, 5f);

        Tween.MoveFrom(Mover, Tween.Hash("y", 500, "time", 0.5, "delay", 0.5, "islocal", true, "easetype", 26));
        // Checked before any frame is stepped: the jump happens inside the call and doesn't wait
        // for the delay. The object then holds at 500 until the delay is over.
        Assert.Equal(new Vector3(3f, 500f, 5f), Mover.Transform.LocalPosition);
        Seconds(0.5f);
        Assert.Equal(500f, Mover.Transform.LocalPosition.Y);
        Seconds(0.5f);

        Assert.Equal(new Vector3(3f, 4f, 5f), Mover.Transform.LocalPosition);
    }

    [Fact]
    public void RotateToTurnsTheShortWayAndRotateByTurnsAsFarAsAsked()
    {
        Mover.Transform.LocalEulerAngles = new Vector3(0f, 350f, 0f);
        float leastYaw = 360f;

        Tween.RotateTo(Mover, Tween.Hash("y", 10, "time", 0.5, "islocal", true, "easetype", "linear"));
        for (int i = 0; i < 30; i++)
        {
            Step();
            float yaw = Mover.Transform.LocalEulerAngles.Y;
            // Yaw wraps at 360, so small angles are lifted by 360 to make the route continuous.
            // The short way reads 350, 360, 370 and never drops below its start; the long way
            // would fall towards 180.
            leastYaw = MathF.Min(leastYaw, yaw > 180f ? yaw : yaw + 360f);
        }
        Assert.Equal(10f, Mover.Transform.LocalEulerAngles.Y, 2);
        Assert.True(leastYaw >= 349.9f, $"went round the long way (yaw {leastYaw})");

        Tween.RotateBy(Mover, Tween.Hash("y", 90, "time", 0.5, "islocal", true));
        Seconds(0.5f);
        // The amount is added to the current yaw: 10 + 90 = 100.
        Assert.Equal(100f, Mover.Transform.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void APathMoveRunsThroughEveryPointAndEndsOnTheLast()
    {
        var points = new[] { new Vector3(0f, 0f, 0f), new Vector3(10f, 0f, 0f), new Vector3(10f, 0f, 10f) };
        // Latches once any frame comes within 0.2 of the corner. Both legs are 10 long, so with
        // linear easing that is due about half way, near frame 30 of 60.
        bool passedMiddle = false;

        Tween.MoveTo(Mover, Tween.Hash("path", points, "time", 1, "easetype", "linear"));
        for (int i = 0; i < 60; i++)
        {
            Step();
            passedMiddle |= Vector3.Distance(Mover.Transform.Position, points[1]) < 0.2f;
        }

        Assert.True(passedMiddle);
        Assert.Equal(points[2], Mover.Transform.Position);
    }
}
