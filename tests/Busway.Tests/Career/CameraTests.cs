/*
 * Checks the orbit, zoom and double-tap cameras, the scaling helpers, the carousel and the
 * fly-through before a first drive. The pure calculations are called directly with chosen numbers,
 * while the components get their input through Input.Next and advance by frames. Drag and Click
 * turn a gesture into the frame-by-frame mouse states that the components read. Screen size is
 * shared static state, so tests that depend on it set it before the component or helper computes
 * anything.
 */
using System.Numerics;
using Busway.Career;
using Busway.Career.Drive;
using Busway.Engine.Core;
using Busway.Engine.Hosting;
using Busway.Engine.Input;
using Busway.Engine.Preferences;
using Busway.Engine.Rendering;
using Busway.Engine.Scenes;
using Busway.Racer;
using Busway.Scenes;
using Busway.Tests.Drive;

namespace Busway.Tests.Career;

/// <summary>The showcase cameras and the screen-size helpers: their numbers, driven by the mouse as the first finger.</summary>
public sealed class CameraTests : DriveFixture
{
    [Fact]
    public void AFlickDiesAwayFasterUpAndDownAndThePitchStaysInItsLimits()
    {
        var t = new GameObject("Pivot").Transform;
        var orbit = new OrbitStep { pitch = 45f };
        // A drag of 10 at a factor of 0.1 gives an offset of 1 on both axes. Step then damps it to
        // 0.95 across and 0.9 up and down, adds the first to yaw and takes the second from pitch:
        // 45 - 0.9 = 44.1.
        orbit.Drag(new Vector2(10f, 10f), 0.1f);

        orbit.Step(t, 10f, 80f);
        Assert.Equal(0.95f, orbit.xOffset, 5);
        Assert.Equal(0.9f, orbit.yOffset, 5);
        Assert.Equal(0.95f, orbit.yaw, 5);
        Assert.Equal(44.1f, orbit.pitch, 4);
        orbit.Step(t, 10f, 80f);
        // Without a new drag, each step damps again: 0.95 x 0.95 = 0.9025 and 0.9 x 0.9 = 0.81.
        Assert.Equal(0.9025f, orbit.xOffset, 5);
        Assert.Equal(0.81f, orbit.yOffset, 5);

        // a resting finger is no drag
        orbit.Drag(new Vector2(0.005f, 0f), 0.1f);
        Assert.Equal(0.9025f, orbit.xOffset, 5);
        // Pitch moves against the drag, so a large negative drag pushes it up by about 90 to the
        // limit of 80, and the positive one below brings it down to 10.
        orbit.Drag(new Vector2(0f, -1000f), 0.1f);
        orbit.Step(t, 10f, 80f);
        Assert.Equal(80f, orbit.pitch);
        orbit.Drag(new Vector2(0f, 5000f), 0.1f);
        orbit.Step(t, 10f, 80f);
        Assert.Equal(10f, orbit.pitch);
    }

    [Fact]
    public void TheMouseDragsTheShowcaseInTheMiddleBandOnlyAndTheWheelZoomsWithinItsLimits()
    {
        Screen.Width = 1280;
        Screen.Height = 800;
        var camera = new GameObject("Cam").AddComponent<Busway.Engine.Rendering.Camera>();
        camera.FieldOfView = 50f;
        var pivot = new GameObject("Pivot");
        pivot.Transform.LocalEulerAngles = new Vector3(20f, 0f, 0f);
        var handler = pivot.AddComponent<CameraMovementHandler>();
        handler.cam = camera;
        // The handler works out its touch band from the screen size in this frame. At a height of
        // 800 the band runs from about 133 to 667.
        Frames(1);
        Assert.Equal(0f, handler.touchRect.x);
        Assert.Equal(1280f, handler.touchRect.width);
        Assert.Equal(800f / 6f, handler.touchRect.y, 3);
        Assert.Equal(800f / 1.5f, handler.touchRect.height, 3);

        // above the band: the drag turns nothing
        Drag(new Vector2(640f, 60f), new Vector2(140f, 0f));
        // The drag's Y of 60 is outside the band; the next drag, at 400, is inside it.
        Assert.Equal(0f, handler.Yaw);
        Drag(new Vector2(640f, 400f), new Vector2(100f, 0f));
        Assert.True(handler.Yaw > 9f, $"yaw {handler.Yaw}");
        float afterDrag = handler.Yaw;
        Frames(30);
        // the flick goes on, slower and slower
        Assert.True(handler.Yaw > afterDrag);

        for (int i = 0; i < 30; i++)
        {
            Input.Next.MouseWheel = 1f;
            Frames(1);
        }
        // The wheel is put back to rest so that the following 60 frames only let the zoom settle
        // at its limit.
        Input.Next.MouseWheel = 0f;
        Frames(60);
        // Thirty notches forward narrow the view from 50 to its limit of 25; forty back widen it
        // to 75.
        Assert.Equal(25f, camera.FieldOfView);
        for (int i = 0; i < 40; i++)
        {
            Input.Next.MouseWheel = -1f;
            Frames(1);
        }
        Input.Next.MouseWheel = 0f;
        Frames(60);
        Assert.Equal(75f, camera.FieldOfView);
    }

