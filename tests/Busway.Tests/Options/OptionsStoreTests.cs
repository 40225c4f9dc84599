/*
 * Checks how player options travel between the preferences store, PlayerOptions and the engine
 * state they control. One test makes two runs on a real data folder, while the others use the
 * in-memory store that the fixture sets up. Stored values have to be in place before Start,
 * because that is when PlayerOptions loads them. Later changes go through the setters or, for full
 * screen, come from the engine state itself.
 */
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Hosting;
using Busway.Engine.Input;
using Busway.Engine.Preferences;
using Busway.Engine.Rendering;
using Busway.Settings;

namespace Busway.Tests.Options;

public sealed class OptionsStoreTests : OptionsFixture
{
    [Fact]
    public void OptionsChosenInOneRunAreAppliedInTheNextBeforeItsFirstFrame()
    {
        // The random name gives each run its own folder, so leftovers from an earlier run can't
        // supply the expected values.
        string dir = Path.Combine(Path.GetTempPath(), "busway-options-" + Guid.NewGuid().ToString("N"));
        try
        {
            Runtime.Initialize();
            BuswayGame.Setup(new GameSettings(), dir);
            var o = PlayerOptions.Current;
            o.SetFullScreen(true);
            // The argument is an index into the sizes on offer, not a width: 2 is checked below as
            // 1600x1000.
            o.SetWindowSize(2);
            o.SetFrameLimit(120);
            o.SetMasterVolume(40);
            o.SetMusicVolume(30);
            o.SetEffectsVolume(80);
            o.SetDeadZone(35);
            Assert.Null(KeyBindings.Current.Rebind(DriveAction.Horn, 0, Key.K));
            // Clears only the second key of the action; the first must still be Up in the next
            // run.
            Assert.Null(KeyBindings.Current.Rebind(DriveAction.Accelerate, 1, Key.None));
            // The next run has nothing but the folder to read from, so the choices must have been
            // written there once this returns.
            Runtime.Shutdown();

            // a fresh run on the same data folder, not one frame run yet
            Runtime.Initialize();
            BuswayGame.Setup(new GameSettings(), dir);
            var r = EngineState.Current.Rendering;
            Assert.True(Screen.FullScreen);
            Assert.Equal((1600, 1000), (r.WindowWidth, r.WindowHeight));
            Assert.Equal(120, Screen.FrameRateCap);
            Assert.False(Screen.VSync);
            // The setters take whole percentages, while the buses hold fractions: 40 becomes 0.4.
            Assert.Equal((0.4f, 0.3f, 0.8f), (AudioBuses.Master, AudioBuses.Music, AudioBuses.Effects));
            Assert.Equal(0.35f, Input.GamepadDeadZone, 3);
            Assert.Equal(Key.K, KeyBindings.Current.Get(DriveAction.Horn, 0));
            Assert.Equal(Key.None, KeyBindings.Current.Get(DriveAction.Accelerate, 1));
            Assert.Equal(Key.Up, KeyBindings.Current.Get(DriveAction.Accelerate, 0));

            // the headless host has no window to size: it runs on at its own size
            Frames(3);
            Assert.Equal((1280, 800), (Screen.Width, Screen.Height));
            Runtime.Shutdown();
        }
        finally
        {
            // Replaces the run before its folder is deleted, also when an assertion above has
            // failed.
            Runtime.Initialize();
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }

    [Fact]
    public void TheSettingsFileGivesTheValuesUntilThePlayerChoosesAndVSyncReplacesTheCap()
    {
        var settings = new GameSettings();
        settings.Display.Width = 1920;
        settings.Display.Height = 1200;
        settings.Display.TargetFps = 144;
        settings.Audio.MusicVolume = 0.25f;
        Start(settings: settings);
        var o = PlayerOptions.Current;
        // The file's values are turned into what the options offer: 1920x1200 is size index 3, 144
        // FPS becomes 120 and a volume of 0.25 becomes 25 percent.
        Assert.Equal((3, 120, 25), (o.WindowSize, o.FrameLimit, o.MusicVolume));

        o.SetFrameLimit(PlayerOptions.VSync);
        Assert.True(Screen.VSync);
        // A null cap goes with VSync; unlimited is a cap of 0 with VSync off, so the two must not
        // be confused.
        Assert.Null(Screen.FrameRateCap);
        o.SetFrameLimit(PlayerOptions.Unlimited);
        Assert.Equal((false, 0), (Screen.VSync, Screen.FrameRateCap));
    }

    /// <summary>
    /// Each row holds a label, the bad write, the option to read, the expected value and the end of
    /// the warning. The write is a delegate so that it runs inside the test, after the fixture has
    /// installed its in-memory store. Numbers go to the nearest limit or offer (250 to 100, 75 to
    /// 60), while text that can't be read gives a fixed fallback.
    /// </summary>
    public static TheoryData<string, Action, Func<PlayerOptions, object>, object, string> BadValues => new()
    {
        { "volume above 100", () => Prefs.SetInt("Options.MasterVolume", 250), o => o.MasterVolume, 100, "master volume 250 is out of range 0..100; using 100" },
        { "volume below 0", () => Prefs.SetInt("Options.MusicVolume", -5), o => o.MusicVolume, 0, "music volume -5 is out of range 0..100; using 0" },
        { "volume as text", () => Prefs.SetString("Options.EffectsVolume", "loud"), o => o.EffectsVolume, 100, "effects volume is not a number; using 100" },
        { "dead zone too wide", () => Prefs.SetInt("Options.DeadZone", 90), o => o.DeadZone, 50, "gamepad dead zone 90 is out of range 0..50; using 50" },
        { "full screen neither 0 nor 1", () => Prefs.SetInt("Options.FullScreen", 7), o => o.FullScreen, true, "full screen 7 is out of range 0..1; using 1" },
        { "frame limit not on offer", () => Prefs.SetInt("Options.FrameLimit", 75), o => o.FrameLimit, 60, "frame limit 75 is not one on offer; using 60 FPS" },
        { "window size not on offer", () => Prefs.SetString("Options.WindowSize", "1500x950"), o => o.WindowSize, 1, "window size 1500x950 is not one on offer; using 1440x900" },
        { "window size not a size", () => Prefs.SetString("Options.WindowSize", "huge"), o => o.WindowSize, 0, "window size 'huge' is not a size; using 1280x800" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void AStoredValueOutOfRangeBecomesTheNearestValidOneWithAWarning(string description, Action store, Func<PlayerOptions, object> read, object expected, string warning)
    {
        store();
        Start();
        Assert.True(Equals(expected, read(PlayerOptions.Current)), $"{description}: {read(PlayerOptions.Current)}");
        Assert.Contains(Warnings, w => w.Contains("options: the stored " + warning, StringComparison.Ordinal));
    }

    [Fact]
    public void F11InTheWindowIsKeptAsTheFullScreenOption()
    {
        Start();
        // the window host flips this on F11 or Alt+Enter
        EngineState.Current.Rendering.FullScreen = true;
        // The option follows the engine state when a frame runs, so one step is needed before the
        // option and the store agree with the screen.
        Frames(1);
        Assert.True(PlayerOptions.Current.FullScreen);
        Assert.Equal(1, Prefs.GetInt("Options.FullScreen"));

        // a later change elsewhere leaves the screen as it is
        PlayerOptions.Current.SetMasterVolume(10);
        // Would fail if a volume change applied the display options again from a stale full screen
        // value.
        Assert.True(Screen.FullScreen);
    }
}
