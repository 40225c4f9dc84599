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
}