    [Fact]
    public void TheMouseOrbitDriftsOnItsOwnAndTheWheelKeepsItsDistanceInRange()
    {
        var target = new GameObject("Target").Transform;
        var orbit = new GameObject("Cam").AddComponent<CamRotate>();
        orbit.Targetobj = target;
        orbit.distance = 10f;
        orbit.distanceMin = 6f;
        orbit.distanceMax = 14f;
        Frames(1);
        // Read after the first frame, so that the start-up of the component does not count towards
        // the ten frames of drift.
        float x = orbit.x;
        Frames(10);
        Assert.Equal(x + 10 * CamRotate.IdleYawPerFrame, orbit.x, 3);

        for (int i = 0; i < 20; i++)
        {
            Input.Next.MouseWheel = 1f;
            Frames(1);
        }
        // Twenty notches would carry the distance far below 6, so this shows the lower limit. One
        // notch back then gives 8, a step of 2.
        Assert.Equal(6f, orbit.distance);
        Input.Next.MouseWheel = -1f;
        Frames(1);
        Assert.Equal(8f, orbit.distance, 4);
    }

    [Fact]
    public void TwoStillReleasesWithin035sToggleTheRotationCameraAndSlowerOnesDoNot()
    {
        var menu = new GameObject("Menu");
        var main = new GameObject("Main");
        var rotateCam = new GameObject("RotateCam");
        var rotate = new GameObject("SetRotateCam").AddComponent<SetRotateCam>();
        rotate.RotateCam = rotateCam;
        rotate.MainCam = main;
        rotate.BusSelectionMenu = menu;
        Frames(1);
        Assert.False(rotateCam.ActiveSelf);

        // The gap from 1 to 1.4 is 0.4 s, too long for a double tap. The release at 1.4 still
        // counts as the first of a new pair, so 1.7, only 0.3 s later, toggles the camera.
        rotate.Released(1f);
        rotate.Released(1.4f);
        Assert.False(rotate.rotating);
        rotate.Released(1.7f);
        Assert.True(rotate.rotating);
        Assert.True(rotateCam.ActiveSelf);
        Assert.False(menu.ActiveSelf);
        Assert.False(main.ActiveSelf);
        Assert.True(Logged("Double Tap...") && Logged("Sinle Tap..."));

        // through the pointer: two clicks a few frames apart swap back
        Click(new Vector2(640f, 400f));
        Click(new Vector2(640f, 400f));
        Assert.False(rotate.rotating);
        Assert.True(menu.ActiveSelf && main.ActiveSelf);
        Assert.False(rotateCam.ActiveSelf);
    }

    /// <summary>
    /// Angles grow from the positive X axis towards positive Y. A negative result is brought into
    /// range by a full turn: (1, -1) is -45, so 315.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 1f, 90f)]
    [InlineData(-1f, 0f, 180f)]
    [InlineData(0f, -1f, 270f)]
    [InlineData(1f, -1f, 315f)]
    public void TheDragAngleIsCountedRoundFrom0To360(float x, float y, float angle) =>
        Assert.Equal(angle, SetRotateCam.DragAngle(new Vector2(x, y)), 3);

