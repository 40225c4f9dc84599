/*
 * Checks what RenderCollector puts into a RenderFrame for blob shadows, lamps, atmosphere and
 * glossy meshes. Each test builds its scene in FirstFrame, changes components afterwards and then
 * calls Collected, which gathers the scene into a new frame. No step runs in between, so the
 * assertions depend on the collector reading transforms and settings as they stand at that moment.
 * Expected values are worked out by hand from the inputs.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Tests.Support;

namespace Busway.Engine.Tests.RenderTests;

/// <summary>Shadows, spot lamps, weather and gloss as the host receives them.</summary>
public sealed class LookCollectionTests : EngineTest
{
    private static RenderFrame Collected()
    {
        var frame = new RenderFrame();
        RenderCollector.Collect(frame);
        return frame;
    }

    /// <summary>
    /// The rows fit a fade height of 6 and a spread growing by 0.15 per unit of height. At height 3
    /// the darkness is 0.6 × (1 − 3/6) = 0.3 and the spread 1 + 3 × 0.15 = 1.45, so the 2 by 4
    /// shadow measures 2.9 by 5.8.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.6f, 1f)]
    [InlineData(3f, 0.3f, 1.45f)]
    [InlineData(5.4f, 0.06f, 1.81f)]
    public void A_shadow_lies_on_the_ground_and_fades_and_spreads_as_its_object_rises(float height, float darkness, float spread)
    {
        BlobShadow shadow = null!;
        FirstFrame(_ =>
        {
            Add<Camera>("Cam").Transform.Position = new Vector3(0f, 5f, -20f);
            shadow = Add<BlobShadow>("Car");
            shadow.Size = new Vector2(2f, 4f);
            shadow.Darkness = 0.6f;
            shadow.GroundHeight = 0.5f;
        });
        // Height counts from GroundHeight, not from zero, hence the added 0.5; the shadow's centre
        // keeps the object's X and Z but takes the ground's Y.
        shadow.Transform.Position = new Vector3(3f, 0.5f + height, 7f);
        var s = Assert.Single(Collected().Shadows.ToArray());
        Assert.Equal(new Vector3(3f, 0.5f, 7f), s.Centre);
        Assert.Equal(darkness, s.Darkness, 3);
        Assert.Equal(2f * spread, s.Width, 3);
        Assert.Equal(4f * spread, s.Length, 3);
    }

    [Fact]
    public void A_shadow_is_gone_at_its_fade_height_and_turns_with_its_object()
    {
        BlobShadow shadow = null!;
        FirstFrame(_ =>
        {
            Add<Camera>("Cam").Transform.Position = new Vector3(0f, 5f, -20f);
            shadow = Add<BlobShadow>("Car");
            shadow.Offset = new Vector3(0f, 0f, 1f);
        });
        // turned a quarter to the right: its length lies along +X, its offset too
        shadow.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        var s = Assert.Single(Collected().Shadows.ToArray());
        Assert.Equal(1f, s.Forward.X, 4);
        Assert.Equal(0f, s.Forward.Y, 4);
        Assert.Equal(1f, s.Centre.X, 4);

        // The limit itself counts as gone: exactly at FadeHeight no shadow is collected, rather
        // than one with zero darkness.
        shadow.Transform.Position = new Vector3(0f, shadow.FadeHeight, 0f);
        Assert.Empty(Collected().Shadows.ToArray());
    }

    [Fact]
    public void A_spot_lamps_direction_follows_its_transform_and_its_cone_is_clamped()
    {
        Lamp lamp = null!;
        FirstFrame(_ =>
        {
            Add<Camera>("Cam").Transform.Position = new Vector3(0f, 5f, -20f);
            var car = new GameObject("Car");
            lamp = Add<Lamp>("Head lamp", car.Transform);
            lamp.Range = 25f;
            lamp.Direction = new Vector3(0f, -0.5f, 2f);
            lamp.SpotAngle = 400f;
            lamp.GroundLight = -1f;
        });
        // Only the parent car turns, so the lamp's direction has to go through the whole transform
        // chain. A 90 degree yaw carries +Z to +X, taking (0, -0.5, 2) to (2, -0.5, 0) before it
        // is normalised.
        lamp.Transform.Parent!.EulerAngles = new Vector3(0f, 90f, 0f);
        var l = Assert.Single(Collected().Lamps.ToArray());
        var expected = Vector3.Normalize(new Vector3(2f, -0.5f, 0f));
        Assert.True(Vector3.Distance(expected, l.Direction) < 1e-4f, $"direction {l.Direction}");
        Assert.Equal(179f, l.SpotAngle);
        Assert.Equal(0f, l.GroundLight);

        // no direction at all is still a unit direction
        lamp.Direction = Vector3.Zero;
        // Normalising a zero vector gives NaN, so the collector needs a fallback direction; the
        // test fixes its length, not where it points.
        Assert.Equal(1f, Collected().Lamps[0].Direction.Length(), 4);
    }

    [Fact]
    public void The_first_enabled_atmosphere_sets_the_weather_within_its_ranges()
    {
        Atmosphere off = null!, on = null!;
        FirstFrame(_ =>
        {
            Add<Camera>("Cam");
            off = Add<Atmosphere>("Off");
            off.Wetness = 0.3f;
            on = Add<Atmosphere>("On");
            on.Wetness = 2f;
            on.Rain = -1f;
            on.FogStart = -5f;
            on.FogEnd = 300f;
        });
        // The disabled one was added first with a wetness of 0.3, so picking it would show. From
        // the other, wetness 2 comes down to 1, while rain -1 and fog start -5 come up to 0.
        off.Enabled = false;
        var w = Collected().Weather;
        Assert.Equal((1f, 0f, 0f, 300f), (w.Wetness, w.Rain, w.FogStart, w.FogEnd));

        on.Enabled = false;
        Assert.Equal(default, Collected().Weather);
    }

    [Fact]
    public void Gloss_is_carried_to_the_draw()
    {
        FirstFrame(_ =>
        {
            Add<Camera>("Cam").Transform.Position = new Vector3(0f, 0f, -10f);
            var paint = Add<MeshRenderer>("Body");
            paint.Shape = MeshShape.BevelBox;
            paint.Gloss = 0.7f;
        });
        var d = Assert.Single(Collected().Meshes.ToArray());
        Assert.Equal((MeshShape.BevelBox, 0.7f), (d.Shape, d.Gloss));
    }
}
