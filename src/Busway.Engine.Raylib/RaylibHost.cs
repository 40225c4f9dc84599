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
/// The window host: one raylib window, frames paced on a fixed schedule, input read before and
/// the render description drawn after each world frame.
/// </summary>
public sealed class RaylibHost : IHostBackend
{
    /// <summary>Exit code when there is no display to open a window on.</summary>
    public const int NoDisplayExitCode = ExitCodes.NoDisplay;

    private const string NoDisplayMessage = "Busway: no display found; run under `xvfb-run -a` or pass --headless";

    private readonly RenderFrame frame = new();
    private readonly InputReader input = new();
    private bool fullScreen;
    private bool vSync;
    private int refreshRate;
    private int windowWidth;
    private int windowHeight;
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

    private TextRenderer? text;
    private SceneRenderer? scene;
    private UiRenderer? ui;
    private OverlayRenderer? overlays;
    private RaylibAudioBackend? audioBackend;
    private bool windowOpen;
    private bool softwareDisplay;
    private Task<bool>? sound;
    private Task<FontAtlas?>? preparedGlyphs;
    private bool audio;
    private long frames;
    private long frameStarted;
    private bool unshown;
    private Action? showLast;
    private readonly FramePacer pacer = new();

    /// <summary>The start-up's first frames are left alone (no priming, shown at once): they decide how soon the menu takes a click.</summary>
    private const int PrimeAfterFrames = 4;
    private readonly TaskCompletionSource startFramesShown = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int width = 1;
    private int height = 1;

    public bool HasWindow => true;

    /// <summary>
    /// Done once the start-up's first frames are shown (the first screen takes clicks by then) or
    /// the window is closed: background work that would slow those frames waits for it.
    /// </summary>
    public Task StartFramesShown => startFramesShown.Task;

    /// <summary>The one line that says why no window can open here, or null when one can.</summary>
    public static string? DisplayProblem() => DisplayAvailable() ? null : NoDisplayMessage;

    /// <summary>Runs the current run in a window until it quits; returns the exit code.</summary>
    public int Run(HostOptions options) => Runtime.Run(this, options);

    public string? Open(HostOptions options, EngineState state)
    {
        if (OpenWindow(options) is { } problem)
        {
            return problem;
        }
        state.Rendering.TargetFrameRate = targetFps;
        // a display the run chose itself (the player's stored options) wins over the start-up's
        if (options.FullScreen && !state.Rendering.DisplayChosen)
        {
            state.Rendering.FullScreen = true;
        }
        ApplyDisplay(state);
        if (audio)
        {
            // the volumes are mixed per source (master, music and effects); the device stays at full
            SetMasterVolume(1f);
            // the audio system advances the backend itself at the end of every frame
            audioBackend = new RaylibAudioBackend();
            state.Audio.Backend = audioBackend;
        }
        else
        {
            Log.Warning("Audio device not available; sound is off");
        }
        // layout (wrapping, caret placement, content sizes) measures with the font that draws
        TextMetrics.Measurer = text!.Measure;
        return null;
    }

    /// <summary>
    /// Starts opening the window before the run's options are known: hidden, at the default size.
    /// The window takes most of a start-up, so the caller reads its settings and sets the run up on
    /// another thread meanwhile, then calls <see cref="OpenWindow"/>, which sizes, names and shows
    /// it. Does nothing without a display.
    /// </summary>
    public void BeginWindow()
    {
        if (windowOpen || !DisplayAvailable())
        {
            return;
        }
        CreateWindow(new HostOptions(), hidden: true);
    }

    /// <summary>
    /// Starts opening the sound device on another thread, for <see cref="OpenWindow"/>; on any
    /// thread, before it (which does it when nobody has). It needs no window, so it opens while
    /// the window does.
    /// </summary>
    public void BeginSound() => sound ??= Task.Run(OpenSoundDevice);

    /// <summary>
    /// Starts loading, on a thread of its own, the libraries a window loads, and asking the display
    /// what draws behind it; call first thing when a window is likely. Does nothing without a display.
    /// </summary>
    public static void BeginLoadingLibraries() => DisplayLibraries.Begin();

    /// <summary>Rasterises the font's glyphs for <see cref="OpenWindow"/>; on any thread, before it.</summary>
    public void PrepareFont(string? fontPath, string? extraCharacters) =>
        preparedGlyphs = Task.FromResult(TextRenderer.RasterizeGlyphs(fontPath, extraCharacters));

