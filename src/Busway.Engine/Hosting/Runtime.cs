using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Rendering;
using Busway.Engine.Scenes;
using Busway.Engine.UI;

namespace Busway.Engine.Hosting;

/// <summary>
/// Wires the engine's modules into the frame (input, UI events, preferences flush) and offers the
/// one frame step both hosts share.
/// </summary>
public static class Runtime
{
    private static bool started;

    /// <summary>Screenshot requests from scripts: the window host writes them after drawing.</summary>
    public static Queue<string> ScreenshotRequests { get; } = new();

    /// <summary>True in the window host; false headless.</summary>
    public static bool HasWindow { get; set; }

    /// <summary>Prepares a clean world with the standard frame hooks.</summary>
    public static void Initialize()
    {
        World.Reset();
        Input.Input.Reset();
        UiEvents.Reset();
        RenderCollector.Reset();
        ScreenshotRequests.Clear();
        World.AddFrameHook(Input.Input.Advance);
        World.BeforeUpdate += UiEvents.Process;
        World.FrameEnded += Preferences.Prefs.Save;
        started = false;
    }

    /// <summary>Loads build index 0 the first time; afterwards one frame.</summary>
    public static void Step(float unscaledDelta)
    {
        if (!started)
        {
            started = true;
            if (SceneManager.SceneCount == 0)
            {
                Log.Error("No scene is registered.");
            }
            else
            {
                SceneManager.LoadNow(SceneManager.Table[0]);
            }
        }
        World.Frame(unscaledDelta);
    }

    /// <summary>Ends the run once: quit notifications, objects destroyed, preferences written.</summary>
    public static void Shutdown()
    {
        float seconds = Timing.Time.RealtimeSinceStartup;
        if (seconds > 0f)
        {
            Log.Debug(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"Run ended: {Timing.Time.FrameCount} frames in {seconds:F1} s of host time ({Timing.Time.FrameCount / seconds:F1} frames per second)"));
        }
        World.Shutdown();
        Preferences.Prefs.Save();
        Preferences.Prefs.Current.Close();
    }
}
