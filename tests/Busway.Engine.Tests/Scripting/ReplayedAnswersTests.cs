using System.Text;
using Busway.Engine.Core;
using Busway.Engine.Hosting;
using Busway.Engine.Input;
using Busway.Engine.Logging;
using Busway.Engine.Scripting;
using Busway.Engine.Tests.Support;
using Busway.Engine.Web;

namespace Busway.Engine.Tests.Scripting;

/// <summary>
/// A recording notes on which frame each web answer reached the game; its replay delivers them on
/// those frames, in that order, whenever they come, and says once when it can't.
/// </summary>
public sealed class ReplayedAnswersTests : EngineTest
{
    [Fact]
    public void ARecordingNotesTheAnswersEachFrameDelivered()
    {
        var recorder = new InputRecorder("test run", capacity: 256);
        EngineState.Current.Host.Recording = recorder;
        FirstFrame(_ => { });
        Background.Run(() => () => { });
        Background.Run(() => () => { });
        Assert.True(EngineState.Current.Web.WaitForAnswers(HeadlessHost.Patience));
        Step(2);

        string script = Encoding.ASCII.GetString(recorder.Snapshot(3));

        // frame 2 had no input of its own: its answers name it
        Assert.EndsWith("\nframe 2\nanswers 1 2\nframe 3\nquit\n", script, StringComparison.Ordinal);
        Assert.Single(script.Split('\n'), l => l.StartsWith("answers", StringComparison.Ordinal));
    }

    [Fact]
    public void AReplayHoldsEarlyAnswersToTheirFrameAndSaysOnceWhenOneIsMissing()
    {
        var seen = new List<string>();
        var warnings = new List<string>();
        void OnLog(LogLevel level, string line)
        {
            if (level == LogLevel.Warning)
            {
                lock (warnings)
                {
                    warnings.Add(line);
                }
            }
        }
        Log.Written += OnLog;
        try
        {
            // request 3 never starts: frame 6 finds the replay diverged, and answers go as they come
            using var runner = ScriptRunner.Parse("frame 4\nanswers 2 1\nframe 6\nanswers 3\nframe 9\nquit\n", "replay");
            Scene("test", _ => { });
            var state = EngineState.Current;
            while (!state.World.QuitRequested && state.Time.FrameCount < 20)
            {
                runner.Tick();
                // as the headless host does before each frame
                if (!state.Web.WaitForReplay(state.Time.FrameCount + 1))
                {
                    state.Web.WaitForAnswers(HeadlessHost.Patience);
                }
                Runtime.Step(FrameTime);
                if (state.Time.FrameCount is 1 or 7)
                {
                    string at = state.Time.FrameCount == 1 ? "a" : "c";
                    Background.Run(() => () => seen.Add($"{at}@{state.Time.FrameCount}"));
                    if (at == "a")
                    {
                        Background.Run(() => () => seen.Add($"b@{state.Time.FrameCount}"));
                    }
                }
            }

            Assert.False(runner.Failed, runner.FailureReason);
            Assert.Equal(["b@4", "a@4", "c@8"], seen);
            lock (warnings)
            {
                var warning = Assert.Single(warnings, w => w.Contains("diverges", StringComparison.Ordinal));
                Assert.Contains("Replay diverges at frame 6: the answer to request 3 isn't there", warning, StringComparison.Ordinal);
            }
            Assert.False(state.Web.Replaying);
        }
        finally
        {
            Log.Written -= OnLog;
        }
    }
}
