/*
 * Checks how driving keys are bound, stored, read and changed from the options panel. Each action
 * has two slots in KeyBindings; Rebind returns null when it accepts a key and the refusal text
 * when it does not. Defaults come from the settings, and the player's choices, stored under names
 * such as Options.Key.Horn.1, lie over them. Stored values must be in Prefs before Start, which is
 * when they are checked and warned about.
 */
using Busway.Career.Kit;
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Preferences;
using Busway.Engine.UI;
using Busway.Scenes;
using Busway.Settings;

namespace Busway.Tests.Options;

public sealed class KeyBindingTests : OptionsFixture
{
    /// <summary>
    /// Read afresh on each use, so the tests see the bindings in force after Start.
    /// </summary>
    private static KeyBindings Keys => KeyBindings.Current;

    /// <summary>
    /// Slots count from zero. A key is refused even when the same action holds it, as with N for
    /// Horn's second slot. F1 and Escape are reserved, and the first slot can't be emptied, though
    /// the second can.
    /// </summary>
    [Theory]
    [InlineData(DriveAction.Horn, 0, Key.Up, "Up is already bound to Accelerate")]
    [InlineData(DriveAction.Horn, 1, Key.N, "N is already bound to Horn")]
    [InlineData(DriveAction.Camera, 0, Key.W, "W is already bound to Accelerate")]
    [InlineData(DriveAction.Pause, 0, Key.F1, "F1 is kept for the key help")]
    [InlineData(DriveAction.Pause, 1, Key.Escape, "Esc is kept for going back")]
    [InlineData(DriveAction.Brake, 0, Key.None, "Brake needs a key")]
    public void AKeyBoundElsewhereOrKeptIsRefusedAndNothingChanges(DriveAction action, int slot, Key key, string refusal)
    {
        Start();
        var before = Keys.Get(action, slot);
        Assert.Equal(refusal, Keys.Rebind(action, slot, key));
        Assert.Equal(before, Keys.Get(action, slot));
        // Stored names count slots from one, so slot 0 of Horn is Options.Key.Horn.1. A refused
        // key must leave nothing there.
        Assert.False(Prefs.HasKey($"Options.Key.{action}.{slot + 1}"));
    }

    [Fact]
    public void TheDrivingControlsFollowARebindingAndResetBringsTheDefaultsBack()
    {
        Start();
        Assert.Null(Keys.Rebind(DriveAction.Accelerate, 0, Key.K));
        // Emptying this slot frees W; without it, the Horn binding below would be refused.
        Assert.Null(Keys.Rebind(DriveAction.Accelerate, 1, Key.None));
        // a freed key may be bound elsewhere
        Assert.Null(Keys.Rebind(DriveAction.Horn, 1, Key.W));

        // Up and W are both held, yet throttle stays 0: Up is no longer bound and W now belongs to
        // Horn. Only K, added a frame later, drives.
        Input.Next.Keys[(int)Key.Up] = true;
        Input.Next.Keys[(int)Key.W] = true;
        Frames(1);
        Assert.Equal(0f, DriveControls.Throttle);
        Input.Next.Keys[(int)Key.K] = true;
        Frames(1);
        Assert.Equal(1f, DriveControls.Throttle);
        // An empty second slot is left out of the text, giving "K" here and "Up / W" after the
        // reset.
        Assert.Equal("K", DriveControls.Bindings()[0].Keys);
        Input.Next.Keys[(int)Key.Up] = Input.Next.Keys[(int)Key.W] = Input.Next.Keys[(int)Key.K] = false;

        Keys.ResetToDefaults();
        Assert.Equal((Key.Up, Key.W, Key.N, Key.None),
            (Keys.Get(DriveAction.Accelerate, 0), Keys.Get(DriveAction.Accelerate, 1), Keys.Get(DriveAction.Horn, 0), Keys.Get(DriveAction.Horn, 1)));
        // The reset removes the stored choices instead of storing the defaults over them.
        Assert.False(Prefs.HasKey("Options.Key.Accelerate.1"));
        Assert.False(Prefs.HasKey("Options.Key.Horn.2"));
        Assert.Equal("Up / W", DriveControls.Bindings()[0].Keys);
    }

