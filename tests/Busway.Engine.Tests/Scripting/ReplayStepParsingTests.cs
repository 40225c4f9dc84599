/*
 * Tests the reading of scripts without running any frame. Bad lines are set between two good ones
 * and must make ScriptRunner.Parse throw with the file name, line number and reason; a script with
 * one line of each kind must read in full. The game's own commands take part through test-lamp,
 * which the static constructor registers before the first test. The last test covers names that
 * ScriptCommands.Register refuses.
 */
using Busway.Engine.Scripting;

namespace Busway.Engine.Tests.Scripting;

/// <summary>The replay steps and the game's own commands are checked when the script is read: a bad line names itself and says what was expected.</summary>
public sealed class ReplayStepParsingTests
{
    /// <summary>
    /// Static because xunit makes a new instance for each case, while the command needs registering
    /// only once in the process.
    /// </summary>
    static ReplayStepParsingTests()
    {
        // The pattern covers both words, so exactly one word, on or off, is accepted. The
        // FormatException's text becomes the reason in the script error, as the test-lamp dim case
        // shows.
        ScriptCommands.Register("test-lamp", words => words.Count == 1 && words[0] is "on" or "off"
            ? () => { }
            : throw new FormatException("expected test-lamp on|off"));
    }

    /// <summary>
    /// Count is the end marker of the axis enum and must not pass as an axis. Where an answers line
    /// is the one under test, a frame 2 line goes before it, since answers alone fails for lack of
    /// a frame. The test-lamps case shows that a command has to match by its whole name.
    /// </summary>
    [Theory]
    [InlineData("frame 0", "'0' is not a frame number (1 is the first frame)")]
    [InlineData("frame -3", "'-3' is not a frame number (1 is the first frame)")]
    [InlineData("frame", "expected frame N")]
    [InlineData("dt 0.5", "'0.5' is not a frame time of 0 to 0.25 s")]
    [InlineData("dt NaN", "'NaN' is not a frame time of 0 to 0.25 s")]
    [InlineData("input", "expected input key KEY 0|1, mouse X Y")]
    [InlineData("input key Nope 1", "'Nope' is not a key name")]
    [InlineData("input key A 2", "'2' is not 0 or 1")]
    [InlineData("input mouse 10", "expected input mouse X Y")]
    [InlineData("input button 3 1", "'3' is not a mouse button 0..2")]
    [InlineData("input axis Trigger 0.5", "'Trigger' is not a pad axis name")]
    [InlineData("input axis Count 0.5", "'Count' is not a pad axis name")]
    [InlineData("input char 0", "'0' is not a character code 1..65535")]
    [InlineData("input screen 0 800", "'0' is not a screen size in pixels")]
    [InlineData("input tilt 0 -1", "expected input tilt X Y Z")]
    [InlineData("input focus yes", "'yes' is not 0 or 1")]
    [InlineData("answers 1", "expected answers REQUEST… (request numbers from 1, after a frame N line)")]
    [InlineData("frame 2\nanswers", "expected answers REQUEST…")]
    [InlineData("frame 2\nanswers 1 0", "'0' is not a request number (1 is the first request)")]
    [InlineData("test-lamp dim", "expected test-lamp on|off")]
    [InlineData("test-lamps on", "unknown step 'test-lamps'")]
    public void ABadLineStopsTheScriptWithItsLineAndWhatWasExpected(string line, string reason)
    {
        var e = Assert.Throws<ScriptException>(() => ScriptRunner.Parse("wait 0\n" + line + "\nquit\n", "s.txt"));

        Assert.StartsWith($"script s.txt line {line.Split('\n').Length + 1}: " + reason, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void GoodLinesOfEachKindRead()
    {
        // The answers line is valid only because a frame line comes before it, and its numbers
        // need not be in rising order. The axis name in lower case shows that case does not matter
        // there.
        var runner = ScriptRunner.Parse(
            """
            frame 1
            dt 0.016666666666666666
            input key Up 1
            input mouse 640.5 -3
            input button 2 1
            input wheel -1.5
            input char 233
            input pad 1
            input axis lefttrigger -1
            input pad-button Start 0
            input tilt 0 -1 0.25
            input screen 1280 800
            input focus 0
            answers 1 3 2
            test-lamp on
            """, "s.txt");

        // Each of the 15 lines makes one step.
        Assert.Equal(15, runner.StepCount);
    }

    [Theory]
    [InlineData("wait")]
    [InlineData("frame")]
    [InlineData("bad name")]
    [InlineData("")]
    public void AGameCommandCantTakeAStepsNameOrABlank(string name)
    {
        // Two of the names belong to built-in steps. A name with a space could never match,
        // because a line is split into words, and an empty one has nothing to match. Assert.Throws
        // wants exactly ArgumentException, not a derived type.
        Assert.Throws<ArgumentException>(() => ScriptCommands.Register(name, _ => () => { }));
    }
}
