using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Tests.Support;

// not ".Rendering": that would hide Busway.Engine.Rendering from "Rendering.Color" in sibling tests
namespace Busway.Engine.Tests.RenderTests;

public sealed class LayerCullingTests : EngineTest
{
    private const int Traffic = 9;

    private static MeshRenderer Shape(string name, int layer, float z)
    {
        var r = Add<MeshRenderer>(name);
        r.GameObject.Layer = layer;
        r.Transform.Position = new Vector3(0f, 0f, z);
        return r;
    }

    private static string[] Collected()
    {
        var frame = new RenderFrame();
        RenderCollector.Collect(frame);
        var names = new List<string>();
        foreach (var m in frame.Meshes)
        {
            // the shapes stand one per metre of z
            names.Add(((int)m.World.Translation.Z).ToString());
        }
        return names.ToArray();
    }

    [Fact]
    public void Shapes_beyond_their_layers_distance_are_left_out_and_other_layers_keep_the_far_clip()
    {
        Camera cam = null!;
        FirstFrame(_ =>
        {
            cam = Add<Camera>("Cam");
            Shape("near car", Traffic, 10f);
            Shape("far car", Traffic, 80f);
            Shape("far road", Layers.Default, 81f);
            // 49 m ahead and 30 m aside: inside the layer's far plane though 57 m from the eye
            Shape("wide car", Traffic, 49f).Transform.Position = new Vector3(30f, 0f, 49f);
        });
        cam.LayerCullDistances[Traffic] = 50f;
        Assert.Equal(new[] { "10", "81", "49" }, Collected());

        // a second camera that sees farther keeps the shape in the frame
        var mirror = Add<Camera>("Mirror");
        mirror.Transform.Position = new Vector3(0f, 0f, 60f);
        mirror.Depth = 1;
        mirror.LayerCullDistances[Traffic] = 50f;
        Step();
        Assert.Equal(new[] { "10", "80", "81", "49" }, Collected());
    }

    [Fact]
    public void Shapes_on_layers_no_camera_draws_are_left_out()
    {
        FirstFrame(_ =>
        {
            var cam = Add<Camera>("Cam");
            cam.CullingMask = ~(1 << Traffic);
            Shape("car", Traffic, 5f);
            Shape("road", Layers.Default, 6f);
        });
        Assert.Equal(new[] { "6" }, Collected());
    }
}