    /// <summary>
    /// Each axis has its own factor. At 640 by 480 they are 640 / 1280 = 0.5 and 480 / 800 = 0.6,
    /// so X goes from 100 to 50 and Y from 80 to 48.
    /// </summary>
    [Theory]
    [InlineData(1280, 800, 100f, 80f, 200f, 40f)]
    [InlineData(1920, 1200, 150f, 120f, 300f, 60f)]
    [InlineData(640, 480, 50f, 48f, 100f, 24f)]
    public void ScaledRectanglesFollowTheScreenFromThe1280By800Layout(int width, int height, float x, float y, float w, float h)
    {
        Screen.Width = width;
        Screen.Height = height;

        var rect = ScaleController.scaledRect(new ScreenRect(100f, 80f, 200f, 40f));

        Assert.Equal(new ScreenRect(x, y, w, h), rect);
        // The helper also leaves its last result in a static field, which the next call
        // overwrites.
        Assert.Equal(rect, ScaleController.returnRect);
        Assert.Equal(w, ScaleController.scaleWidth(200f), 4);
        Assert.Equal(h, ScaleController.scaleHeight(40f), 4);
        ScaleController.setGUIScale();
        Assert.Equal(width / 1280f, ScaleController.GUIMatrix.M11, 5);
        Assert.Equal(height / 800f, ScaleController.GUIMatrix.M22, 5);
    }

    [Fact]
    public void ObjectScaleAndButtonShapesUseTheScreensAspect()
    {
        Screen.Width = 1280;
        Screen.Height = 800;
        var t = new GameObject("Sprite").Transform;
        t.LocalScale = new Vector3(2f, 3f, 4f);

        // Only the chosen axis changes: 2 x 1280 / 800 = 3.2 replaces the Y scale of 3, and the
        // same value is both returned and written to the transform.
        Assert.Equal(new Vector3(2f, 3.2f, 4f), ScaleController.setObjectScale(t, CURRENT_AXIS.Y_AXIS, 2f));
        Assert.Equal(new Vector3(2f, 3.2f, 4f), t.LocalScale);

        ScaleController.scaledRected(200f, 100f, 1280f, 800f);
        Assert.Equal(2f, ScaleController.xValue);
        Assert.Equal(125f, ScaleController.xDivValue);
        Assert.Equal(6.4f, ScaleController.yDivValue, 4);
        Assert.Equal(12.8f, ScaleController.yValue, 4);
    }

    /// <summary>
    /// The view is 2 x 5 = 10 high and 10 x 1.6 = 16 wide, so the sprite needs 16 / 4 = 4 across
    /// and 10 / 2 = 5 up. An axis that is not stretched keeps its incoming 7 or 9, while
    /// SpriteObject uses the width's 4 for both.
    /// </summary>
    [Theory]
    [InlineData(SpriteScaleController.Stretch.Horizontal, 4f, 9f)]
    [InlineData(SpriteScaleController.Stretch.Vertical, 7f, 5f)]
    [InlineData(SpriteScaleController.Stretch.Both, 4f, 5f)]
    [InlineData(SpriteScaleController.Stretch.SpriteObject, 4f, 4f)]
    public void ASpriteStretchesToTheOrthographicView(SpriteScaleController.Stretch stretch, float sx, float sy)
    {
        var sprite = new GameObject("Backdrop").AddComponent<SpriteScaleController>();
        sprite.stretch = stretch;
        sprite.orthographicSize = 5f;
        sprite.ratio = 2f;
        sprite.spriteWidth = 4f;
        sprite.spriteHeight = 2f;

        var scale = sprite.ScaleFor(1280f, 800f, new Vector3(7f, 9f, 1f));

        Assert.Equal(new Vector3(sx, sy, 1f), scale);
    }

