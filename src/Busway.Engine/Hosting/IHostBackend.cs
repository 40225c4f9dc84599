using Busway.Engine.Core;

namespace Busway.Engine.Hosting;

/// <summary>
/// What a host adds to the engine's one frame loop (<see cref="Runtime.Run"/>): where input and
/// frame time come from and where a frame is shown.
/// </summary>
public interface IHostBackend
{
    /// <summary>True when frames are drawn in a window.</summary>
    bool HasWindow { get; }

    /// <summary>Prepares the backend for a run; null when ready, else the one line that says why it can't run.</summary>
    string? Open(HostOptions options, EngineState state);

    /// <summary>
    /// Before a frame: fills the state's next input, notes the drawing area and focus, and
    /// returns the time the frame steps. The window's close button asks the state to quit.
    /// </summary>
    double BeginFrame(EngineState state);

    /// <summary>Draws the frame just run (reads it; changes nothing).</summary>
    void Draw(EngineState state);

    /// <summary>Writes what was drawn last as a PNG at <paramref name="path"/>.</summary>
    void SaveScreenshot(string path);

    /// <summary>Shows the drawn frame and applies what the game asked of the window (full screen, frame rate).</summary>
    void EndFrame(EngineState state);

    /// <summary>Releases the window, audio and whatever else <see cref="Open"/> took.</summary>
    void Close(EngineState state);
}
