using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;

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
    public (float X, float Y, float W, float H) Viewport = (0.36f, 0.84f, 0.28f, 0.13f);

    /// <summary>Vertical field of view of the mirror picture.</summary>
    public float FieldOfView = 40f;

    /// <summary>The mirror's camera; made when the mirror wakes.</summary>
    public Camera? MirrorCamera { get; private set; }

    protected override void Awake()
    {
        var child = Transform.Find(MirrorCameraName)?.GameObject ?? new GameObject(MirrorCameraName, Transform);
        // a mirror shows what lies behind: the camera faces the object's back
        child.Transform.LocalRotation = NormalIsForward
            ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI)
            : Quaternion.Identity;
        MirrorCamera = child.GetComponent<Camera>() ?? child.AddComponent<Camera>();
        Apply();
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
        mirrors.AddComponent<MirrorScript>();
        return mirrors;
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
        cam.Viewport = Viewport;
    }
}
