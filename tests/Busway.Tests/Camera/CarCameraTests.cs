/*
 * Checks the follow camera and its mirror: choice of view, framing, widening with speed, shake,
 * and behaviour before the start, after a crash and while paused. CameraFixture supplies the
 * world, and Build must run first in each test, since Controller, Player and Follow are null until
 * then. Tests set the body's velocity directly, step fixed frames of 1/60 s and read the camera's
 * state. Several wait for some seconds first, because the views take over only once Camdone is
 * true. The car drives along +Z, so behind it means a smaller Z.
 */
using System.Numerics;
using Busway.Career;
using Busway.Career.Kit;
using Busway.Engine.Core;
using Busway.Engine.Hosting;
using Busway.Engine.Input;
using Busway.Engine.Preferences;
using Busway.Engine.Timing;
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
        // Stepped one frame at a time so that the checks below see the very frame in which Camdone
        // turns true.
        while (!Follow.Camdone)
        {
            Frames(1);
        }
        // the frame the views may run in already settles the view
        Assert.Equal(expected, Follow.cameraMode);
        Assert.Equal(switchCount, Follow.cameraSwitchCount);

        // Three seconds let the camera travel from its starting place to the view's resting
        // position before that is measured.
        Seconds(3f);
        var p = Follow.Transform.Position;
        var car = Player.Transform.Position;
        if (expected == CameraMode.TPS)
        {
            Assert.InRange(p.X, 5f, 7.5f);
            Assert.InRange(Follow.targetFieldOfView, Follow.tpsFOV, Follow.tpsFOV + Follow.speedFOV);
        }
        else
        {
            // behind and above the 11 m bus, over the road centre: far enough that it sits low in the picture
            Assert.InRange(p.X, -0.5f, 0.5f);
            // (a few metres more of lag at speed)
            Assert.InRange(car.Z - p.Z, 15f, 20f);
            Assert.InRange(p.Y, 4.8f, 6f);
            Assert.InRange(Follow.targetFieldOfView, Follow.topFOV, Follow.topFOV + Follow.speedFOV);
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
        // The extra step runs while the scene is being built, so the route bar exists before the
        // car is announced to the camera.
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
        // Forward is a unit vector, so a Z below -0.9 means looking almost straight back along the
        // road.
        Assert.True(view.Transform.Forward.Z < -0.9f);
        // 5.5 m is half the 11 m body, which puts the mirror's camera beyond the rear end, where
        // the car cannot block its view.
        Assert.True(view.Transform.Position.Z < Player.Transform.Position.Z - 5.5f);
        var (x, y, w, h) = view.Viewport;
        Assert.Equal(0.5f, x + w / 2f, 0.001f);
        Assert.True(y > 0.5f && y + h <= 1f);
        if (bar is not null)
        {
            // under the route bar, not over it
            var canvasHeight = bar.GameObject.GetComponentInParent<Canvas>()!.CanvasSize.Y;
            // The viewport is given in fractions of the screen and the bar in canvas units, so the
            // bar's lower edge is divided by the canvas height before the two are compared.
            Assert.True(y + h <= bar.CanvasRect.Y / canvasHeight);
        }
    }

    [Fact]
    public void The_camera_key_cycles_the_views_and_comes_back_round()
    {
        Build(tpsMarker: true);
        var seen = new List<int> { Follow.cameraSwitchCount };
        for (int i = 0; i < 3; i++)
        {
            // Input goes into the next frame's state. The key is then released for a frame, so
            // that each pass is a new press and not one long hold.
            Input.Next.Keys[(int)Key.C] = true;
            Frames(1);
            seen.Add(Follow.cameraSwitchCount);
            Input.Next.Keys[(int)Key.C] = false;
            Frames(1);
        }
        // The direct call must move the view on exactly as the key does, here from 0 to 1.
        Follow.ChangeCamera();
        seen.Add(Follow.cameraSwitchCount);

        // TPS, FPS (cabin), FAR (far chase), then TOP and round again
        Assert.Equal([1, 2, 3, 0, 1], seen);
    }

    [Theory]
    [InlineData(false, 3f)]
    [InlineData(true, 0f)]
    public void Before_the_views_start_the_camera_only_creeps_forward_while_the_race_has_not_started(bool started, float metresPerSecond)
    {
        Build(tpsMarker: true, started);
        // The car drives off at 20 m/s, so a camera that was already following would be far from
        // the expected position.
        Player.Velocity = new Vector3(0f, 0f, 20f);
        var start = Follow.Transform.Position;
        var turn = Follow.Transform.Rotation;

        Seconds(4.5f);

        var p = Follow.Transform.Position;
        Assert.False(Follow.Camdone);
        Assert.Equal(start.X, p.X, 0.001f);
        Assert.Equal(start.Y, p.Y, 0.001f);
        // While waiting, the expected travel is (4.5 + 1/60) * 3 = 13.55 m. The tolerance of 0.05
        // m is one frame of creep at that speed.
        Assert.Equal(start.Z + (4.5f + Dt) * metresPerSecond, p.Z, 0.05f);
        Assert.Equal(turn, Follow.Transform.Rotation);
    }

    [Fact]
    public void After_a_crash_the_camera_glides_on_eases_to_a_stop_behind_the_wreck_and_keeps_it_in_view()
    {
        Build(tpsMarker: false, started: true);
        Player.Velocity = new Vector3(0f, 0f, 25f);
        Seconds(8f);
        // The distance the camera covers per frame, read before the crash because it is the
        // measure for the glide afterwards. At 25 m/s a frame is about 0.42 m.
        float step = Follow.currentT;
        Assert.True(step > 0.1f);

        Follow.OnPlayerCrashed();
        Player.Velocity = Vector3.Zero;
        // A kinematic body with no velocity stays where it is, so any further change in distance
        // comes from the camera.
        Player.IsKinematic = true;
        float z = Follow.Transform.Position.Z;
        Frames(1);
        // it glides on first
        Assert.True(Follow.Transform.Position.Z > z + step * 0.9f);

        var cam = Follow.GetComponent<EngineCamera>()!;
        // Six looks half a second apart cover the whole three seconds of slowing down, not just
        // its end.
        for (int i = 0; i < 6; i++)
        {
            Seconds(0.5f);
            var p = Follow.Transform.Position;
            var car = Player.Transform.Position;
            // never over or inside the car: it stays behind, and the car stays in the picture
            Assert.True(p.Z < car.Z - 5f, $"camera at {p.Z}, car at {car.Z}");
            // Aims at a point 1.5 m above the car's origin, half the height of its 3 m body.
            var toCar = Vector3.Normalize(car + new Vector3(0f, 1.5f, 0f) - p);
            // The dot product of two unit vectors is the cosine of the angle between them, here
            // turned into degrees.
            float angle = MathF.Acos(Vector3.Dot(toCar, Follow.Transform.Forward)) * 180f / MathF.PI;
            Assert.True(angle < cam.FieldOfView / 2f, $"car {angle:F1} degrees off the view's axis at {i}");
        }
        // and comes to rest
        float rest = Follow.Transform.Position.Z;
        Seconds(1f);
        Assert.Equal(rest, Follow.Transform.Position.Z, 0.05f);
    }

    [Fact]
    public void The_chase_view_scales_with_the_vehicle_bus_further_back_and_higher_than_a_car()
    {
        // Framing takes the vehicle's length and height and gives the distance and height of the
        // chase view; these results also serve as the yardstick for the driven part below.
        var bus = Framing(11f, 3f);
        var car = Framing(4.4f, 1.5f);
        Assert.InRange(bus.Distance, 15f, 18.5f);
        Assert.InRange(car.Distance, 7f, 10f);
        Assert.True(bus.Height > car.Height + 1.5f);

        // the rig measures the car it follows: a small car gets the close framing
        Build(tpsMarker: false, started: true);
        var box = Player.GetComponent<Busway.Engine.Physics.BoxCollider>()!;
        box.Size = new Vector3(1.8f, 1.5f, 4.4f);
        box.Center = new Vector3(0f, 0.75f, 0f);
        // Build has already announced the car with its bus-sized box, so it is announced again
        // after the resize to have the new size measured.
        Follow.OnPlayerSpawned(Player.GameObject);
        Player.Velocity = new Vector3(0f, 0f, 20f);
        Seconds(8f);
        Assert.Equal(4.4f, Follow.vehicleLength, 0.05f);
        var p = Follow.Transform.Position;
        // the follow lags a little at speed
        Assert.InRange(Player.Transform.Position.Z - p.Z, car.Distance, car.Distance + 3.5f);
        Assert.InRange(p.Y, car.Height - 0.5f, car.Height + 0.5f);
        // the car sits below the middle of the picture: it looks past it, down the road
        var toCar = Follow.Transform.InverseTransformPoint(Player.Transform.Position + new Vector3(0f, 0.75f, 0f));
        Assert.True(toCar.Y < 0f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(30f, 0f)]
    [InlineData(100f, 0.3f)]
    [InlineData(150f, 1f)]
    [InlineData(400f, 1f)]
    public void The_field_of_view_widens_with_speed_up_to_its_bound(float kmh, float minShare)
    {
        Build(tpsMarker: false);
        float fov = Follow.SpeedFieldOfView(Follow.topFOV, kmh);
        Assert.InRange(fov, Follow.topFOV, Follow.topFOV + Follow.speedFOV);
        // minShare is the least part of the widening due at that speed: at 150 km/h all of
        // speedFOV must be in, at 100 km/h at least 0.3 of it.
        Assert.True(fov >= Follow.topFOV + minShare * Follow.speedFOV - 0.01f);
        // A sample 10 km/h faster must not be narrower, which also holds beyond the bound, where
        // both are equal.
        Assert.True(Follow.SpeedFieldOfView(Follow.topFOV, kmh + 10f) >= fov);
    }

    [Theory]
    [InlineData(CameraMode.Top, 10f, 12.5f)]
    [InlineData(CameraMode.Far, 10f, 12.5f)]
    [InlineData(CameraMode.FPS, 0.5f, 3.5f)]
    public void The_view_widens_at_top_speed_with_streaks_and_settles_back_when_the_car_stops(CameraMode view, float least, float most)
    {
        // The hood marker carries the cabin view. It is attached in the extra step because Player
        // is assigned during the scene build, just before that step runs.
        Build(tpsMarker: false, started: true, more: () =>
            new GameObject("Hood", Player.Transform).AddComponent<Velo_HoodCamera>().Transform.LocalPosition = new Vector3(0f, 2.5f, 4f));
        // The count is the view's number in CameraMode, so setting it selects the view without
        // going through key presses.
        Follow.cameraSwitchCount = (int)view;
        var cam = Follow.GetComponent<EngineCamera>()!;
        float baseFOV = view == CameraMode.FPS ? Follow.fpsFOV : Follow.topFOV;
        // the bare body has no controller: the rig's own top speed (160 km/h) stands
        Player.Velocity = new Vector3(0f, 0f, 160f / 3.6f);
        Seconds(10f);
        Assert.Equal(view, Follow.cameraMode);
        // The cabin view may widen by 3.5 degrees at most, where the two outside views must widen
        // by at least 10.
        Assert.InRange(cam.FieldOfView - baseFOV, least, most);
        Assert.InRange(cam.MotionStreaks, 0.9f, 1f);

        Player.Velocity = Vector3.Zero;
        Seconds(6f);
        Assert.InRange(cam.FieldOfView - baseFOV, -0.01f, 0.3f);
        Assert.InRange(cam.MotionStreaks, 0f, 0.02f);
    }

    [Fact]
    public void The_shake_is_nil_at_rest_faint_at_top_speed_bounded_over_knocks_and_off_when_paused_or_crashed()
    {
        Build(tpsMarker: false, started: true);
        // Standing still until the views run, so that a zero shake is the view's own answer and
        // not the waiting phase's.
        Seconds(5f);
        Assert.True(Follow.Camdone);
        var rest = MaxShake(60);
        Assert.Equal(0f, rest);

        Player.Velocity = new Vector3(0f, 0f, 160f / 3.6f);
        Seconds(8f);
        float cruise = MaxShake(120);
        // (up to the full amount up and down, half of it sideways)
        Assert.InRange(cruise, 0.005f, Follow.topSpeedShake * 1.12f);

        // knocks: the body's velocity jumps by 8 m/s twice a second
        float knocked = 0f;
        for (int i = 0; i < 8; i++)
        {
            // The sideways speed alternates between 4 and -4 every 30 frames; after the first
            // knock, each is a jump of 8 m/s.
            Player.Velocity = new Vector3(i % 2 == 0 ? 4f : -4f, 0f, 160f / 3.6f);
            knocked = MathF.Max(knocked, MaxShake(30));
        }
        // Knocks must at least double the cruising shake yet stay within 0.15 * 1.12 = 0.168.
        Assert.InRange(knocked, cruise * 2f, 0.15f * 1.12f);

        // paused: the shake comes off and the camera holds still
        Time.TimeScale = 0f;
        // One paused frame is needed to take the last offset off; the resting position is read
        // only after that.
        Frames(1);
        Assert.Equal(Vector3.Zero, Follow.ShakeOffset);
        var held = Follow.Transform.Position;
        Frames(10);
        Assert.Equal(held, Follow.Transform.Position);
        Time.TimeScale = 1f;

        Follow.OnPlayerCrashed();
        Frames(1);
        Assert.Equal(0f, MaxShake(60));
    }

    [Fact]
    public void The_same_drive_shakes_the_same_way()
    {
        var runs = new List<Vector3>[2];
        for (int run = 0; run < 2; run++)
        {
            // Both runs begin from a fresh engine state and empty preferences, since anything left
            // from the first could change the second.
            Runtime.Initialize();
            Prefs.Current = PreferenceStore.InMemory();
            Build(tpsMarker: false, started: true);
            Player.Velocity = new Vector3(0f, 0f, 160f / 3.6f);
            Seconds(6f);
            runs[run] = new List<Vector3>();
            for (int i = 0; i < 60; i++)
            {
                Frames(1);
                runs[run].Add(Follow.ShakeOffset);
            }
        }
        Assert.Equal(runs[0], runs[1]);
        // Without this, two runs with no shake at all would count as equal.
        Assert.Contains(runs[0], v => v != Vector3.Zero);
    }

    /// <summary>
    /// Steps the game itself while measuring, so the caller's scene moves on by that many frames;
    /// the result is the longest offset seen between them.
    /// </summary>
    private float MaxShake(int frames)
    {
        float most = 0f;
        for (int i = 0; i < frames; i++)
        {
            Frames(1);
            most = MathF.Max(most, Follow.ShakeOffset.Length());
        }
        return most;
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
        // The gap left after a frame behaves like exp(-speed / 60). A speed of 60 * ln 2 therefore
        // halves the 30 m to 15 m, and 600 leaves exp(-10) of it, about 1.4 mm.
        var halfway = Follow.SmoothApproach(here, target, target, 60f * MathF.Log(2f));
        Assert.Equal(15f, Vector3.Distance(halfway, target), 0.01f);
    }
}
