/*
 * Mirrors the stored options onto the panel's controls and runs the capture of a new key.
 * OptionsPanel fills the lists and properties; Refresh reads PlayerOptions, Screen and KeyBindings
 * and writes to the controls, on enable, on a tab change and on PlayerOptions.Changed. A capture
 * starts in BeginCapture, which sets Capturing and registers the view in Captures; the input hook
 * Read fetches the next key and passes it to Take, which clears Capturing and rebinds. Hiding the
 * panel, changing tab or resetting the keys also ends a capture.
 */
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.Settings;

namespace Busway.Scenes;

/// <summary>
/// Keeps the options panel showing the options as they are (F11 changes full screen behind its
/// back, the key table changes as keys are bound) and runs its tabs and the key capture: after a
/// key button is pressed, the next key goes to that action (before anything else reads it),
/// Escape cancels and Backspace clears a second key.
/// </summary>
internal sealed class OptionsPanelView : Component
{
    public List<Button> Tabs { get; } = new();

    public List<GameObject> Pages { get; } = new();

    public Button? Windowed { get; set; }

    public Button? FullScreen { get; set; }

    public Button? SizePrev { get; set; }

    public Button? SizeNext { get; set; }

    public Text? WindowSize { get; set; }

    public Text? SizeNote { get; set; }

    public List<(Button Button, int Limit)> Limits { get; } = new();

    public List<(Slider Slider, Text Value)> Volumes { get; } = new();

    public (Slider Slider, Text Value) DeadZone { get; set; }

    public List<(Button Button, DriveAction Action, int Slot)> Binds { get; } = new();

    public ScrollRect? KeyList { get; set; }

    public Text? KeyMessage { get; set; }

    public int Tab { get; private set; }

    /// <summary>The key button waiting for a key, or null.</summary>
    public (DriveAction Action, int Slot)? Capturing { get; private set; }

    private bool shownFullScreen;

    /// <summary>
    /// Walks down the Face and Label children and throws when either is missing. A button from
    /// MenuStyle.Button would fail here, as its Label sits directly under the button.
    /// </summary>
    public static Text LabelOf(Button button) =>
        button.Transform.Find("Face")?.Find("Label")?.GameObject.GetComponent<Text>()
        ?? throw new InvalidOperationException($"'{button.Name}' has no label");

    public void ShowTab(int tab)
    {
        // Needs at least one page: Math.Clamp throws when the upper bound, Pages.Count - 1, falls
        // below 0.
        Tab = Math.Clamp(tab, 0, Pages.Count - 1);
        CancelCapture();
        for (int i = 0; i < Pages.Count; i++)
        {
            Pages[i].SetActive(i == Tab);
        }
        for (int i = 0; i < Tabs.Count; i++)
        {
            Mark(Tabs[i], i == Tab);
        }
        Refresh();
    }

    public void StepSize(int by)
    {
        var options = PlayerOptions.Current;
        // WindowSize is an index into WindowSizes, so stepping stops at the ends: at index 0 a
        // step of -1 clamps back to 0.
        options.SetWindowSize(Math.Clamp(options.WindowSize + by, 0, PlayerOptions.WindowSizes.Count - 1));
    }

    public void BeginCapture(DriveAction action, int slot)
    {
        // Replaces a capture already waiting, so pressing a second key button moves the prompt
        // there instead of queuing two.
        Capturing = (action, slot);
        Captures.Current = this;
        string clear = slot > 0 ? ", Backspace clears it" : string.Empty;
        Say($"Press a key for {KeyBindings.ActionName(action)} (Esc cancels{clear})", UiTheme.AccentYellow);
        RefreshKeys();
    }

    public void ResetKeys()
    {
        // Cancelling comes first because it can blank the message, which would wipe out the one
        // set below.
        CancelCapture();
        KeyBindings.Current.ResetToDefaults();
        Say("Keys are back to their defaults", UiTheme.Success);
        RefreshKeys();
    }

    protected override void Awake()
    {
        Captures.Install();
        PlayerOptions.Changed += OnOptionsChanged;
    }

    /// <summary>
    /// PlayerOptions.Changed is static and outlives the panel; without this it would keep the
    /// destroyed view reachable and go on calling it.
    /// </summary>
    protected override void OnDestroy() => PlayerOptions.Changed -= OnOptionsChanged;

    protected override void OnEnable() => Refresh();

    protected override void OnDisable() => CancelCapture();

    protected override void Update()
    {
        // Catches a switch made outside the panel. RefreshDisplay records the new state, so this
        // redraws once per change and not on each frame.
        if (shownFullScreen != Screen.FullScreen)
        {
            RefreshDisplay();
        }
    }

