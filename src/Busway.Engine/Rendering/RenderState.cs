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

    public bool FullScreen
    {
        get => fullScreen;
        set
        {
            fullScreen = value;
            DisplayChosen = true;
        }
    }

    /// <summary>Frames per second the game asks for (the window host's pace unless <see cref="FrameRateCap"/> or <see cref="VSync"/> overrides it).</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>The windowed size asked for, in pixels; 0 while nobody asked (the host's own size holds).</summary>
    public int WindowWidth { get; private set; }

    public int WindowHeight { get; private set; }

    /// <summary>Wait for the display's refresh before showing a frame; frames are paced at the refresh rate.</summary>
    public bool VSync
    {
        get => vSync;
        set
        {
            vSync = value;
            DisplayChosen = true;
        }
    }

    /// <summary>The player's frame limit: null follows <see cref="TargetFrameRate"/>, 0 is no limit.</summary>
    public int? FrameRateCap
    {
        get => frameRateCap;
        set
        {
            frameRateCap = value is { } v ? Math.Max(0, v) : null;
            DisplayChosen = true;
        }
    }

    /// <summary>True once the run chose its display itself; the host's start-up options then don't override it.</summary>
    public bool DisplayChosen { get; private set; }

    /// <summary>The frames per second the window host paces at, given the display's refresh rate (0 or less: unknown).</summary>
    public int PaceFor(int refreshRate) =>
        vSync ? (refreshRate > 0 ? refreshRate : 60) : frameRateCap ?? TargetFrameRate;

    /// <summary>Asks for a windowed size; a full-screen window takes it when it leaves full screen.</summary>
    public void RequestWindowSize(int width, int height)
    {
        WindowWidth = Math.Max(1, width);
        WindowHeight = Math.Max(1, height);
        DisplayChosen = true;
    }

    private bool fullScreen;
    private bool vSync;
    private int? frameRateCap;
}