    [Fact]
    public void TheCarouselStepsObjectsBackDownAndSmallerAwayFromTheChosenOne()
    {
        Screen.Width = 1280;
        Screen.Height = 800;
        var carousel = new GameObject("Carousel").AddComponent<Example3DObjectCharacter>();
        carousel.obj = Enumerable.Range(0, 5).Select(i => new GameObject("Item " + i).Transform).ToArray();
        // The swipe control and the item array are wired up before the first frame, in which the
        // carousel sets itself up and lays out its items.
        carousel.swipeCtrl = carousel.GameObject.AddComponent<SwipeControl>();
        carousel.minXPos = 0f;
        carousel.maxXPos = 10f;
        Frames(1);
        Assert.Same(carousel, Example3DObjectCharacter.mee);
        Assert.Equal(0.25f, carousel.swipeSmoothFactor);
        Assert.Equal(320f, carousel.swipeCtrl.partWidth);

        var chosen = carousel.obj[0];
        // This item is two places from the chosen one: it stands 5 further right, 0.8 lower and
        // smaller, and is turned to 320 degrees.
        var second = carousel.obj[2];
        Assert.Equal(new Vector3(-1f, 0.4f, 0.55f), chosen.LocalPosition);
        Assert.Equal(new Vector3(16f / 12f, 16f / 12f, 16f), chosen.LocalScale);
        Assert.Equal(4f, second.LocalPosition.X, 4);
        Assert.Equal(-0.4f, second.LocalPosition.Y, 4);
        Assert.Equal(0.54f, second.LocalPosition.Z, 4);
        Assert.Equal(new Vector3(1f, 1f, 12f), second.LocalScale);
        Assert.Equal(320f, second.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void TheFirstDriveEverPlaysTheFlyThroughAndHandsTheViewToTheDriveCamera()
    {
        // The fly-through plays only while this key is absent, so it is removed before the drive
        // starts.
        Prefs.DeleteKey(Mycam.KEY_FLY_THROUGH_PLAYED);
        StartDrive(Trako_GamePlayHandler.Mode.OneWay);
        var fly = World.FindObjectOfType<Mycam>()!;
        var main = fly.MainCamera!;
        Assert.Equal(Trako_GamePlayHandler.FlyThroughTheme, GameManager.theme);
        Assert.False(main.ActiveSelf);
        Assert.Equal(3, fly.path1.Length);
        // The key is already stored while the flight is still running, not once it has finished.
        Assert.Equal(1, Prefs.GetInt(Mycam.KEY_FLY_THROUGH_PLAYED));

        // paths at 0, 2 and 4 s; the fades end at 5.95 s and the glide to the drive camera follows
        Seconds(2.1f);
        Assert.Equal(2, fly.stage);
        Seconds(2f);
        Assert.Equal(3, fly.stage);
        Seconds(1.8f);
        Assert.Equal(3, fly.stage);
        // past the countdown, the drive waits for the view
        Assert.False(Controller.gameStarted);
        Seconds(0.2f);
        // Just after 6 s the glide may be under way or done. The drive camera must be off in stage
        // 4 and on in stage 5.
        Assert.True(fly.stage >= 4 && main.ActiveSelf == (fly.stage == 5));
        // The frame limit keeps a glide that never ends from hanging the test; the assertion after
        // the loop then fails.
        for (int i = 0; i < 300 && fly.stage != 5; i++)
        {
            Frames(1);
        }
        Assert.Equal(5, fly.stage);
        Frames(2);
        Assert.True(Controller.gameStarted);
        Assert.True(main.ActiveSelf);
        Assert.False(fly.GameObject.ActiveSelf);
        Assert.Equal(0, GameManager.theme);

        // the next drive is an ordinary one
        SceneManager.LoadScene(DriveScenes.Highway);
        Frames(2);
        // Inactive objects are searched too, because a finished fly-through is switched off and
        // would otherwise go unnoticed.
        Assert.Null(World.FindObjectOfType<Mycam>(includeInactive: true));
        Assert.Equal(0, GameManager.theme);
    }

    /// <summary>
    /// Presses at the start point for one frame, moves in four equal steps of one frame each, then
    /// releases. A drag of 100 pixels therefore arrives as 25 per frame rather than as one jump.
    /// </summary>
    private static void Drag(Vector2 from, Vector2 by)
    {
        Input.Next.MousePosition = from;
        Input.Next.MouseButtons[0] = true;
        Frames(1);
        for (int i = 1; i <= 4; i++)
        {
            Input.Next.MousePosition = from + by * (i / 4f);
            Frames(1);
        }
        Input.Next.MouseButtons[0] = false;
        Frames(1);
    }

    /// <summary>
    /// Press and release get a frame each, because a button set and cleared within one frame would
    /// never be seen as down. The pointer does not move, so the release counts as a still one.
    /// </summary>
    private static void Click(Vector2 at)
    {
        Input.Next.MousePosition = at;
        Input.Next.MouseButtons[0] = true;
        Frames(1);
        Input.Next.MouseButtons[0] = false;
        Frames(1);
    }
}
