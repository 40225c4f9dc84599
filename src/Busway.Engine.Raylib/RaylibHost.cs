using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Hosting;
using Busway.Engine.Logging;
using Busway.Engine.Raylib.Audio;
using Busway.Engine.Rendering;
using Busway.Engine.Timing;
using Busway.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Busway.Engine.Raylib;

/// <summary>
/// The window host: one raylib window, frames paced by raylib's limiter, input read before and
/// the render description drawn after each world frame.
/// </summary>
public sealed class RaylibHost : IHost
{
    /// <summary>Exit code when there is no display to open a window on.</summary>
    public const int NoDisplayExitCode = 3;

    private const string NoDisplayMessage = "Busway: no display found; run under `xvfb-run -a` or pass --headless";

    private readonly RenderFrame frame = new();
    private readonly InputReader input = new();
    private bool fullScreen;
    private int targetFps;
    private bool everFocused;
    private bool focused;

    /// <summary>
    /// Whether an X11 or Wayland display is there. raylib cannot fail softly without one: the
    /// process dies inside window creation, so this is asked first.
    /// </summary>
    public static bool DisplayAvailable() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public int Run(HostOptions options)
    {
        if (!DisplayAvailable())
        {
            Console.Error.WriteLine(NoDisplayMessage);
            return NoDisplayExitCode;
        }

        // raylib's own lines would interleave with the game log; keep only its warnings
        SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (SoftwareDisplay.Detect())
        {
            Log.Debug("No GPU behind this display; antialiasing is off to hold the frame rate");
        }
        else
        {
            flags |= ConfigFlags.Msaa4xHint;
        }
        SetConfigFlags(flags);
        InitWindow(Math.Max(1, options.Width), Math.Max(1, options.Height), options.Title);
        // Escape is the phone's back key, not a way out of the game
        SetExitKey(KeyboardKey.Null);
        SetWindowMinSize(320, 200);
        targetFps = options.TargetFps;
        Screen.TargetFrameRate = targetFps;
        SetTargetFPS(targetFps);
        Runtime.HasWindow = true;
        if (options.FullScreen)
        {
            Screen.FullScreen = true;
        }
        ApplyFullScreen();

        InitAudioDevice();
        bool audio = IsAudioDeviceReady();
        RaylibAudioBackend? audioBackend = null;
        if (audio)
        {
            SetMasterVolume(Math.Clamp(options.MasterVolume, 0f, 1f));
            // the audio system advances the backend itself at the end of every frame
            audioBackend = new RaylibAudioBackend();
            AudioSystem.Backend = audioBackend;
        }
        else
        {
            Log.Warning("Audio device not available; sound is off");
        }

        TextRenderer? text = null;
        SceneRenderer? scene = null;
        UiRenderer? ui = null;
        OverlayRenderer? overlays = null;
        long frames = 0;
        try
        {
            text = new TextRenderer(options.FontPath, options.ExtraCharacters);
            // layout (wrapping, caret placement, content sizes) measures with the font that draws
            TextMetrics.Measurer = text.Measure;
            scene = new SceneRenderer();
            ui = new UiRenderer(text);
            overlays = new OverlayRenderer();
            while (!World.QuitRequested)
            {
                // the close button ends the run after this frame, like any other quit
                if (WindowShouldClose())
                {
                    World.Quit();
                }
                HandleWindowKeys();
                int width = Math.Max(1, GetRenderWidth());
                int height = Math.Max(1, GetRenderHeight());
                Screen.Width = width;
                Screen.Height = height;
                input.Read(Input.Input.Next);
                TrackFocus();

                options.BeforeFrame?.Invoke();
                // the first frame has no measured time yet
                Runtime.Step(frames == 0 ? 1f / 60f : GetFrameTime());
                frames++;

                RenderCollector.Collect(frame);
                BeginDrawing();
                scene.Draw(frame, width, height);
                // tints and broken glass lie on the view; fades cover the UI as well
                overlays.Draw(frame, width, height, afterUi: false, GetTime());
                ui.Draw(frame.Ui, height, GetTime());
                overlays.Draw(frame, width, height, afterUi: true, GetTime());
                // everything must be on the back buffer before it is read back
                Rlgl.DrawRenderBatchActive();

                while (Runtime.ScreenshotRequests.Count > 0)
                {
                    SaveScreenshot(Runtime.ScreenshotRequests.Dequeue());
                }
                if (options.QuitAfterSeconds > 0 && Time.RealtimeSinceStartup >= options.QuitAfterSeconds)
                {
                    World.Quit();
                }
                if (options.MaxFrames > 0 && frames >= options.MaxFrames)
                {
                    World.Quit();
                }
                if (World.QuitRequested && !string.IsNullOrEmpty(options.ScreenshotOnQuit))
                {
                    SaveScreenshot(options.ScreenshotOnQuit);
                }
                EndDrawing();

                ApplyFullScreen();
                if (Screen.TargetFrameRate != targetFps)
                {
                    targetFps = Screen.TargetFrameRate;
                    SetTargetFPS(targetFps);
                }
            }
        }
        finally
        {
            Runtime.Shutdown();
            TextMetrics.Measurer = TextMetrics.Approximate;
            if (audioBackend is not null)
            {
                AudioSystem.Backend = new SilentAudioBackend();
                audioBackend.Dispose();
            }
            overlays?.Dispose();
            ui?.Dispose();
            text?.Dispose();
            scene?.Dispose();
            if (audio)
            {
                CloseAudioDevice();
            }
            CloseWindow();
            Runtime.HasWindow = false;
        }
        return World.ExitCode;
    }

    /// <summary>F11 and Alt+Enter toggle full screen; the game may also set <see cref="Screen.FullScreen"/>.</summary>
    private static void HandleWindowKeys()
    {
        bool alt = IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);
        if (IsKeyPressed(KeyboardKey.F11) || (alt && IsKeyPressed(KeyboardKey.Enter)))
        {
            Screen.FullScreen = !Screen.FullScreen;
        }
    }

    private void ApplyFullScreen()
    {
        if (Screen.FullScreen == fullScreen)
        {
            return;
        }
        fullScreen = Screen.FullScreen;
        // borderless at the desktop's resolution: no video mode switch, quick to leave again
        ToggleBorderlessWindowed();
    }

    /// <summary>
    /// A lost focus is the app's pause. Until the window has had focus once nothing is paused:
    /// a window manager-less display (Xvfb) never gives it.
    /// </summary>
    private void TrackFocus()
    {
        bool now = IsWindowFocused();
        if (now == focused)
        {
            return;
        }
        focused = now;
        if (now)
        {
            everFocused = true;
        }
        if (everFocused)
        {
            World.SetPaused(!now);
        }
    }

    private static void SaveScreenshot(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            var image = LoadImageFromScreen();
            bool ok = ExportImage(image, full);
            UnloadImage(image);
            if (ok)
            {
                Log.Debug($"Screenshot saved: {path}");
            }
            else
            {
                Log.Error($"Screenshot '{path}' could not be written");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Screenshot '{path}' could not be written: {e.Message}");
        }
    }
}
