using System.Numerics;

namespace Busway.Engine.Rendering;

/// <summary>A camera as the host needs it for one frame.</summary>
public struct CameraView
{
    public Vector3 Position;
    public Vector3 Forward;
    public Vector3 Up;
    public float FieldOfView;
    public float Near;
    public float Far;
    public Color ClearColor;
    public int CullingMask;
    public float ViewportX;
    public float ViewportY;
    public float ViewportW;
    public float ViewportH;

    /// <summary>The camera's per-layer far distances (0: its far clip); null for none.</summary>
    public float[]? LayerCullDistances;

    /// <summary>Strength of the wind streaks that rush past this camera (0 none, 1 full).</summary>
    public float MotionStreaks;

    /// <summary>
    /// Whether this camera draws a shape of <paramref name="layer"/> centred at <paramref name="centre"/>.
    /// A layer's distance works as its own far clip: measured along the view, not round the eye.
    /// </summary>
    public readonly bool Draws(int layer, Vector3 centre)
    {
        if ((uint)layer > 31 || (CullingMask & (1 << layer)) == 0)
        {
            return false;
        }
        float limit = LayerCullDistances is { } d ? d[layer] : 0f;
        return limit <= 0f || Vector3.Dot(centre - Position, Forward) <= limit;
    }
}
