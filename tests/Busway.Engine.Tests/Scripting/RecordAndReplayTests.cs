/*
 * Runs the engine twice and compares what a probe component saw. The first run feeds random input
 * and uneven frame times while an InputRecorder listens; its snapshot is a script in text form.
 * The engine is then initialized anew and a ScriptRunner plays that script, with no random feeder
 * attached. Probe writes one line of text per frame in both runs, so any difference in input or
 * timing shows up as a differing line. A second test covers a script that names a frame already
 * past.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Busway.Engine.Core;
using Busway.Engine.Hosting;
using Busway.Engine.Input;
using Busway.Engine.Rendering;
using Busway.Engine.Scripting;
using Busway.Engine.Tests.Support;
using Busway.Engine.Timing;

namespace Busway.Engine.Tests.Scripting;

/// <summary>
/// A recording replays the input the game saw, frame by frame, with the frame times of a window
/// (each one different): keys, pointer, buttons, wheel, typed text, the pad, the tilt, the screen size and the focus.
/// </summary>
public sealed class RecordAndReplayTests : EngineTest
{
    private const int Frames = 240;

    [Fact]
    public void AReplayShowsTheGameTheSameInputAndFrameTimesAsTheRecordedRun()
    {
        var recorded = new List<string>();
        var recorder = new InputRecorder("test run\nseed 1", capacity: 256);
        EngineState.Current.Host.Recording = recorder;
        // One seeded generator serves both the input and the frame lengths, so the recorded run is
        // the same each time. Adding or removing a draw changes everything after it.
        var random = new Random(3);
        EngineState.Current.Input.AddFeeder(next => Scramble(next, random));
        FirstFrame(scene => new GameObject("probe").AddComponent<Probe>().seen = recorded);
        // Starts at 1 because FirstFrame has already run the first of the 240 frames.
        for (int i = 1; i < Frames; i++)
        {
            // a window's frames: never quite the same length
            Runtime.Step(1.0 / 60 + random.NextDouble() * 0.004);
        }
        recorder.End(Time.FrameCount, 0);
        string script = Encoding.ASCII.GetString(recorder.Snapshot(Time.FrameCount));

        // Gives a fresh engine state whose frame count starts over. EngineState.Current has to be
        // read again after this, as is done below.
        Runtime.Initialize();
        var replayed = new List<string>();
        using var runner = ScriptRunner.Parse(script, "replay");
        var state = EngineState.Current;
        Scene("test", scene => new GameObject("probe").AddComponent<Probe>().seen = replayed);
        // The script's closing quit normally ends the loop; the limit of 480 frames stops a replay
        // that never gets there.
        while (!state.World.QuitRequested && state.Time.FrameCount < Frames * 2)
        {
            // Ticks before the step so that a frame's input and time are set when it runs. The
            // 1/30 s passed below lies outside the recorded range of about 16.7 to 20.7 ms, so a
            // frame time that was not replaced would show in the probe's lines.
            runner.Tick();
            // the headless host's own frame time; the recording's replaces it
            Runtime.Step(1.0 / 30);
        }

        Assert.False(runner.Failed, runner.FailureReason);
        // Each line of the recorder's header text comes out as a comment line ahead of the first
        // frame.
        Assert.StartsWith("# test run\n# seed 1\nframe 1\n", script, StringComparison.Ordinal);
        // Checked first, since two lists that are equally short would also compare as equal.
        Assert.Equal(Frames, recorded.Count);
        Assert.Equal(recorded, replayed);
    }

    [Fact]
    public void AFrameThatHasAlreadyRunFailsTheReplay()
    {
        // Half a second is 30 frames at 60 a second, so the second line is reached when frame 31
        // is next and frame 3 is long past.
        using var runner = ScriptRunner.Parse("wait 0.5\nframe 3\n", "late");
        for (int i = 0; i < 60 && !runner.IsFinished; i++)
        {
            runner.Tick();
            Step();
        }

        Assert.Equal("Script failed at line 2: frame 3 has already run (the coming frame is 31)", runner.FailureReason);
    }

    /// <summary>Changes a few parts of the coming frame at random, as devices would.</summary>
    private static void Scramble(InputFrame next, Random random)
    {
        if (random.Next(4) == 0)
        {
            // Gives 1 to Count - 1, so neither value 0 nor the end marker Count is drawn.
            int key = 1 + random.Next((int)Key.Count - 1);
            next.Keys[key] = !next.Keys[key];
        }
        if (random.Next(3) == 0)
        {
            next.MousePosition = new Vector2(random.NextSingle() * 1280f, random.NextSingle() * 800f);
        }
        if (random.Next(10) == 0)
        {
            next.MouseButtons[random.Next(3)] ^= true;
        }
        if (random.Next(15) == 0)
        {
            next.MouseWheel = random.NextSingle() * 4f - 2f;
        }
        if (random.Next(12) == 0)
        {
            // Draws from the space up to 0x2FFF, below the surrogates, so one char is a whole
            // character. Most lie beyond ASCII, yet must survive a script that is read back as
            // ASCII.
            next.Typed.Add((char)random.Next(32, 0x3000));
        }
        if (random.Next(40) == 0)
        {
            next.GamepadConnected = !next.GamepadConnected;
        }
        if (random.Next(5) == 0)
        {
            next.GamepadAxes[random.Next((int)GamepadAxis.Count)] = random.NextSingle() * 2f - 1f;
        }
        if (random.Next(20) == 0)
        {
            next.GamepadButtons[random.Next((int)GamepadButton.Count)] ^= true;
        }
        if (random.Next(8) == 0)
        {
            next.Acceleration = new Vector3(random.NextSingle(), -1f, random.NextSingle() - 0.5f);
        }
        if (random.Next(90) == 0)
        {
            // a window losing and finding its focus: the game pauses
            EngineState.Current.World.SetPaused(!EngineState.Current.World.Paused);
        }
        // Size and pause are set on the engine state and not on the coming InputFrame, so the
        // recorder has to pick them up from there.
        if (random.Next(60) == 0)
        {
            // as the window host notes a resized window
            EngineState.Current.Rendering.ScreenWidth = 800 + random.Next(800);
            EngineState.Current.Rendering.ScreenHeight = 600 + random.Next(400);
        }
    }

    /// <summary>Writes down, each frame, everything of the input the game can read.</summary>
    private sealed class Probe : Component
    {
        /// <summary>
        /// The test swaps in its own list right after AddComponent, before the first Update, and
        /// keeps it to compare once the run is over.
        /// </summary>
        public List<string> seen = new();

        /// <summary>
        /// The test expects exactly one line per frame, including the frames in which the world is
        /// paused.
        /// </summary>
        protected override void Update()
        {
            // The invariant culture keeps the text independent of the machine, and the R format
            // writes floats so that they read back exactly: equal text then means equal values.
            var inv = CultureInfo.InvariantCulture;
            var line = new StringBuilder();
            line.Append(inv, $"{Time.FrameCount} dt {Time.UnscaledDeltaTime:R} screen {Screen.Width}x{Screen.Height} keys");
            for (var k = Key.A; k < Key.Count; k++)
            {
                if (Input.Input.GetKey(k))
                {
                    line.Append(' ').Append(k);
                }
            }
            line.Append(inv, $" mouse {Input.Input.MousePosition} {Input.Input.GetMouseButton(0)}{Input.Input.GetMouseButton(1)}{Input.Input.GetMouseButton(2)} wheel {Input.Input.MouseWheel:R}");
            line.Append(" typed ").Append(string.Concat(Input.Input.Typed));
            line.Append(inv, $" pad {Input.Input.GamepadConnected}");
            for (var a = GamepadAxis.LeftX; a < GamepadAxis.Count; a++)
            {
                line.Append(inv, $" {Input.Input.GetGamepadAxis(a):R}");
            }
            for (var b = GamepadButton.South; b < GamepadButton.Count; b++)
            {
                line.Append(Input.Input.GetGamepadButton(b) ? '1' : '0');
            }
            line.Append(inv, $" tilt {Input.Input.Acceleration} paused {World.Paused}");
            seen.Add(line.ToString());
        }
    }
}
