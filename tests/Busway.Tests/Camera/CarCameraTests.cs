using System.Numerics;
using Busway.Career;
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.UI;
using static Busway.Career.CarCamera;
using EngineCamera = Busway.Engine.Rendering.Camera;

namespace Busway.Tests.Camera;

public sealed class CarCameraTests : CameraFixture
{
    [Theory]
    [InlineData(true, CameraMode.TPS, 1)]
    [InlineData(false, CameraMode.Top, 0)]
    public void The_side_view_needs_its_marker_and_falls_back_to_the_top_view(bool marker, CameraMode expected, int switchCount)
    {
        Build(marker, started: true);
        Player.Velocity = new Vector3(0f, 0f, 20f);
        while (!Follow.Camdone)
        {
            Frames(1);
        }
        // the frame the views may run in already settles the view
        Assert.Equal(expected, Follow.cameraMode);
        Assert.Equal(switchCount, Follow.cameraSwitchCount);

        Seconds(3f);
        var p = Follow.Transform.Position;
        var car = Player.Transform.Position;
        if (expected == CameraMode.TPS)
        {
            Assert.InRange(p.X, 5f, 7.5f);
            Assert.Equal(Follow.tpsFOV, Follow.targetFieldOfView);
        }
        else
        {
            // high behind, over the road centre
            Assert.InRange(p.X, -0.5f, 0.5f);
            Assert.InRange(car.Z - p.Z, 6f, 13f);
            Assert.InRange(p.Y, 5f, 6.5f);
            Assert.Equal(Follow.topFOV, Follow.targetFieldOfView);
        }
        Assert.Equal(expected, Follow.cameraMode);
        // the top view hides the rear-view mirror; the side view leaves it up
        Assert.Equal(expected == CameraMode.TPS, Follow.mirrors!.ActiveInHierarchy);
        var rim = Follow.mirrors.GetComponent<MirrorScript>()!.Frame!;
        Assert.Equal(expected == CameraMode.TPS, rim.Root.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_spawned_car_gets_a_mirror_that_looks_back_from_a_strip_in_the_upper_middle(bool routeBar)
    {
        RectTransform? bar = null;
        Build(tpsMarker: true, more: () =>
        {
            if (routeBar)
            {
                var canvas = Canvas.Create("HUD");
                var panel = new GameObject("Mutilpayer_Map", canvas.Transform, ui: true);
                bar = panel.RectTransform!;
                bar.Place(new Vector2(0.5f, 1f), new Vector2(0f, -118f), new Vector2(520f, 54f), new Vector2(0.5f, 1f));
                panel.AddComponent<RouteMap>();
            }
        });

        var mirrors = Follow.mirrors!;
        Assert.Same(Player.Transform, mirrors.Transform.Parent);
        var view = mirrors.GetComponentInChildren<EngineCamera>()!;
        Assert.Equal(1, view.Depth);
        Assert.True(view.Transform.Forward.Z < -0.9f);
        Assert.True(view.Transform.Position.Z < Player.Transform.Position.Z - 5.5f);
        var (x, y, w, h) = view.Viewport;
        Assert.Equal(0.5f, x + w / 2f, 0.001f);
        Assert.True(y > 0.5f && y + h <= 1f);
        if (bar is not null)
        {
            // under the route bar, not over it
            var canvasHeight = bar.GameObject.GetComponentInParent<Canvas>()!.CanvasSize.Y;
            Assert.True(y + h <= bar.CanvasRect.Y / canvasHeight);
        }
    }

    [Fact]
    public void The_camera_key_toggles_the_views_and_twice_returns_to_the_first()
    {
        Build(tpsMarker: true);
        var seen = new List<int> { Follow.cameraSwitchCount };
        for (int i = 0; i < 3; i++)
        {
            Input.Next.Keys[(int)Key.C] = true;
            Frames(1);
            seen.Add(Follow.cameraSwitchCount);
            Input.Next.Keys[(int)Key.C] = false;
            Frames(1);
        }
        Follow.ChangeCamera();
        seen.Add(Follow.cameraSwitchCount);

        Assert.Equal([1, 0, 1, 0, 1], seen);
    }

    [Theory]
    [InlineData(false, 3f)]
    [InlineData(true, 0f)]
    public void Before_the_views_start_the_camera_only_creeps_forward_while_the_race_has_not_started(bool started, float metresPerSecond)
    {
        Build(tpsMarker: true, started);
        Player.Velocity = new Vector3(0f, 0f, 20f);
        var start = Follow.Transform.Position;
        var turn = Follow.Transform.Rotation;

        Seconds(4.5f);

        var p = Follow.Transform.Position;
        Assert.False(Follow.Camdone);
        Assert.Equal(start.X, p.X, 0.001f);
        Assert.Equal(start.Y, p.Y, 0.001f);
        Assert.Equal(start.Z + (4.5f + Dt) * metresPerSecond, p.Z, 0.05f);
        Assert.Equal(turn, Follow.Transform.Rotation);
    }

    [Fact]
    public void After_a_crash_the_camera_glides_on_at_its_last_forward_speed()
    {
        Build(tpsMarker: false, started: true);
        Player.Velocity = new Vector3(0f, 0f, 20f);
        Seconds(8f);
        float step = Follow.currentT;
        Assert.True(step > 0.1f);

        Follow.OnPlayerCrashed();
        Player.IsKinematic = true;
        float z = Follow.Transform.Position.Z;
        Seconds(1f);

        Assert.Equal(z + 60 * step, Follow.Transform.Position.Z, 0.01f);
    }

    [Fact]
    public void The_smooth_approach_stays_put_without_speed_and_closes_in_with_it()
    {
        Build(tpsMarker: false);
        var here = Follow.Transform.Position;
        var target = here + new Vector3(0f, 0f, 30f);

        Assert.Equal(here, Follow.SmoothApproach(here, target, target, 0f));
        var near = Follow.SmoothApproach(here, target, target, 600f);
        Assert.True(Vector3.Distance(near, target) < 0.01f);
        var halfway = Follow.SmoothApproach(here, target, target, 60f * MathF.Log(2f));
        Assert.Equal(15f, Vector3.Distance(halfway, target), 0.01f);
    }
}
