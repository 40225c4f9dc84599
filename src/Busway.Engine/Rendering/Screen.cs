namespace Busway.Engine.Rendering;

/// <summary>Size of the drawing area in pixels, set by the host each frame.</summary>
public static class Screen
{
    public static int Width { get; set; } = 1280;

    public static int Height { get; set; } = 800;

    public static bool FullScreen { get; set; }

    /// <summary>Frames per second the window host aims for.</summary>
    public static int TargetFrameRate { get; set; } = 60;
}