    /// <summary>The capture's key, from the frame's input phase; true when it was taken.</summary>
    internal void Take(Key key)
    {
        if (Capturing is not { } c)
        {
            return;
        }
        // Cleared before the key is applied, so RefreshKeys below draws the button with its key
        // and no longer as waiting.
        Capturing = null;
        if (key == Key.Escape)
        {
            Say(string.Empty, UiTheme.TextMuted);
            RefreshKeys();
            return;
        }
        var bind = key == Key.Backspace ? Key.None : key;
        // Rebind answers null on success, or else the text of the refusal to show. Backspace
        // reaches it as Key.None.
        string? refusal = KeyBindings.Current.Rebind(c.Action, c.Slot, bind);
        if (refusal is null)
        {
            Say(bind is Key.None ? $"{KeyBindings.ActionName(c.Action)}: second key cleared" : $"{KeyBindings.ActionName(c.Action)}: {KeyBindings.KeyName(bind)}", UiTheme.Success);
        }
        else
        {
            Engine.Logging.Log.Debug($"Key refused: {refusal}");
            Say(refusal, UiTheme.Lighten(UiTheme.Danger, 0.35f));
        }
        RefreshKeys();
    }

    private void CancelCapture()
    {
        // Without a capture the message is left alone, so the one about reset keys survives a
        // change of tab.
        if (Capturing is null)
        {
            return;
        }
        Capturing = null;
        Say(string.Empty, UiTheme.TextMuted);
        RefreshKeys();
    }

    private void OnOptionsChanged(PlayerOptions options) => Refresh();

    private void Refresh()
    {
        RefreshDisplay();
        var o = PlayerOptions.Current;
        int[] volumes = { o.MasterVolume, o.MusicVolume, o.EffectsVolume };
        // Paired by position with the rows of the Audio page. Stopping at the shorter length lets
        // this run before the sliders are built.
        for (int i = 0; i < Volumes.Count && i < volumes.Length; i++)
        {
            // Set without notifying, or showing the stored value would fire the handler that
            // stores it.
            Volumes[i].Slider.SetValueWithoutNotify(volumes[i]);
            Volumes[i].Value.Content = volumes[i] + "%";
        }
        if (DeadZone.Slider is not null)
        {
            DeadZone.Slider.SetValueWithoutNotify(o.DeadZone);
            DeadZone.Value.Content = o.DeadZone + "%";
        }
        RefreshKeys();
    }

    private void RefreshDisplay()
    {
        var o = PlayerOptions.Current;
        shownFullScreen = Screen.FullScreen;
        if (Windowed is not null && FullScreen is not null)
        {
            Mark(Windowed, !shownFullScreen);
            Mark(FullScreen, shownFullScreen);
        }
        if (WindowSize is not null)
        {
            WindowSize.Content = PlayerOptions.SizeLabel(o.WindowSize);
        }
        if (SizePrev is not null && SizeNext is not null)
        {
            SizePrev.Interactable = o.WindowSize > 0;
            SizeNext.Interactable = o.WindowSize < PlayerOptions.WindowSizes.Count - 1;
        }
        if (SizeNote is not null)
        {
            SizeNote.Content = shownFullScreen ? "Used when the game leaves full screen" : string.Empty;
        }
        foreach (var (button, limit) in Limits)
        {
            Mark(button, limit == o.FrameLimit);
        }
    }

    private void RefreshKeys()
    {
        var table = KeyBindings.Current;
        foreach (var (button, action, slot) in Binds)
        {
            // Action and slot must both match, so the action's other slot goes on showing its key
            // during a capture.
            bool waiting = Capturing is { } c && c.Action == action && c.Slot == slot;
            LabelOf(button).Content = waiting ? "Press a key…" : KeyBindings.KeyName(table.Get(action, slot));
            Mark(button, waiting);
        }
    }

    private void Say(string text, Color color)
    {
        if (KeyMessage is not null)
        {
            KeyMessage.Content = text;
            KeyMessage.Color = color;
        }
    }

    /// <summary>The chosen one of a row of buttons stands out in the accent colour.</summary>
    private static void Mark(Button button, bool chosen) =>
        button.SetBaseColor(UiTheme.ButtonColor(chosen ? UiButtonStyle.Primary : UiButtonStyle.Secondary));

    /// <summary>The run's one key capture, read at the start of every frame.</summary>
    private static class Captures
    {
        public static OptionsPanelView? Current
        {
            get => EngineState.Current.Local<Holder>().View;
            set => EngineState.Current.Local<Holder>().View = value;
        }

        public static void Install()
        {
            var holder = EngineState.Current.Local<Holder>();
            // The flag stops a second view from hooking Read again, which would run it twice in a
            // frame.
            if (!holder.Installed)
            {
                holder.Installed = true;
                World.AddPhaseHook(FramePhase.Input, Read);
            }
        }

        private static void Read()
        {
            var view = Current;
            if (view is null || view.Capturing is null)
            {
                return;
            }
            // A dead or hidden view must not swallow a key, so it is dropped before the input is
            // touched.
            if (!view.IsAlive || !view.IsActiveAndEnabled)
            {
                Current = null;
                return;
            }
            var input = EngineState.Current.Input;
            var key = input.FirstKeyDown();
            if (key is Key.None)
            {
                return;
            }
            // the key is the binding's, not the screen's: nothing else sees it go down
            input.TakeKeyDown(key);
            view.Take(key);
        }

        private sealed class Holder
        {
            public bool Installed;
            public OptionsPanelView? View;
        }
    }
}