    /// <summary>
    /// Opens the window (or shows the one <see cref="BeginWindow"/> began), the sound device and
    /// what draws (font, shaders, shapes) ahead of the run. <see cref="Open"/> does it when nobody
    /// has; the null/problem answer is the same.
    /// </summary>
    public string? OpenWindow(HostOptions options)
    {
        if (text is not null)
        {
            return null;
        }
        if (!windowOpen && !DisplayAvailable())
        {
            return NoDisplayMessage;
        }
        // the glyphs and the sound device need no window: they are made while it opens
        var glyphs = preparedGlyphs ?? Task.Run(() => TextRenderer.RasterizeGlyphs(options.FontPath, options.ExtraCharacters));
        BeginSound();
        windowWidth = Math.Max(1, options.Width);
        windowHeight = Math.Max(1, options.Height);
        if (!windowOpen)
        {
            CreateWindow(options, hidden: false);
        }
        else
        {
            if (GetScreenWidth() != Math.Max(1, options.Width) || GetScreenHeight() != Math.Max(1, options.Height))
            {
                SetWindowSize(Math.Max(1, options.Width), Math.Max(1, options.Height));
            }
            SetWindowTitle(options.Title);
            ClearWindowState(ConfigFlags.HiddenWindow);
        }
        if (softwareDisplay)
        {
            Log.Debug("No GPU behind this display; antialiasing is off to hold the frame rate");
        }
        // Escape is the phone's back key, not a way out of the game
        SetExitKey(KeyboardKey.Null);
        SetWindowMinSize(320, 200);
        targetFps = options.TargetFps;
        // frames are paced here (FramePacer), not by raylib's limiter
        SetTargetFPS(0);
        StartTrace.Mark("window sized and shown");
        audio = sound!.GetAwaiter().GetResult();
        StartTrace.Mark("sound device joined");
        text = new TextRenderer(glyphs.GetAwaiter().GetResult(), options.FontPath);
        StartTrace.Mark("font texture made");
        preparedGlyphs = null;
        scene = new SceneRenderer();
        ui = new UiRenderer(text);
        overlays = new OverlayRenderer();
        StartTrace.Mark("renderers made");
        return null;
    }

