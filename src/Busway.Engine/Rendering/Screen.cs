using Busway.Engine.Core;

namespace Busway.Engine.Rendering;

/// <summary>Size of the current run's drawing area in pixels, set by the host each frame.</summary>
public static class Screen
{
    private static RenderState Rendering => EngineState.Current.Rendering;

    public static int Width
    {
        get => Rendering.ScreenWidth;
        set => Rendering.ScreenWidth = value;
    }

    public static int Height
    {
        get => Rendering.ScreenHeight;
        set => Rendering.ScreenHeight = value;
    }

    public static bool FullScreen
    {
        get => Rendering.FullScreen;
        set => Rendering.FullScreen = value;
    }

    /// <summary>Frames per second the window host aims for.</summary>
    public static int TargetFrameRate
    {
        get => Rendering.TargetFrameRate;
        set => Rendering.TargetFrameRate = value;
    }
}