    /// <summary>
    /// The first three rows hold values that can't be bound to a first slot: an unknown name, a
    /// reserved key and None. In the last, Up is a real key but Accelerate has it, so Accelerate
    /// keeps it and Horn falls back to N.
    /// </summary>
    [Theory]
    [InlineData("Options.Key.Horn.1", "Banana", DriveAction.Horn, Key.N, "the stored key 'Banana' for Horn is not a key that can be bound; using N")]
    [InlineData("Options.Key.Pause.1", "F1", DriveAction.Pause, Key.P, "the stored key 'F1' for Pause is not a key that can be bound; using P")]
    [InlineData("Options.Key.Camera.1", "None", DriveAction.Camera, Key.C, "the stored key 'None' for Camera is not a key that can be bound; using C")]
    [InlineData("Options.Key.Horn.1", "Up", DriveAction.Horn, Key.N, "Up is bound twice; Horn takes N")]
    public void AStoredKeyThatCantBeUsedFallsBackToItsDefault(string pref, string stored, DriveAction action, Key expected, string warning)
    {
        Prefs.SetString(pref, stored);
        Start();
        Assert.Equal(expected, Keys.Get(action, 0));
        Assert.Equal(Key.Up, Keys.Get(DriveAction.Accelerate, 0));
        Assert.Contains(Warnings, w => w.Contains("options: " + warning, StringComparison.Ordinal));
    }

    [Fact]
    public void TheSettingsFilesKeysAreTheDefaultsUnderThePlayersChoices()
    {
        // Horn has three layers here: built-in N, M from the settings and J stored by the player.
        // J wins at the start, and the reset goes back to M, not N. Brake's unreadable name falls
        // through to the built-in Down.
        Prefs.SetString("Options.Key.Horn.1", "J");
        var settings = new GameSettings();
        settings.Keys.Accelerate = "I";
        settings.Keys.Horn = "M";
        settings.Keys.Brake = "Nope";
        Start(settings: settings);
        Assert.Equal((Key.I, Key.J, Key.Down), (Keys.Get(DriveAction.Accelerate, 0), Keys.Get(DriveAction.Horn, 0), Keys.Get(DriveAction.Brake, 0)));
        Assert.Contains(Warnings, w => w.Contains("settings: 'Keys.Brake' is not a key name (Nope); using Down", StringComparison.Ordinal));
        Keys.ResetToDefaults();
        Assert.Equal(Key.M, Keys.Get(DriveAction.Horn, 0));
    }

    [Fact]
    public void ThePanelsKeyButtonTakesTheNextKeyAndNothingElseSeesIt()
    {
        var seen = new List<Key>();
        Start(canvas =>
        {
            var host = new GameObject("Host", canvas, ui: true);
            host.RectTransform!.Place(new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(900f, 560f));
            OptionsPanel.Build(host.Transform);
            host.AddComponent<KeyWatcher>().Seen = seen;
        });
        Click("Tab_Controls");
        // Clicking the button makes it wait for the next key press. After the refusal of Up it has
        // to be clicked again.
        Click("Bind_Horn_1");
        Press(Key.Up);
        Assert.Equal(Key.N, Keys.Get(DriveAction.Horn, 0));
        Assert.Equal("Up is already bound to Accelerate", Message());

        Click("Bind_Horn_1");
        Press(Key.K);
        Assert.Equal(Key.K, Keys.Get(DriveAction.Horn, 0));
        Assert.Equal("K", Label("Bind_Horn_1"));

        Click("Bind_Horn_2");
        // Escape ends the wait without binding anything, so the empty slot keeps its "-".
        Press(Key.Escape);
        Assert.Equal(Key.None, Keys.Get(DriveAction.Horn, 1));
        Assert.Equal("-", Label("Bind_Horn_2"));
        // Up, K and Escape have each been pressed by now, and the panel kept them all from the
        // watcher.
        Assert.Empty(seen);

        // once bound, the key is the game's again
        Press(Key.K);
        Assert.Equal(new[] { Key.K }, seen);

        Click("Btn_ResetKeys");
        Assert.Equal("N", Label("Bind_Horn_1"));
    }

    private static void Click(string name)
    {
        GameObject.Find(name)!.GetComponent<Button>()!.Click();
        Frames(1);
    }

    /// <summary>
    /// Follows the button's child path Face, then Label; renaming either object breaks this lookup.
    /// </summary>
    private static string Label(string button) =>
        GameObject.Find(button)!.Transform.Find("Face")!.Find("Label")!.GameObject.GetComponent<Text>()!.Content;

    private static string Message() => GameObject.Find("Text_KeyMessage")!.GetComponent<Text>()!.Content;

    /// <summary>Stands for the game: notes every key it sees go down.</summary>
    private sealed class KeyWatcher : Component
    {
        /// <summary>
        /// Assigned right after AddComponent, before a frame runs Update and needs it.
        /// </summary>
        public List<Key>? Seen;

        protected override void Update()
        {
            // Covers just the keys this test presses; a test pressing another key must add it
            // here, or it would go unnoticed.
            foreach (var key in new[] { Key.Up, Key.K, Key.Escape })
            {
                if (Input.GetKeyDown(key))
                {
                    Seen!.Add(key);
                }
            }
        }
    }
}
