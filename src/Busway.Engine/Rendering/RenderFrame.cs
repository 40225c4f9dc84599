/*
 * Holds one frame's draw data in growing buffers that producers append to and the host reads as
 * spans. Clear starts a new frame by resetting counts while keeping the arrays, and the Add
 * methods then refill them. Meshes and cameras use plain arrays doubled when full; the other kinds
 * go through DrawBuffer. The order of adding is the order read back, which matters for cameras and
 * overlays.
 */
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
    private readonly DrawBuffer<LampDraw> lamps = new(64);
    private readonly DrawBuffer<ShadowDraw> shadows = new(128);
    private readonly DrawBuffer<ParticleDraw> particles = new(1024);
    private readonly DrawBuffer<TrailVertex> trailVertices = new(1024);
    private readonly DrawBuffer<OverlayDraw> overlays = new(8);
    private readonly DrawBuffer<OverlayLine> overlayLines = new(256);

    public int MeshCount { get; private set; }

    public int CameraCount { get; private set; }

    /// <summary>
    /// Covers only the filled part at the time of the call. Take it again after adding: a later
    /// AddMesh isn't included in its length and may move the data to a new array.
    /// </summary>
    public ReadOnlySpan<MeshDraw> Meshes => meshes.AsSpan(0, MeshCount);

    public ReadOnlySpan<CameraView> Cameras => cameras.AsSpan(0, CameraCount);

    public ReadOnlySpan<LampDraw> Lamps => lamps.Span;

    public ReadOnlySpan<ShadowDraw> Shadows => shadows.Span;

    public WeatherDraw Weather { get; set; }

    public ReadOnlySpan<ParticleDraw> Particles => particles.Span;

    public ReadOnlySpan<TrailVertex> TrailVertices => trailVertices.Span;

    /// <summary>Full-screen layers in drawing order.</summary>
    public ReadOnlySpan<OverlayDraw> Overlays => overlays.Span;

    public ReadOnlySpan<OverlayLine> OverlayLines => overlayLines.Span;

    public UiDrawList Ui { get; } = new();

    /// <summary>
    /// A default direction of unit length; this and the two colours below outlast Clear and change
    /// only when set.
    /// </summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));

    public Color SunColor { get; set; } = Color.White;

    public Color Ambient { get; set; } = new(0.35f, 0.38f, 0.45f);

    /// <summary>
    /// Call before refilling. Mesh entries stay in the array until overwritten, since only their
    /// count is reset.
    /// </summary>
    public void Clear()
    {
        MeshCount = 0;
        // the views hold the cameras' distance arrays
        Array.Clear(cameras, 0, CameraCount);
        // Must follow the array clear above, which uses the old count to know how many views to
        // wipe.
        CameraCount = 0;
        lamps.Clear();
        shadows.Clear();
        Weather = default;
        particles.Clear();
        trailVertices.Clear();
        // Overlay entries can hold a texture, so their references are dropped here rather than
        // kept alive by unused slots.
        overlays.Clear(dropReferences: true);
        overlayLines.Clear();
        Ui.Clear();
    }

    /// <summary>
    /// Doubles the array when full: the 1025th mesh grows it from 1024 to 2048. The larger size is
    /// kept for later frames.
    /// </summary>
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

    public void AddLamp(in LampDraw draw) => lamps.Add(draw);

    public void AddShadow(in ShadowDraw draw) => shadows.Add(draw);

    public void AddParticle(in ParticleDraw draw) => particles.Add(draw);

    public void AddTrailVertex(in TrailVertex vertex) => trailVertices.Add(vertex);

    public void AddOverlay(in OverlayDraw draw) => overlays.Add(draw);

    /// <summary>Adds a line for a <see cref="OverlayKind.Lines"/> layer; returns its index.</summary>
    public int AddOverlayLine(in OverlayLine line)
    {
        overlayLines.Add(line);
        // The count has already grown, so the new line is at count minus one: the first line
        // returns 0. A layer's LineStart refers to these indices, so its lines must be added in
        // one unbroken run.
        return overlayLines.Count - 1;
    }
}
