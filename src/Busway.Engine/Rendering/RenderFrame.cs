using System.Numerics;
using Busway.Engine.UI;

namespace Busway.Engine.Rendering;

/// <summary>
/// What to draw this frame, filled after the frame's updates and only read by the host.
/// Its lists are kept and refilled, so collecting allocates nothing once they have grown.
/// </summary>
public sealed class RenderFrame
{
    private MeshDraw[] meshes = new MeshDraw[1024];
    private CameraView[] cameras = new CameraView[4];

    public int MeshCount { get; private set; }

    public int CameraCount { get; private set; }

    public ReadOnlySpan<MeshDraw> Meshes => meshes.AsSpan(0, MeshCount);

    public ReadOnlySpan<CameraView> Cameras => cameras.AsSpan(0, CameraCount);

    public UiDrawList Ui { get; } = new();

    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));

    public Color SunColor { get; set; } = Color.White;

    public Color Ambient { get; set; } = new(0.35f, 0.38f, 0.45f);

    public void Clear()
    {
        MeshCount = 0;
        CameraCount = 0;
        Ui.Clear();
    }

    public void AddMesh(in MeshDraw draw)
    {
        if (MeshCount == meshes.Length)
        {
            Array.Resize(ref meshes, meshes.Length * 2);
        }
        meshes[MeshCount++] = draw;
    }

    public void AddCamera(in CameraView view)
    {
        if (CameraCount == cameras.Length)
        {
            Array.Resize(ref cameras, cameras.Length * 2);
        }
        cameras[CameraCount++] = view;
    }
}
