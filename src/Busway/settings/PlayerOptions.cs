using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Logging;
using Busway.Engine.Preferences;
using Busway.Engine.Rendering;

namespace Busway.Settings;

/// <summary>
/// The player's desktop options: display, volumes, gamepad dead zone and language, kept in the
/// preferences store (the keys have their own table, <see cref="KeyBindings"/>). The settings file
/// gives the values until the player changes one. Every change is stored and applied at once; a
/// new run loads and applies them before its first frame. A stored value out of range becomes the
/// nearest valid one, with a warning.
/// </summary>
public sealed class PlayerOptions
{
    /// <summary>The window sizes on offer, smallest first.</summary>
    public static readonly IReadOnlyList<(int Width, int Height)> WindowSizes = new[] { (1280, 800), (1440, 900), (1600, 1000), (1920, 1200) };

    /// <summary>The frame limits on offer: -1 vertical sync, 0 no limit, else frames per second.</summary>
    public static readonly IReadOnlyList<int> FrameLimits = new[] { VSync, 30, 60, 120, Unlimited };

    public const int VSync = -1;
    public const int Unlimited = 0;
    public const float MaxDeadZone = 0.5f;

    private const string FullScreenKey = "Options.FullScreen";
    private const string WindowSizeKey = "Options.WindowSize";
    private const string FrameLimitKey = "Options.FrameLimit";
    private const string MasterKey = "Options.MasterVolume";
    private const string MusicKey = "Options.MusicVolume";
    private const string EffectsKey = "Options.EffectsVolume";
    private const string DeadZoneKey = "Options.DeadZone";
    private const string LanguageKey = "Options.Language";

    public bool FullScreen { get; private set; }

    /// <summary>Index into <see cref="WindowSizes"/>.</summary>
    public int WindowSize { get; private set; }

    /// <summary>One of <see cref="FrameLimits"/>.</summary>
    public int FrameLimit { get; private set; } = 60;

    /// <summary>Percent, 0..100.</summary>
    public int MasterVolume { get; private set; } = 100;

    public int MusicVolume { get; private set; } = 70;

    public int EffectsVolume { get; private set; } = 100;

    /// <summary>Percent of a stick's travel that counts as rest, 0..50.</summary>
    public int DeadZone { get; private set; } = 20;

    /// <summary>The language row's value; the language table decides what it offers.</summary>
    public string Language { get; private set; } = "English";

    /// <summary>The current run's options (the defaults until <see cref="Load"/>).</summary>
    public static PlayerOptions Current => EngineState.Current.Local<PlayerOptions>();

    /// <summary>Raised after any option changed, with the options.</summary>
    public static event Action<PlayerOptions>? Changed
    {
        add => EngineState.Current.Local<Listeners>().Changed += value;
        remove => EngineState.Current.Local<Listeners>().Changed -= value;
    }

    /// <summary>
    /// Reads the run's options: the settings file's values under what the player stored, each
    /// checked. Applies them, and the keys, to the run. Call once the preferences store is open.
    /// </summary>
    public static PlayerOptions Load(GameSettings? settings)
    {
        var o = Current;
        var display = settings?.Display ?? new DisplaySettings();
        var audio = settings?.Audio ?? new AudioSettings();
        o.FullScreen = ReadInt(FullScreenKey, display.FullScreen ? 1 : 0, 0, 1, "full screen") == 1;
        o.WindowSize = ReadWindowSize(NearestSize(display.Width, display.Height));
        o.FrameLimit = ReadFrameLimit(NearestLimit(display.TargetFps));
        o.MasterVolume = ReadInt(MasterKey, Percent(audio.MasterVolume), 0, 100, "master volume");
        o.MusicVolume = ReadInt(MusicKey, Percent(audio.MusicVolume), 0, 100, "music volume");
        o.EffectsVolume = ReadInt(EffectsKey, Percent(audio.EffectsVolume), 0, 100, "effects volume");
        o.DeadZone = ReadInt(DeadZoneKey, 20, 0, (int)(MaxDeadZone * 100), "gamepad dead zone");
        string language = Prefs.GetString(LanguageKey, o.Language);
        o.Language = string.IsNullOrWhiteSpace(language) ? "English" : language.Trim();
        var keys = KeyBindings.Current;
        keys.UseDefaults(settings?.Keys);
        keys.LoadStored();
        o.Apply();
        var listeners = EngineState.Current.Local<Listeners>();
        if (!listeners.Watching)
        {
            // F11 and Alt+Enter switch full screen in the window host: the choice is kept as if made here
            listeners.Watching = true;
            World.AddPhaseHook(FramePhase.EndOfFrame, () => Current.FollowScreen());
        }
        return o;
    }

    public void SetFullScreen(bool on)
    {
        FullScreen = on;
        Prefs.SetInt(FullScreenKey, on ? 1 : 0);
        Screen.FullScreen = on;
        Publish();
    }

    public void SetWindowSize(int index)
    {
        WindowSize = Math.Clamp(index, 0, WindowSizes.Count - 1);
        var (w, h) = WindowSizes[WindowSize];
        Prefs.SetString(WindowSizeKey, SizeText(w, h));
        Screen.SetWindowSize(w, h);
        Publish();
    }

    public void SetFrameLimit(int limit)
    {
        FrameLimit = NearestLimit(limit);
        Prefs.SetInt(FrameLimitKey, FrameLimit);
        ApplyFrameLimit();
        Publish();
    }

    public void SetMasterVolume(int percent) => SetVolume(MasterKey, MasterVolume = Math.Clamp(percent, 0, 100));

    public void SetMusicVolume(int percent) => SetVolume(MusicKey, MusicVolume = Math.Clamp(percent, 0, 100));

