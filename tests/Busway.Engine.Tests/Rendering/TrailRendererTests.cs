using System.Numerics;
using Busway.Engine.Rendering;
using Busway.Engine.Tests.Support;

namespace Busway.Engine.Tests.RenderTests;

public sealed class TrailRendererTests : EngineTest
{
    private TrailRenderer trail = null!;

    public TrailRendererTests()
    {
        FirstFrame(_ =>
        {
            trail = Add<TrailRenderer>("Wheel");
            trail.MinVertexDistance = 0.2f;
            trail.Lifetime = 1f;
        });
    }

    /// <summary>Moves the emitter <paramref name="step"/> metres along x each frame.</summary>
    private void Drive(int frames, float step)
    {
        for (int i = 0; i < frames; i++)
        {
            trail.Transform.Position += new Vector3(step, 0f, 0f);
            Step();
        }
    }

    [Fact]
    public void Points_are_laid_at_the_min_distance_and_not_in_between()
    {
        // the first point is where it stood; at 0.06 m a frame three frames fall short of 0.2 m
        // and the fourth lays the next point
        Drive(40, 0.06f);
        Assert.Equal(11, trail.PointCount);
        for (int i = 1; i < trail.PointCount; i++)
        {
            Assert.Equal(0.24f, Vector3.Distance(trail.GetPoint(i - 1), trail.GetPoint(i)), 0.001f);
        }

        // standing still lays nothing
        int before = trail.PointCount;
        Step(10);
        Assert.Equal(before, trail.PointCount);
    }

    [Fact]
    public void Points_expire_after_their_lifetime_and_the_ribbon_fades_toward_its_tail()
    {
        Drive(30, 0.05f);
        var frame = new RenderFrame();
        RenderCollector.Collect(frame);
        var vertices = frame.TrailVertices.ToArray();
        Assert.True(vertices[0].Color.A < vertices[^1].Color.A);
        Assert.Equal(0.3f, Vector3.Distance(vertices[3].Left, vertices[3].Right), 0.001f);

        trail.Emitting = false;
        Step(30);
        Assert.True(trail.PointCount > 0);
        Step(31);
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void Emitting_again_starts_a_new_strip()
    {
        Drive(12, 0.05f);
        trail.Emitting = false;
        Drive(20, 0.05f);
        trail.Emitting = true;
        Drive(12, 0.05f);

        var frame = new RenderFrame();
        RenderCollector.Collect(frame);
        var vertices = frame.TrailVertices.ToArray();
        Assert.Equal(2, vertices.Count(v => v.StartsStrip));
        // the second strip begins after the gap, not inside it
        var second = vertices.Skip(1).First(v => v.StartsStrip);
        Assert.True((second.Left.X + second.Right.X) / 2f > 1.5f);
    }
}
