/*
 * Runs short scripts through ScriptRunner against the scene ScriptFixture builds, and checks how
 * steps act, fail and finish. Play does the common work: it starts a fresh runtime, parses the
 * script, lets HeadlessHost tick the runner before each frame, then tells the runner that the run
 * is over. Tests then compare the host's exit code, the runner's FailureReason and what the
 * fixture recorded. The parser and random-number tests need no host and skip Play.
 */
using Busway.Engine.Core;
using Busway.Engine.Hosting;
using Busway.Engine.Logging;
using Busway.Engine.Scenes;
using Busway.Engine.Scripting;
using Busway.Engine.Timing;

namespace Busway.EndToEnd.Tests.Desktop;

/// <summary>
/// The script runner in this process, on the headless host with a fixed frame time, against a
/// small fixture scene. Each test has a run of its own, so they run beside the others.
/// </summary>
public sealed class ScriptRunnerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and each theory row, so click counts
    /// and seen keys start from nothing.
    /// </summary>
    private readonly ScriptFixture fixture = new();

    /// <summary>
    /// Runs after the test body, so asserts can still read Time as the run left it.
    /// </summary>
    public void Dispose() => Runtime.Initialize();

    [Fact]
    public void ClickPressesTheButtonThroughThePointer()
    {
        var (code, runner) = Play("""
            click Btn_Go
            expect-log "Go clicked" 0.5
            quit
            """);

        Assert.True(code == 0, runner.FailureReason);
        // Exactly one: the click step must not press again while later steps run.
        Assert.Equal(1, fixture.Go.ClickCount);
    }

    /// <summary>
    /// ScriptFixture sets up each reason: Btn_Hidden is inactive, Cover is a later sibling over
    /// Btn_Covered, Btn_Off is not interactable, Btn_Outside is anchored at 1.5 of the width, and
    /// Probe has no UI transform.
    /// </summary>
    [Theory]
    [InlineData("Btn_Hidden", "no active object has that name")]
    [InlineData("Btn_Covered", "'Cover' covers it at (")]
    [InlineData("Btn_Off", "it is not interactable")]
    [InlineData("Btn_Outside", "is off the screen")]
    [InlineData("Probe", "it is not a UI object on a canvas")]
    public void ClickThatCantReachItsTargetFailsWithWhy(string target, string why)
    {
        var (code, runner) = Play($"click {target} 0.2\nquit");

        Assert.Equal(ScriptRunner.FailureExitCode, code);
        Assert.StartsWith($"Script failed at line 1: couldn't click '{target}' within 0.2 s: ", runner.FailureReason);
        Assert.Contains(why, runner.FailureReason);
        Assert.Equal(0, fixture.Go.ClickCount);
    }

    [Fact]
    public void KeyStepsAreSeenAsTheGameSeesAKeyboard()
    {
        var (code, runner) = Play("""
            hold Space 0.5
            key-down Up
            key-up Up
            type "a b"
            quit
            """);

        Assert.True(code == 0, runner.FailureReason);
        var seen = fixture.Seen;
        Assert.Equal(
            ["Space down", "Space up", "Up down", "Up up", "typed a", "typed  ", "typed b"],
            seen.Select(s => s[..s.IndexOf(" @", StringComparison.Ordinal)]));
        int Frame(int i) => int.Parse(seen[i][(seen[i].IndexOf('@') + 1)..]);
        // 0.5 s at 60 frames a second
        Assert.InRange(Frame(1) - Frame(0), 30, 31);
        // a down and an up in a row still give the game a frame with the key down
        Assert.Equal(1, Frame(3) - Frame(2));
        // one character per frame
        Assert.Equal([1, 1], new[] { Frame(5) - Frame(4), Frame(6) - Frame(5) });
    }

    [Fact]
    public void WaitsCountHostTimeSoAPausedGameStillMovesOn()
    {
        // One second at 0.1 s a frame is 10 frames. Were the wait to follow game time, it would
        // last until the 1200-frame limit and still return 0 without a reason, because an
        // unfinished wait is no failure; the frame count is what tells the two apart.
        var (code, runner) = Play("wait 1\nquit", frameTime: 0.1f, build: scene =>
        {
            fixture.Build(scene);
            Time.TimeScale = 0f;
        });

        Assert.True(code == 0, runner.FailureReason);
        Assert.InRange(Time.FrameCount, 10, 12);
        Assert.Equal(0f, Time.GameTime);
    }

    [Fact]
    public void ExpectLogSeesEarlierLinesFromAnyThreadAndMatchesInOrder()
    {
        var (code, runner) = Play("""
            wait 0.2
            expect-log "from a worker" 0
            expect-log "from a worker" 0.2
            quit
            """, build: scene =>
        {
            fixture.Build(scene);
            // Waiting for the task makes sure the line is logged before the scene is built, and so
            // before the step with timeout 0, which can't wait for it.
            Task.Run(() => Log.Debug("a line from a worker")).Wait();
        });

        // the line came before its step began and on another thread: the first step takes it,
        // the second needs a line of its own
        Assert.Equal(ScriptRunner.FailureExitCode, code);
        Assert.Equal("Script failed at line 3: no log line containing \"from a worker\" within 0.2 s", runner.FailureReason);
    }

    [Fact]
    public void ExpectNoLogMatchesTheLevelPrefixOfTheLine()
    {
        var (code, runner) = Play("wait 0.1\nexpect-no-log \"[error]\"\nquit", build: scene =>
        {
            fixture.Build(scene);
            // The text has no "[error]" in it; the prefix comes from the level. The reason quotes
            // only the first line of the message.
            Log.Error("boom\n   at a stack line");
        });

        Assert.Equal(ScriptRunner.FailureExitCode, code);
        Assert.Equal("Script failed at line 2: a log line contains \"[error]\": [error] boom", runner.FailureReason);
    }

    /// <summary>
    /// Five frames at 1/60 s are about 0.08 s, so a 10 s step is cut off, while wait 0.01 leaves
    /// time for the steps after it. A wait or hold that is cut off is no failure, nor is an
    /// expectation the script never got to, hence the null rows.
    /// </summary>
    [Theory]
    // the run stops (frame limit) while the step still waits
    [InlineData("expect-log \"never\" 10", "Script failed at line 1: the run ended before a log line containing \"never\"")]
    [InlineData("wait-scene Elsewhere 10", "Script failed at line 1: the run ended before scene 'Elsewhere' was active (active: 'Fixture')")]
    [InlineData("wait 0.01\nexpect-log \"Scene loaded: Fixture\"\nclick Btn_Hidden 10", "Script failed at line 3: the run ended before 'Btn_Hidden' could be clicked")]
    [InlineData("wait 10\nexpect-log \"never\" 10", null)]
    [InlineData("hold Space 10", null)]
    public void RunThatEndsFirstFailsOnlyAnUnmetExpectation(string script, string? failure)
    {
        var (code, runner) = Play(script, maxFrames: 5);

        // The host ended normally, so its code stays 0; the unmet expectation shows only in
        // FailureReason, which RunEnded settles.
        Assert.Equal(0, code);
        Assert.Equal(failure, runner.FailureReason);
        Assert.True(runner.IsFinished);
    }

    [Fact]
    public void LastFramesLineStillMeetsTheExpectationWhenTheGameQuits()
    {
        // the button quits the game in the frame that logs the line: no tick follows
        var (code, runner) = Play("click Btn_Go\nexpect-log \"Go clicked\" 5\nexpect-log \"Go clicked\" 5", build: scene =>
        {
            fixture.Build(scene);
            // Go is null until fixture.Build has run. Handlers are called in the order they were
            // added, so the fixture logs its line before this one quits.
            fixture.Go.OnClick += () => World.Quit();
        });

        Assert.Equal(0, code);
        Assert.Equal("Script failed at line 3: the run ended before a log line containing \"Go clicked\"", runner.FailureReason);
        Assert.Equal(1, fixture.Go.ClickCount);
    }

    /// <summary>
    /// Comments and blank lines count towards the line number, as the second row shows. Key names
    /// are matched strictly: 65 and A,B are refused, although .NET's enum parsing accepts numbers
    /// and comma lists.
    /// </summary>
    [Theory]
    [InlineData("jump 3", "script t.txt line 1: unknown step 'jump'")]
    [InlineData("# fine\n\nwait", "script t.txt line 3: expected wait SECONDS")]
    [InlineData("wait soon", "line 1: 'soon' is not a number of seconds")]
    [InlineData("wait -1", "line 1: '-1' is not a number of seconds")]
    [InlineData("wait-scene Menu 1 2", "line 1: expected wait-scene NAME [TIMEOUT]")]
    [InlineData("hold Spacebar 1", "line 1: 'Spacebar' is not a key name")]
    [InlineData("key-down 65", "line 1: '65' is not a key name")]
    [InlineData("key-down A,B", "line 1: 'A,B' is not a key name")]
    [InlineData("type \"open", "line 1: a quoted text is not closed")]
    [InlineData("expect-log \"\"", "line 1: the text is empty")]
    [InlineData("quit 300", "line 1: '300' is not an exit code 0..255")]
    [InlineData("tap 10", "line 1: expected tap X Y")]
    public void MalformedLineNamesFileAndLine(string text, string message)
    {
        var e = Assert.Throws<ScriptException>(() => ScriptRunner.Parse(text, "t.txt"));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void CommentsQuotesAndBlankLinesAreNotSteps()
    {
        using var runner = ScriptRunner.Parse("# header\r\n\r\n  wait 1   # trailing\r\nexpect-log \"a \\\"quoted\\\" # not a comment\"\r\nkey-down 5\r\n", "t.txt");
        // The steps are wait, expect-log and key-down; the # inside the quotes starts no comment.
        Assert.Equal(3, runner.StepCount);
    }

    [Fact]
    public void SameSeedGivesTheSameRulesSequence()
    {
        GameRandom.Seed(42);
        // ToList draws the values now; left lazy, they would be drawn only during the comparison,
        // after the second seeding.
        var first = Enumerable.Range(0, 20).Select(_ => (GameRandom.Range(0, 10), GameRandom.Range(-1f, 1f), GameRandom.Value)).ToList();
        GameRandom.Seed(42);
        var again = Enumerable.Range(0, 20).Select(_ => (GameRandom.Range(0, 10), GameRandom.Range(-1f, 1f), GameRandom.Value)).ToList();

        Assert.Equal(first, again);
        Assert.Equal(42, GameRandom.CurrentSeed);
        Assert.All(first, v =>
        {
            // The whole-number range leaves out its upper end, so Range(0, 10) gives 0 to 9.
            Assert.InRange(v.Item1, 0, 9);
            Assert.InRange(v.Item2, -1f, 1f);
            Assert.InRange(v.Item3, 0f, 1f);
        });
        // An empty range returns its lower end instead of throwing.
        Assert.Equal(5, GameRandom.Range(5, 5));
    }

    /// <summary>
    /// The default limit of 1200 frames is 20 s at 1/60 s a frame, which stops a script that never
    /// quits. A build passed in replaces fixture.Build, so it has to call that itself if it needs
    /// the buttons.
    /// </summary>
    private (int Code, ScriptRunner Runner) Play(string script, float frameTime = 1f / 60f, long maxFrames = 1200, Action<Scene>? build = null)
    {
        // the runner listens to the run's log, so the run comes first
        Runtime.Initialize();
        var runner = ScriptRunner.Parse(script, "test.txt");
        SceneManager.Register("Fixture", build ?? fixture.Build);
        int code = new HeadlessHost().Run(new HostOptions { FixedDeltaTime = frameTime, MaxFrames = maxFrames, BeforeFrame = runner.Tick });
        // Comes after the host has returned and before Dispose: a step still waiting gets its last
        // look at the log here, and an unmet one sets FailureReason.
        runner.RunEnded();
        runner.Dispose();
        return (code, runner);
    }
}
