using System.Numerics;
using Busway.Engine.Rendering;

namespace Busway.Engine.Raylib;

/// <summary>
/// One camera's matrices for OpenGL (System.Numerics row-vector form, already mirrored) and
/// its view volume in engine space for culling.
/// </summary>
internal readonly struct ViewSetup
{
    public readonly Matrix4x4 View;
    public readonly Matrix4x4 Projection;
    public readonly Matrix4x4 ViewProjection;
    public readonly float Near;
    public readonly float Far;
    public readonly int CullingMask;

    private readonly Vector3 position;
    private readonly Vector3 forward;
    private readonly Vector3 right;
    private readonly Vector3 up;
    private readonly CameraView view;
    private readonly float tanX;
    private readonly float tanY;
    private readonly float secX;
    private readonly float secY;

    private ViewSetup(in CameraView view, float aspect)
    {
        Near = view.Near > 0f ? view.Near : 0.01f;
        Far = view.Far > Near ? view.Far : Near + 1000f;
        CullingMask = view.CullingMask;
        this.view = view;
        float fov = Math.Clamp(view.FieldOfView, 1f, 179f) * (MathF.PI / 180f);
        tanY = MathF.Tan(fov * 0.5f);
        tanX = tanY * aspect;
        secX = MathF.Sqrt(1f + tanX * tanX);
        secY = MathF.Sqrt(1f + tanY * tanY);

        position = view.Position;
        forward = view.Forward.LengthSquared() > 1e-12f ? Vector3.Normalize(view.Forward) : Vector3.UnitZ;
        var upHint = view.Up.LengthSquared() > 1e-12f ? view.Up : Vector3.UnitY;
        // the engine's right = up × forward (x right, y up, z forward)
        var r = Vector3.Cross(upHint, forward);
        right = r.LengthSquared() > 1e-12f ? Vector3.Normalize(r) : Vector3.UnitX;
        up = Vector3.Cross(forward, right);

        var eye = ToRaylib.Mirror(position);
        View = Matrix4x4.CreateLookAt(eye, eye + ToRaylib.Mirror(forward), ToRaylib.Mirror(up));
        // OpenGL's perspective (depth −1..1); System.Numerics' own maps depth to 0..1
        float f = 1f / tanY;
        Projection = new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (Far + Near) / (Near - Far), -1f,
            0f, 0f, 2f * Far * Near / (Near - Far), 0f);
        ViewProjection = View * Projection;
    }

    public static ViewSetup Of(in CameraView view, float aspect) => new(view, aspect);

    /// <summary>The camera's axes and position in engine space.</summary>
    public Vector3 Position => position;

    public Vector3 Forward => forward;

    public Vector3 Right => right;

    public Vector3 Up => up;

    /// <summary>Tangent of half the vertical field of view.</summary>
    public float TanHalfFov => tanY;

    /// <summary>In the camera's layers and within its distance for the layer.</summary>
    public bool Draws(int layer, Vector3 centre) => view.Draws(layer, centre);

    /// <summary>False only when the sphere lies wholly outside the view volume.</summary>
    public bool SphereVisible(Vector3 centre, float radius)
    {
        var d = centre - position;
        float z = Vector3.Dot(d, forward);
        if (z < Near - radius || z > Far + radius)
        {
            return false;
        }
        float x = Vector3.Dot(d, right);
        if (MathF.Abs(x) - z * tanX > radius * secX)
        {
            return false;
        }
        float y = Vector3.Dot(d, up);
        return MathF.Abs(y) - z * tanY <= radius * secY;
    }
}