    public void SetEffectsVolume(int percent) => SetVolume(EffectsKey, EffectsVolume = Math.Clamp(percent, 0, 100));

    public void SetDeadZone(int percent)
    {
        DeadZone = Math.Clamp(percent, 0, (int)(MaxDeadZone * 100));
        Prefs.SetInt(DeadZoneKey, DeadZone);
        Input.GamepadDeadZone = DeadZone / 100f;
        Publish();
    }

    /// <summary>For the language table's own row: the name it shows, stored.</summary>
    public void SetLanguage(string name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return;
        }
        Language = name.Trim();
        Prefs.SetString(LanguageKey, Language);
        Publish();
    }

    /// <summary>Hands the options to the engine: the window host takes the display ones at its next frame, the headless host has none.</summary>
    public void Apply()
    {
        Screen.FullScreen = FullScreen;
        var (w, h) = WindowSizes[WindowSize];
        Screen.SetWindowSize(w, h);
        ApplyFrameLimit();
        ApplyVolumes();
        Input.GamepadDeadZone = DeadZone / 100f;
    }

    /// <summary>"1280×800", "60 FPS", "VSync", "Unlimited".</summary>
    public static string SizeLabel(int index) => $"{WindowSizes[index].Width} × {WindowSizes[index].Height}";

    public static string FrameLimitLabel(int limit) => limit switch
    {
        VSync => "VSync",
        Unlimited => "Unlimited",
        _ => $"{limit} FPS",
    };

    /// <summary>The offered size nearest to a width and height (by area, then by shape).</summary>
    public static int NearestSize(int width, int height)
    {
        int best = 0;
        long bestScore = long.MaxValue;
        for (int i = 0; i < WindowSizes.Count; i++)
        {
            var (w, h) = WindowSizes[i];
            long score = Math.Abs((long)w * h - (long)width * height) + Math.Abs(w - width) + Math.Abs(h - height);
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return best;
    }

    /// <summary>The offered frame limit nearest to <paramref name="limit"/>.</summary>
    public static int NearestLimit(int limit)
    {
        int best = FrameLimits[0];
        foreach (int l in FrameLimits)
        {
            if (Math.Abs((long)l - limit) < Math.Abs((long)best - limit))
            {
                best = l;
            }
        }
        return best;
    }

    private void SetVolume(string key, int percent)
    {
        Prefs.SetInt(key, percent);
        ApplyVolumes();
        Publish();
    }

    // each change applies only its own part: a volume change must not undo an F11 full screen
    private void ApplyFrameLimit()
    {
        Screen.VSync = FrameLimit == VSync;
        Screen.FrameRateCap = FrameLimit == VSync ? null : FrameLimit;
    }

    private void ApplyVolumes()
    {
        AudioBuses.Master = MasterVolume / 100f;
        AudioBuses.Music = MusicVolume / 100f;
        AudioBuses.Effects = EffectsVolume / 100f;
    }

    private void FollowScreen()
    {
        if (Screen.FullScreen != FullScreen)
        {
            SetFullScreen(Screen.FullScreen);
        }
    }

    private void Publish() => EngineState.Current.Local<Listeners>().Changed?.Invoke(this);

    private static int Percent(float unit) => (int)MathF.Round(Math.Clamp(float.IsNaN(unit) ? 1f : unit, 0f, 1f) * 100f);

    private static string SizeText(int w, int h) => $"{w}x{h}";

    private static int ReadInt(string key, int fallback, int min, int max, string what)
    {
        if (!Prefs.HasKey(key))
        {
            return fallback;
        }
        const int notInt = int.MinValue;
        int v = Prefs.GetInt(key, notInt);
        if (v == notInt)
        {
            Log.Warning($"options: the stored {what} is not a number; using {fallback}");
            return fallback;
        }
        if (v < min || v > max)
        {
            int nearest = Math.Clamp(v, min, max);
            Log.Warning($"options: the stored {what} {v} is out of range {min}..{max}; using {nearest}");
            return nearest;
        }
        return v;
    }

    private static int ReadWindowSize(int fallback)
    {
        if (!Prefs.HasKey(WindowSizeKey))
        {
            return fallback;
        }
        string text = Prefs.GetString(WindowSizeKey, string.Empty);
        var parts = text.Split('x', 'X', '×');
        if (parts.Length != 2 || !int.TryParse(parts[0], out int w) || !int.TryParse(parts[1], out int h) || w <= 0 || h <= 0)
        {
            var (dw, dh) = WindowSizes[fallback];
            Log.Warning($"options: the stored window size '{text}' is not a size; using {SizeText(dw, dh)}");
            return fallback;
        }
        int nearest = NearestSize(w, h);
        var (nw, nh) = WindowSizes[nearest];
        if (nw != w || nh != h)
        {
            Log.Warning($"options: the stored window size {SizeText(w, h)} is not one on offer; using {SizeText(nw, nh)}");
        }
        return nearest;
    }

    private static int ReadFrameLimit(int fallback)
    {
        const int notInt = int.MinValue;
        if (!Prefs.HasKey(FrameLimitKey))
        {
            return fallback;
        }
        int v = Prefs.GetInt(FrameLimitKey, notInt);
        if (v == notInt)
        {
            Log.Warning($"options: the stored frame limit is not a number; using {FrameLimitLabel(fallback)}");
            return fallback;
        }
        int nearest = NearestLimit(v);
        if (nearest != v)
        {
            Log.Warning($"options: the stored frame limit {v} is not one on offer; using {FrameLimitLabel(nearest)}");
        }
        return nearest;
    }

    private sealed class Listeners
    {
        public Action<PlayerOptions>? Changed;
        public bool Watching;
    }
}
