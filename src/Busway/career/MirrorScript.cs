using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Engine.UI;

namespace Busway.Career;

/// <summary>
/// Rear-view mirror settings, and the small view that shows them: a second camera on a child
/// object that looks backwards and draws into a strip at the top centre of the screen, over
/// the main view. It draws while its object is active, so hiding the "Mirrors" object (the
/// player camera does in its top view) hides the mirror.
/// </summary>
public sealed class MirrorScript : Component
{
    public const string MirrorCameraName = "Mirror Camera";
    public const string MirrorsName = "Mirrors";

    public int MaximumPerPixelLights = 2;
    public int TextureSize = 768;
    public float ClipPlaneOffset = 0.07f;
    public float FarClipPlane = 1000f;
    public int ReflectLayers = Layers.AllLayers;
    public bool AddFlareLayer;
    public bool NormalIsForward = true;

    /// <summary>Kept with the settings; the mirror strip takes its own shape.</summary>
    public float AspectRatio;

    public bool MirrorRecursion;

    /// <summary>Screen strip of the mirror (x, y from the bottom-left, width, height), 0..1.</summary>
    /// <remarks>Just under the top edge, where the drive's HUD leaves the middle free.</remarks>
    public (float X, float Y, float W, float H) Viewport = (0.37f, 0.71f, 0.26f, 0.14f);

    /// <summary>Vertical field of view of the mirror picture.</summary>
    public float FieldOfView = 40f;

    /// <summary>The mirror's camera; made when the mirror wakes.</summary>
    public Camera? MirrorCamera { get; private set; }

    /// <summary>The mirror's rim, drawn over the picture's edge; it shows while the mirror does.</summary>
    public RectTransform? Frame { get; private set; }

    /// <summary>False while the HUD's panels leave no room for the strip in the upper half: it hides then.</summary>
    public bool Fits { get; private set; } = true;

    /// <summary>HUD panels the strip stays under; a panel switched off frees its room again.</summary>
    public List<RectTransform> KeepClear { get; } = new();

    private (float X, float Y, float W, float H) home;
    private float recheck;

    protected override void Awake()
    {
        var child = Transform.Find(MirrorCameraName)?.GameObject ?? new GameObject(MirrorCameraName, Transform);
        // a mirror shows what lies behind: the camera faces the object's back
        child.Transform.LocalRotation = NormalIsForward
            ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI)
            : Quaternion.Identity;
        MirrorCamera = child.GetComponent<Camera>() ?? child.AddComponent<Camera>();