    private void CreateWindow(HostOptions options, bool hidden)
    {
        // raylib's own lines would interleave with the game log; keep only its warnings
        SetTraceLogLevel(TraceLogLevel.Warning);
        softwareDisplay = DisplayLibraries.IsSoftware();
        var flags = ConfigFlags.ResizableWindow;
        if (!softwareDisplay)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }
        if (hidden)
        {
            flags |= ConfigFlags.HiddenWindow;
        }
        SetConfigFlags(flags);
        StartTrace.Mark("window creation begun");
        InitWindow(Math.Max(1, options.Width), Math.Max(1, options.Height), options.Title);
        StartTrace.Mark("window and GL context made");
        windowOpen = true;
    }

    private static bool OpenSoundDevice()
    {
        // it may open before the window: the sound library's lines are kept to warnings here too
        SetTraceLogLevel(TraceLogLevel.Warning);
        AlsaQuiet.SilenceWhenNoSoundDevice();
        InitAudioDevice();
        return IsAudioDeviceReady();
    }

    public double BeginFrame(EngineState state)
    {
        // the frame's time is taken as the wait lets it start, before any work of its own
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        // the input is read here, after the frame was let start, not before the wait ends: the
        // frame's start keeps to the schedule and the events are as fresh as they can be
        PollInputEvents();
        ApplyDisplay(state);
        // the close button ends the run after this frame, like any other quit
        if (WindowShouldClose())
        {
            state.World.Quit();
        }
        HandleWindowKeys(state);
        width = Math.Max(1, GetRenderWidth());
        height = Math.Max(1, GetRenderHeight());
        state.Rendering.ScreenWidth = width;
        state.Rendering.ScreenHeight = height;
        input.Read(state.Input.Next);
        TrackFocus(state);
        // the first frame has no measured time yet
        double dt = frames++ == 0 ? 1.0 / 60 : (now - frameStarted) / (double)System.Diagnostics.Stopwatch.Frequency;
        frameStarted = now;
        TraceFrame(state, "begun");
        return dt;
    }

    // the first frame, when it was not drawn
    private bool skipped;

    public void Draw(EngineState state)
    {
        TraceFrame(state, "stepped");
        skipped = frames == 1 && state.Host.ScreenshotRequests.Count == 0 && !state.World.QuitRequested;
        if (skipped)
        {
            // the first frame is stepped, not drawn: offline the menu replaces the splash in the
            // next frame, so the first picture and its swap would only hold the menu back; online
            // the splash shows a frame later
            return;
        }
        RenderCollector.Collect(frame);
        BeginDrawing();
        // the last frame is shown only as this one starts to draw: its rasterising ran beside
        // this frame's step, scene reading and gathering
        scene!.Draw(frame, width, height, showLast ??= ShowLast);
        // tints and broken glass lie on the view; fades cover the UI as well
        overlays!.Draw(frame, width, height, afterUi: false, GetTime());
        TraceFrame(state, "scene drawn");
        ui!.Draw(frame.Ui, height, GetTime());
        overlays.Draw(frame, width, height, afterUi: true, GetTime());
        TraceFrame(state, "UI drawn");
        // once the first screen can take a click, a frame at a time: what a first drive would build
        if (frames > PrimeAfterFrames && scene.Priming)
        {
            scene.PrimeNext(width, height);
        }
        // everything must be on the back buffer before it is read back
        Rlgl.DrawRenderBatchActive();
    }

    private void TraceFrame(EngineState state, string what)
    {
        if (StartTrace.On && frames <= PrimeAfterFrames + 2)
        {
            StartTrace.Mark($"frame {frames} {what} ({state.Scenes.ActiveScene.Name})");
        }
    }

    private void ShowLast()
    {
        if (unshown)
        {
            SwapScreenBuffer();
            unshown = false;
        }
    }

    public void EndFrame(EngineState state)
    {
        // EndDrawing's steps (show, wait, read input) but for the showing: the frame is handed to
        // the rasteriser now and shown when the next frame is drawn, so a software rasteriser
        // works while the next frame's input, game step and scene reading run, not after them
        Rlgl.DrawRenderBatchActive();
        if (skipped)
        {
            // nothing was drawn (see Draw)
        }
        else if (frames <= PrimeAfterFrames)
        {
            // the start-up's frames are shown at once: they decide how soon the menu is seen
            // (handing the first to the rasteriser to show as the next draws was slower here)
            SwapScreenBuffer();
            TraceFrame(state, "shown");
            if (frames == PrimeAfterFrames)
            {
                startFramesShown.TrySetResult();
            }
        }
        else
        {
            GlFlush.Run();
            unshown = true;
        }
        targetFps = state.Rendering.PaceFor(refreshRate);
        // the start-up's frames are not held to the schedule: each starts as soon as the last is
        // handed over, and the schedule begins after them. Unseen frames (minimised, or the focus
        // lost) are paced by sleeping alone: no core is kept busy for them.
        bool seen = !IsWindowMinimized() && (focused || !everFocused);
        pacer.Wait(frames <= PrimeAfterFrames ? 0 : targetFps, precise: seen);
    }

    public void Close(EngineState state)
    {
        startFramesShown.TrySetResult();
        TextMetrics.Measurer = TextMetrics.Approximate;
        if (audioBackend is not null)
        {
            state.Audio.Backend = new SilentAudioBackend();
            audioBackend.Dispose();
            audioBackend = null;
        }
        overlays?.Dispose();
        ui?.Dispose();
        text?.Dispose();
        scene?.Dispose();
        // a window begun but never opened for the run still has its sound device opening
        if (text is null && sound is not null)
        {
            audio = sound.GetAwaiter().GetResult();
        }
        text = null;
        sound = null;
        if (audio)
        {
            CloseAudioDevice();
            audio = false;
        }
        if (windowOpen)
        {
            CloseWindow();
            windowOpen = false;
        }
    }

    /// <summary>F11 and Alt+Enter toggle full screen; the game may also set <see cref="Screen.FullScreen"/>.</summary>
    private static void HandleWindowKeys(EngineState state)
    {
        bool alt = IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);
        if (IsKeyPressed(KeyboardKey.F11) || (alt && IsKeyPressed(KeyboardKey.Enter)))
        {
            state.Rendering.FullScreen = !state.Rendering.FullScreen;
        }
    }

    /// <summary>Full screen, the windowed size and vertical sync as the run asks for them, at once.</summary>
    private void ApplyDisplay(EngineState state)
    {
        var r = state.Rendering;
        if (r.FullScreen != fullScreen)
        {
            fullScreen = r.FullScreen;
            // borderless at the desktop's resolution: no video mode switch, quick to leave again
            ToggleBorderlessWindowed();
        }
        // a size asked for in full screen waits until the window leaves it
        if (!fullScreen && r.WindowWidth > 0 && (r.WindowWidth != windowWidth || r.WindowHeight != windowHeight))
        {
            windowWidth = r.WindowWidth;
            windowHeight = r.WindowHeight;
            ResizeWindow(windowWidth, windowHeight);
        }
        if (r.VSync != vSync)
        {
            vSync = r.VSync;
            if (vSync)
            {
                SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                ClearWindowState(ConfigFlags.VSyncHint);
            }
            int monitor = GetCurrentMonitor();
            refreshRate = GetMonitorRefreshRate(monitor);
        }
    }

    /// <summary>Sizes the window, kept within its monitor, and centres it there.</summary>
    private static void ResizeWindow(int width, int height)
    {
        int monitor = GetCurrentMonitor();
        int mw = GetMonitorWidth(monitor);
        int mh = GetMonitorHeight(monitor);
        int w = mw > 0 ? Math.Min(width, mw) : width;
        int h = mh > 0 ? Math.Min(height, mh) : height;
        if (w != width || h != height)
        {
            Log.Warning($"Window size {width}×{height} is larger than the display ({mw}×{mh}); using {w}×{h}");
        }
        SetWindowSize(w, h);
        if (mw > 0 && mh > 0)
        {
            var origin = GetMonitorPosition(monitor);
            SetWindowPosition((int)origin.X + (mw - w) / 2, (int)origin.Y + (mh - h) / 2);
        }
    }

    /// <summary>
    /// A lost focus is the app's pause. Until the window has had focus once nothing is paused:
    /// a window manager-less display (Xvfb) never gives it.
    /// </summary>
    private void TrackFocus(EngineState state)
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
            state.World.SetPaused(!now);
        }
    }

    public void SaveScreenshot(string path)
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
