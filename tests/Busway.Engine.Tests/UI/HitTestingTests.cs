/*
 * Builds small canvases through UiHarness and checks which element UiEvents reports under a screen
 * pixel, and what buttons do with the presses that land there. Canvas positions are in units with
 * y pointing up, while the pointer works in window pixels with y pointing down, so expected points
 * flip the sign of y. The widgets are made in the callback handed to the harness, whose
 * constructor runs one frame, so the captured variables are filled before the assertions start. At
 * the default 1280 by 800 window one unit is one pixel, which the tests that pass no size rely on.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;

namespace Busway.Engine.Tests.UI;

public sealed class HitTestingTests
{
    [Theory]
    [InlineData(1280, 800)]
    [InlineData(1920, 1080)]
    [InlineData(800, 1280)]
    public void ButtonsAreHitAtTheirScaledPixelsUnderAnyWindowSize(int width, int height)
    {
        Button centre = null!, corner = null!;
        int clicks = 0;
        using var ui = new UiHarness(() =>
        {
            var canvas = Canvas.Create("Canvas");
            centre = UiFactory.Button(canvas.Transform, "Btn_Centre", "Play", new Vector2(200f, 80f));
            centre.GameObject.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(100f, -50f), new Vector2(200f, 80f));
            centre.OnClick += () => clicks++;
            corner = UiFactory.Button(canvas.Transform, "Btn_Corner", "X", new Vector2(80f, 80f));
            corner.GameObject.RectTransform!.Place(Vector2.One, new Vector2(-60f, -60f), new Vector2(80f, 80f));
        }, width, height);

        // half width, half height matching: pixels per unit is the geometric mean of the two ratios
        float s = MathF.Sqrt(width / 1280f * (height / 800f));
        // At 1920 by 1080 the scale is sqrt(1.5 × 1.35), about 1.423, so the centre button is
        // expected near (1102.3, 611.2) and the corner one near (1834.6, 85.4). At 800 by 1280 the
        // ratios 0.625 and 1.6 cancel out to a scale of 1.
        var expectedCentre = new Vector2(width / 2f + 100f * s, height / 2f + 50f * s);
        var expectedCorner = new Vector2(width - 60f * s, 60f * s);
        AssertNear(expectedCentre, UiHarness.Centre(centre.GameObject));
        AssertNear(expectedCorner, UiHarness.Centre(corner.GameObject));

        // HitTest gives the graphic under the point, so SelectableOf is needed to get from it to
        // the button it belongs to.
        Assert.Same(centre, UiEvents.SelectableOf(UiEvents.HitTest(expectedCentre)!));
        Assert.Same(corner, UiEvents.SelectableOf(UiEvents.HitTest(expectedCorner)!));
        // just past the right edge: 100 units from the centre, plus a little
        Assert.Null(UiEvents.HitTest(expectedCentre + new Vector2(102f * s, 0f)));

        ui.Click(expectedCentre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void TopmostElementInDrawOrderWinsAndNonBlockingGroupsLetThePointerThrough()
    {
        Image under = null!, over = null!, high = null!, corner = null!;
        CanvasGroup group = null!;
        using var ui = new UiHarness(() =>
        {
            var low = Canvas.Create("Low", sortingOrder: 0);
            under = UiFactory.Panel(low.Transform, "Under", new Vector2(400f, 400f));
            over = UiFactory.Panel(low.Transform, "Over", new Vector2(200f, 200f));
            // a text doesn't take the pointer, so it doesn't hide what is under it
            UiFactory.Label(over.Transform, "Caption", "Hello");
            var top = Canvas.Create("Top", sortingOrder: 5);
            high = UiFactory.Panel(top.Transform, "High", new Vector2(100f, 100f));
            group = high.GameObject.AddComponent<CanvasGroup>();
            corner = UiFactory.Panel(low.Transform, "Corner", new Vector2(50f, 50f));
            corner.RectTransform.Place(Vector2.Zero, new Vector2(25f, 25f), new Vector2(50f, 50f));
        });
        // With one pixel per unit High covers x 590 to 690, Over 540 to 740 and Under 440 to 840,
        // so going 80 and then 160 to the right leaves one panel behind each time.
        var mid = new Vector2(640f, 400f);
        Assert.Same(high, UiEvents.HitTest(mid));
        Assert.Same(over, UiEvents.HitTest(mid + new Vector2(80f, 0f)));
        Assert.Same(under, UiEvents.HitTest(mid + new Vector2(160f, 0f)));
        // 25 units up from the bottom edge is y 775 in a window 800 pixels high.
        Assert.Same(corner, UiEvents.HitTest(new Vector2(25f, 775f)));

        group.BlocksRaycasts = false;
        Assert.Same(over, UiEvents.HitTest(mid));
        // The group blocks again before the image's own flag is cleared, so the last check depends
        // on RaycastTarget alone.
        group.BlocksRaycasts = true;
        high.RaycastTarget = false;
        Assert.Same(over, UiEvents.HitTest(mid));
    }

    [Fact]
    public void AClickIsPressAndReleaseOnTheSameInteractableButton()
    {
        Button a = null!, b = null!;
        var names = new List<string>();
        using var ui = new UiHarness(() =>
        {
            var canvas = Canvas.Create("Canvas");
            a = UiFactory.Button(canvas.Transform, "Btn_A", "A");
            a.GameObject.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(-200f, 0f), new Vector2(300f, 80f));
            b = UiFactory.Button(canvas.Transform, "Btn_B", "B");
            b.GameObject.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(200f, 0f), new Vector2(300f, 80f));
            a.OnClickName += names.Add;
            b.OnClickName += names.Add;
        });
        var pa = UiHarness.Centre(a.GameObject);
        var pb = UiHarness.Centre(b.GameObject);

        // Press and release are separate frames here, which shows that the press only marks the
        // button and the click is raised by the release.
        ui.Press(pa);
        Assert.True(a.IsPressed);
        Assert.Empty(names);
        ui.Release(pa);
        Assert.Equal(new[] { "Btn_A" }, names);

        // pressed on one, let go on the other: neither clicks
        ui.Press(pa);
        ui.Release(pb);
        Assert.Single(names);

        b.Interactable = false;
        ui.Click(pb);
        Assert.Single(names);
        // a disabled button still covers what lies under it
        Assert.NotNull(UiEvents.HitTest(pb));
        Assert.True(UiEvents.PointerOverUi);
    }

    [Fact]
    public void ColourSetByCodeIsKeptAsTheBaseOfTheTint()
    {
        Button button = null!;
        using var ui = new UiHarness(() => button = UiFactory.Button(Canvas.Create("Canvas").Transform, "Btn", "Go"));
        var face = (Image)button.TargetGraphic!;
        ui.Step();
        face.Color = Color.Green;
        ui.Step(2);
        Assert.Equal(Color.Green, face.Color);
        // Hovering tints the face within a single frame, and leaving must bring back the colour
        // set above, not the one the factory gave it.
        ui.MoveTo(UiHarness.Centre(button.GameObject));
        Assert.NotEqual(Color.Green, face.Color);
        ui.MoveTo(Vector2.Zero);
        Assert.Equal(Color.Green, face.Color);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        // The scale comes from a square root, so positions are compared within a hundredth of a
        // pixel instead of exactly.
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