        // a canvas of its own under the HUD's, so the rim never covers the drive's panels
        var canvas = Canvas.Create("Mirror Frame", sortingOrder: -1);
        var rim = new GameObject("Rim", canvas.Transform, ui: true);
        Frame = rim.RectTransform!;
        // four bars: a see-through image would fade its outline with it
        Bar(rim.Transform, "Top", new Vector2(0f, 1f), new Vector2(1f, 1f));
        Bar(rim.Transform, "Bottom", new Vector2(0f, 0f), new Vector2(1f, 0f));
        Bar(rim.Transform, "Left", new Vector2(0f, 0f), new Vector2(0f, 1f));
        Bar(rim.Transform, "Right", new Vector2(1f, 0f), new Vector2(1f, 1f));
        home = Viewport;
        Apply();
    }

    protected override void LateUpdate()
    {
        // the HUD shows its per-mode panels after the car spawns: look again now and then
        recheck -= Busway.Engine.Timing.Time.UnscaledDeltaTime;
        if (recheck <= 0f)
        {
            recheck = 0.25f;
            Relayout();
        }
    }

    protected override void OnEnable() => Frame?.Root.GameObject.SetActive(Fits);

    protected override void OnDisable()
    {
        if (Frame is { GameObject.IsAlive: true })
        {
            Frame.Root.GameObject.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        if (Frame is { GameObject.IsAlive: true })
        {
            GameObject.Destroy(Frame.Root.GameObject);
        }
    }

    /// <summary>
    /// Gives a car its mirror: a "Mirrors" object over the rear of its roof (from its solid
    /// colliders' extent), looking back down the road.
    /// </summary>
    public static GameObject Attach(Transform car)
    {
        float top = 1.5f;
        float rear = -2f;
        bool any = false;
        foreach (var box in car.GameObject.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            if (box.IsTrigger)
            {
                continue;
            }
            var b = box.Bounds;
            var lowest = car.InverseTransformPoint(b.Min);
            var highest = car.InverseTransformPoint(b.Max);
            top = any ? MathF.Max(top, MathF.Max(lowest.Y, highest.Y)) : MathF.Max(lowest.Y, highest.Y);
            rear = any ? MathF.Min(rear, MathF.Min(lowest.Z, highest.Z)) : MathF.Min(lowest.Z, highest.Z);
            any = true;
        }
        var mirrors = new GameObject(MirrorsName, car);
        mirrors.Transform.LocalPosition = new Vector3(0f, top + 0.4f, rear - 0.2f);
        // a touch downward, so the road shows as well as the sky
        mirrors.Transform.LocalRotation = MathEx.FromEuler(-4f, 0f, 0f);
        var mirror = mirrors.AddComponent<MirrorScript>();
        mirror.KeepClearOf(World.FindObjectOfType<RouteMap>()?.Transform as RectTransform);
        // the drive HUD's panels across the top centre: title, clock, bomb bar
        foreach (var rect in World.FindObjectsOfType<RectTransform>(includeInactive: true))
        {
            if (rect.GameObject.Name is "ModePanel" or "ClockPanel" or "BombPanel")
            {
                mirror.KeepClearOf(rect);
            }
        }
        return mirrors;
    }

    /// <summary>Keeps the mirror strip under <paramref name="panel"/> (a HUD panel across the top centre) while that shows.</summary>
    public void KeepClearOf(RectTransform? panel)
    {
        if (panel is null || KeepClear.Contains(panel))
        {
            return;
        }
        KeepClear.Add(panel);
        Relayout();
    }

    /// <summary>Puts the strip at its place under every showing panel it would overlap, or hides it where none is left.</summary>
    public void Relayout()
    {
        var v = home;
        foreach (var panel in KeepClear)
        {
            if (!panel.GameObject.IsAlive || !panel.GameObject.ActiveInHierarchy
                || panel.GameObject.GetComponentInParent<Canvas>() is not { } canvas)
            {
                continue;
            }
            var size = canvas.CanvasSize;
            if (!(size.X > 0f && size.Y > 0f))
            {
                continue;
            }
            var (px, py, pw, _) = panel.CanvasRect;
            bool across = px / size.X < v.X + v.W && (px + pw) / size.X > v.X;
            float bottom = py / size.Y - 0.01f;
            if (across && v.Y + v.H > bottom)
            {
                v = (v.X, bottom - v.H, v.W, v.H);
            }
        }
        bool fits = v.Y >= 0.45f;
        if (fits && v != Viewport)
        {
            Viewport = v;
            Apply();
        }
        if (fits != Fits)
        {
            Fits = fits;
            if (MirrorCamera is not null)
            {
                MirrorCamera.Enabled = fits;
            }
            if (Frame is { GameObject.IsAlive: true } && IsActiveAndEnabled)
            {
                Frame.Root.GameObject.SetActive(fits);
            }
        }
    }

    private static void Bar(Transform rim, string name, Vector2 from, Vector2 to)
    {
        const float thickness = 5f;
        var go = new GameObject(name, rim, ui: true);
        var rt = go.RectTransform!;
        rt.AnchorMin = from;
        rt.AnchorMax = to;
        rt.SizeDelta = new Vector2(from.X == to.X ? thickness : thickness * 2f, from.Y == to.Y ? thickness : thickness * 2f);
        rt.AnchoredPosition = Vector2.Zero;
        var image = go.AddComponent<Image>();
        image.Color = UiTheme.Outline;
        image.CornerRadius = thickness / 2f;
        image.RaycastTarget = false;
    }

    /// <summary>Copies the settings to the mirror camera; call again after changing them.</summary>
    public void Apply()
    {
        if (MirrorCamera is null)
        {
            return;
        }
        var cam = MirrorCamera;
        cam.Depth = 1;
        cam.FieldOfView = FieldOfView;
        cam.FarClip = FarClipPlane > cam.NearClip ? FarClipPlane : cam.NearClip + 1f;
        cam.CullingMask = ReflectLayers;
        // the small parts of cars and roadside are lost in a mirror this size
        cam.LayerCullDistances[Busway.Career.Kit.GameLayers.Detail] = 60f;
        cam.Viewport = Viewport;
        if (Frame is not null)
        {
            var rt = Frame;
            var v = Viewport;
            rt.AnchorMin = new Vector2(v.X, v.Y);
            rt.AnchorMax = new Vector2(v.X + v.W, v.Y + v.H);
            rt.SizeDelta = Vector2.Zero;
            rt.AnchoredPosition = Vector2.Zero;
        }
    }
}
