using Busway.Engine.Core;

namespace Busway.Engine.Rendering;

/// <summary>What one run shows: its drawable components and the drawing area the host gives it.</summary>
public sealed class RenderState
{
    internal List<Camera> Cameras { get; } = new();

    internal List<Lamp> Lamps { get; } = new();

    internal List<MeshRenderer> Meshes { get; } = new();

    internal List<TrailRenderer> Trails { get; } = new();

    internal List<ParticleSystem> Particles { get; } = new();

    internal List<ScreenOverlay> Overlays { get; } = new();

    internal List<DirectionalLight> Lights { get; } = new();

    internal List<BlobShadow> Shadows { get; } = new();

    internal List<Atmosphere> Atmospheres { get; } = new();

    /// <summary>Seeds particle systems in creation order, so a run replays the same smoke.</summary>
    internal int ParticleSeeds { get; set; }

    public int ScreenWidth { get; set; } = 1280;

    public int ScreenHeight { get; set; } = 800;

    public bool FullScreen { get; set; }

    public int TargetFrameRate { get; set; } = 60;
}
