using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Logging;
using Busway.Engine.Preferences;

namespace Busway.Settings;

/// <summary>
/// The driving keys of the current run: two keys per action, the first from the settings file
/// (arrows by default), the second W/S/A/D for the pedals and the steering, and whatever the
/// player chose over them, kept in the preferences store. One key does one thing: a key that is
/// already bound is refused, and so are the keys the game keeps for itself.
/// </summary>
public sealed class KeyBindings
{
    public const int Slots = 2;

    public static readonly IReadOnlyList<DriveAction> Actions = Enum.GetValues<DriveAction>();

    private const string PrefPrefix = "Options.Key.";
    private static readonly int ActionCount = Enum.GetValues<DriveAction>().Length;

    private readonly Key[] defaults = new Key[ActionCount * Slots];
    private readonly Key?[] chosen = new Key?[ActionCount * Slots];
    private readonly Key[] keys = new Key[ActionCount * Slots];
    private KeySettings? defaultsFrom;

    public KeyBindings()
    {
        SetDefaults(new KeySettings(), warn: false);
        defaultsFrom = null;
        Array.Copy(defaults, keys, keys.Length);
    }

    /// <summary>The current run's table.</summary>
    public static KeyBindings Current => EngineState.Current.Local<KeyBindings>();

    public Key Get(DriveAction action, int slot) => keys[Index(action, slot)];

    public Key Default(DriveAction action, int slot) => defaults[Index(action, slot)];

    public bool IsHeld(DriveAction action)
    {
        int i = Index(action, 0);
        return Held(keys[i]) || Held(keys[i + 1]);
    }

    public bool WentDown(DriveAction action)
    {
        int i = Index(action, 0);
        return Down(keys[i]) || Down(keys[i + 1]);
    }

    /// <summary>The action and slot <paramref name="key"/> is bound to, or null.</summary>
    public (DriveAction Action, int Slot)? Owner(Key key)
    {
        if (key is Key.None)
        {
            return null;
        }
        for (int i = 0; i < keys.Length; i++)
        {
            if (keys[i] == key)
            {
                return ((DriveAction)(i / Slots), i % Slots);
            }
        }
        return null;
    }

    /// <summary>
    /// Binds <paramref name="key"/> to a slot of <paramref name="action"/> and stores it; <see cref="Key.None"/>
    /// clears the second slot. Returns null when done, else why not (a key bound elsewhere, a kept key).
    /// </summary>
    public string? Rebind(DriveAction action, int slot, Key key)
    {
        int i = Index(action, slot);
        if (key == keys[i])
        {
            return null;
        }
        if (key is Key.None)
        {
            if (slot == 0)
            {
                return $"{ActionName(action)} needs a key";
            }
        }
        else if (key is Key.Count || !Enum.IsDefined(key))
        {
            return "That is not a key";
        }
        else if (ReservedFor(key) is { } kept)
        {
            return $"{KeyName(key)} is kept for {kept}";
        }
        else if (Owner(key) is { } owner)
        {
            return $"{KeyName(key)} is already bound to {ActionName(owner.Action)}";
        }
        chosen[i] = key;
        keys[i] = key;
        Store(i);
        Log.Debug($"Key for {ActionName(action)} ({slot + 1}): {KeyName(key)}");
        return null;
    }

    /// <summary>Every key back to its default; the stored choices go.</summary>
    public void ResetToDefaults()
    {
        for (int i = 0; i < keys.Length; i++)
        {
            chosen[i] = null;
            Prefs.DeleteKey(PrefKey(i));
        }
        Resolve(warn: false);
        Log.Debug("Keys reset to their defaults");
    }

    /// <summary>
    /// Takes the first keys from the settings file's key names (a bad name keeps the built-in
    /// key, with a warning); the player's choices stay over them. The same settings again change nothing.
    /// </summary>
    public void UseDefaults(KeySettings? settings)
    {
        if (settings is null || ReferenceEquals(settings, defaultsFrom))
        {
            return;
        }
        SetDefaults(settings, warn: true);
        Resolve(warn: true);
    }

