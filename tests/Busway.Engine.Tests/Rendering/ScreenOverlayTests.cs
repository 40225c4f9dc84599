/*
 * Drives a ScreenOverlay through fades, flashes, broken glass and the siren, comparing its state
 * with the overlay draws collected for the frame. The constructor adds the overlay in a first
 * frame, so each test starts with an idle one that draws nothing. Timings take 60 steps as one
 * second.
 */
using System.Numerics;
using Busway.Engine.Rendering;
using Busway.Engine.Tests.Support;
using Busway.Engine.Timing;

namespace Busway.Engine.Tests.RenderTests;

public sealed class ScreenOverlayTests : EngineTest
{
    private ScreenOverlay overlay = null!;

    public ScreenOverlayTests()
    {
        FirstFrame(_ => overlay = Add<ScreenOverlay>("Overlay"));
    }

    private static OverlayDraw[] Collected()
    {
        var frame = new RenderFrame();
        RenderCollector.Collect(frame);
        return frame.Overlays.ToArray();
    }

    [Fact]
    public void A_fade_moves_the_alpha_evenly_to_its_goal_and_the_frame_draws_that_alpha()
    {
        Assert.Empty(Collected());
        overlay.FadeTo(1f, 1f);
        Step(30);
        Assert.Equal(0.5f, overlay.FadeAlpha, 0.02f);
        var fill = Assert.Single(Collected());
        Assert.Equal(OverlayKind.Fill, fill.Kind);
        Assert.True(fill.AfterUi);
        Assert.Equal(overlay.FadeAlpha, fill.Color.A, 0.001f);

        Step(31);
        Assert.Equal(1f, overlay.FadeAlpha);
        Assert.False(overlay.IsFading);

        // fading back starts from wherever the alpha is
        overlay.FadeTo(0.5f, 2f);
        // One of the two seconds has passed, so the alpha is halfway from 1 to 0.5; a fade
        // restarting from 0 would give 0.25 instead.
        Step(60);
        Assert.Equal(0.75f, overlay.FadeAlpha, 0.02f);
    }

    [Fact]
    public void A_flash_covers_at_once_and_clears_by_its_end_even_while_paused()
    {
        Time.TimeScale = 0f;
        overlay.Flash(Color.White, 0.5f);
        // Collected before any step, so the flash has to be at full strength as soon as it is
        // asked for.
        Assert.Equal(1f, Assert.Single(Collected()).Color.A);
        Step(15);
        Assert.Equal(0.5f, overlay.FadeAlpha, 0.04f);
        Step(16);
        Assert.Equal(0f, overlay.FadeAlpha);
        Assert.Empty(Collected());
    }

    [Fact]
    public void Broken_glass_draws_its_cracks_on_screen_and_the_siren_alternates_red_and_blue()
    {
        overlay.BreakGlass(new Vector2(0.4f, 0.45f), seed: 3);
        var lines = Assert.Single(Collected());
        Assert.Equal(OverlayKind.Lines, lines.Kind);
        Assert.True(lines.LineCount > 20);
        Assert.All(overlay.Cracks, l => Assert.InRange(l.A.X, -0.1f, 1.1f));
        overlay.ClearGlass();
        Assert.Empty(Collected());

        overlay.Siren = true;
        overlay.SirenRate = 1f;
        // The samples fall 15 and 45 steps in, a quarter and three quarters of a second, so at a
        // rate of 1 they land in opposite halves of the cycle.
        Step(15);
        var first = overlay.SirenTint;
        Step(30);
        var second = overlay.SirenTint;
        Assert.True(first.R > first.B && second.B > second.R, $"{first} then {second}");
        overlay.Siren = false;
        Step();
        Assert.Empty(Collected());
    }
}
