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

    /// <summary>Frames per second the game asks for; the player's <see cref="FrameRateCap"/> or <see cref="VSync"/> comes first.</summary>
    public static int TargetFrameRate
    {
        get => Rendering.TargetFrameRate;
        set => Rendering.TargetFrameRate = value;
    }

    /// <summary>The player's frame limit: null follows <see cref="TargetFrameRate"/>, 0 is no limit.</summary>
    public static int? FrameRateCap
    {
        get => Rendering.FrameRateCap;
        set => Rendering.FrameRateCap = value;
    }

    public static bool VSync
    {
        get => Rendering.VSync;
        set => Rendering.VSync = value;
    }

    /// <summary>Asks the window host for a windowed size (the headless host has none and ignores it).</summary>
    public static void SetWindowSize(int width, int height) => Rendering.RequestWindowSize(width, height);
}