    /// <summary>Reads the player's choices from the preferences store; a stored name that is no key (or no longer may be bound) falls back to its default, with a warning.</summary>
    public void LoadStored()
    {
        for (int i = 0; i < keys.Length; i++)
        {
            chosen[i] = null;
            string pref = PrefKey(i);
            if (!Prefs.HasKey(pref))
            {
                continue;
            }
            string name = Prefs.GetString(pref, string.Empty);
            var action = (DriveAction)(i / Slots);
            if (Parse(name) is not { } key || (key is Key.None && i % Slots == 0) || ReservedFor(key) is not null)
            {
                Log.Warning($"options: the stored key '{name}' for {ActionName(action)} is not a key that can be bound; using {KeyName(defaults[i])}");
                Prefs.DeleteKey(pref);
                continue;
            }
            chosen[i] = key;
        }
        Resolve(warn: true);
    }

    /// <summary>The keys of an action as the help shows them: "Up / W".</summary>
    public string KeysText(DriveAction action)
    {
        var first = Get(action, 0);
        var second = Get(action, 1);
        string text = second is Key.None ? KeyName(first) : $"{KeyName(first)} / {KeyName(second)}";
        return action == DriveAction.Pause ? text + " / Esc" : text;
    }

    public static string ActionName(DriveAction action) => action switch
    {
        DriveAction.Accelerate => "Accelerate",
        DriveAction.Brake => "Brake",
        DriveAction.SteerLeft => "Steer left",
        DriveAction.SteerRight => "Steer right",
        DriveAction.Handbrake => "Handbrake",
        DriveAction.HighBeams => "High beams",
        DriveAction.Horn => "Horn",
        DriveAction.Camera => "Camera",
        DriveAction.Pause => "Pause",
        _ => action.ToString(),
    };

    public static string GamepadName(DriveAction action) => action switch
    {
        DriveAction.Accelerate => "RT",
        DriveAction.Brake => "LT",
        DriveAction.SteerLeft or DriveAction.SteerRight => "Left stick",
        DriveAction.Handbrake => "A",
        DriveAction.Horn => "B",
        DriveAction.Camera => "Y",
        DriveAction.Pause => "Start",
        _ => "-",
    };

    /// <summary>A key as a player reads it: "Up", "Space", "1", "L-Shift"; "-" for none.</summary>
    public static string KeyName(Key key) => key switch
    {
        Key.None => "-",
        >= Key.D0 and <= Key.D9 => ((int)(key - Key.D0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Escape => "Esc",
        Key.LeftShift => "L-Shift",
        Key.RightShift => "R-Shift",
        Key.LeftControl => "L-Ctrl",
        Key.RightControl => "R-Ctrl",
        Key.LeftAlt => "L-Alt",
        Key.RightAlt => "R-Alt",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        Key.Minus => "-",
        Key.Equals => "=",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Backslash => "\\",
        Key.Grave => "`",
        _ => key.ToString(),
    };

    /// <summary>
    /// What a kept key is for, or null when it may be bound: Escape is the back key (and pauses a
    /// drive), F1 the key help, F11 full screen, F12 the window's screenshot key.
    /// </summary>
    public static string? ReservedFor(Key key) => key switch
    {
        Key.Escape => "going back",
        Key.F1 => "the key help",
        Key.F11 => "full screen",
        Key.F12 => "screenshots",
        _ => null,
    };

    /// <summary>A key name in any letter case; "None" is no key; null when it names none.</summary>
    public static Key? Parse(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || !Enum.TryParse<Key>(name.Trim(), ignoreCase: true, out var key)
            || key is Key.Count || !Enum.IsDefined(key) || int.TryParse(name, out _))
        {
            return null;
        }
        return key;
    }

    private static int Index(DriveAction action, int slot)
    {
        if ((uint)slot >= Slots || (uint)action >= (uint)ActionCount)
        {
            throw new ArgumentOutOfRangeException(nameof(slot));
        }
        return (int)action * Slots + slot;
    }

    private static string PrefKey(int index) => $"{PrefPrefix}{(DriveAction)(index / Slots)}.{index % Slots + 1}";

    private static bool Held(Key key) => key is not Key.None && Input.GetKey(key);

    private static bool Down(Key key) => key is not Key.None && Input.GetKeyDown(key);

    private void Store(int index) => Prefs.SetString(PrefKey(index), keys[index].ToString());

    private void SetDefaults(KeySettings settings, bool warn)
    {
        defaultsFrom = settings;
        var builtIn = new KeySettings();
        Put(DriveAction.Accelerate, settings.Accelerate, builtIn.Accelerate, nameof(KeySettings.Accelerate), Key.W);
        Put(DriveAction.Brake, settings.Brake, builtIn.Brake, nameof(KeySettings.Brake), Key.S);
        Put(DriveAction.SteerLeft, settings.SteerLeft, builtIn.SteerLeft, nameof(KeySettings.SteerLeft), Key.A);
        Put(DriveAction.SteerRight, settings.SteerRight, builtIn.SteerRight, nameof(KeySettings.SteerRight), Key.D);
        Put(DriveAction.Handbrake, settings.Handbrake, builtIn.Handbrake, nameof(KeySettings.Handbrake), Key.None);
        Put(DriveAction.HighBeams, settings.HighBeams, builtIn.HighBeams, nameof(KeySettings.HighBeams), Key.None);
        Put(DriveAction.Horn, settings.Horn, builtIn.Horn, nameof(KeySettings.Horn), Key.None);
        Put(DriveAction.Camera, settings.Camera, builtIn.Camera, nameof(KeySettings.Camera), Key.None);
        Put(DriveAction.Pause, settings.Pause, builtIn.Pause, nameof(KeySettings.Pause), Key.None);

        void Put(DriveAction action, string? name, string fallback, string setting, Key second)
        {
            int i = Index(action, 0);
            if (Parse(name) is { } key && key is not Key.None && ReservedFor(key) is null)
            {
                defaults[i] = key;
            }
            else
            {
                if (warn)
                {
                    Log.Warning($"settings: 'Keys.{setting}' is not a key name ({name}); using {fallback}");
                }
                defaults[i] = Enum.Parse<Key>(fallback);
            }
            defaults[i + 1] = second;
        }
    }

    /// <summary>
    /// The keys from the choices over the defaults. Where two slots come out with one key (a
    /// choice stored against other defaults), the earlier keeps it and the later falls back to
    /// its default, or to none when that is taken too.
    /// </summary>
    private void Resolve(bool warn)
    {
        for (int i = 0; i < keys.Length; i++)
        {
            keys[i] = chosen[i] ?? defaults[i];
        }
        for (int i = 0; i < keys.Length; i++)
        {
            if (keys[i] is Key.None)
            {
                continue;
            }
            for (int j = 0; j < i; j++)
            {
                if (keys[j] != keys[i])
                {
                    continue;
                }
                var action = (DriveAction)(i / Slots);
                var fallback = Array.IndexOf(keys, defaults[i]) is int at && (at < 0 || at == i) ? defaults[i] : Key.None;
                if (fallback is Key.None && i % Slots == 0)
                {
                    fallback = FreeKey();
                }
                if (warn)
                {
                    Log.Warning($"options: {KeyName(keys[i])} is bound twice; {ActionName(action)} takes {KeyName(fallback)}");
                }
                keys[i] = fallback;
                chosen[i] = null;
                Prefs.DeleteKey(PrefKey(i));
                break;
            }
        }
    }

    /// <summary>The first letter no slot holds (a first key can't be empty).</summary>
    private Key FreeKey()
    {
        for (var k = Key.A; k <= Key.Z; k++)
        {
            if (Array.IndexOf(keys, k) < 0)
            {
                return k;
            }
        }
        return Key.None;
    }
}
