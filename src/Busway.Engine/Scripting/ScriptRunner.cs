using Busway.Engine.Core;
using Busway.Engine.Logging;

namespace Busway.Engine.Scripting;

/// <summary>
/// Plays a script of timed input steps through the real input path. The host calls
/// <see cref="Tick"/> once per frame before the world's frame; steps write into
/// <see cref="Input.Input.Next"/> as a device would. A failed step logs
/// "Script failed at line N: reason" and ends the run with exit code 1.
/// </summary>
public sealed class ScriptRunner : IDisposable
{
    public const int FailureExitCode = 1;

    private readonly List<ScriptStep> steps;
    private readonly ScriptLog log;
    private int index;
    private Dictionary<int, int[]>? answers;

    private ScriptRunner(List<ScriptStep> steps, string name)
    {
        this.steps = steps;
        Name = name;
        // from the start: an expectation may be met by a line logged before its step begins
        log = new ScriptLog();
        answers = AnswerSchedule(steps);
        if (steps.Count == 0)
        {
            End();
        }
    }

    public string Name { get; }

    public int StepCount => steps.Count;

    /// <summary>Every step is done (or the script failed): the runner does nothing more.</summary>
    public bool IsFinished { get; private set; }

    public bool Failed => FailureReason is not null;

    /// <summary>The one line that says why the script failed, or null.</summary>
    public string? FailureReason { get; private set; }

    /// <exception cref="ScriptException">The file can't be read or a line is not a step.</exception>
    public static ScriptRunner Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScriptException($"script {path} couldn't be read: {e.Message}");
        }
        return Parse(text, path);
    }

    /// <exception cref="ScriptException">A line is not a step.</exception>
    public static ScriptRunner Parse(string text, string name) => new(ScriptParser.Parse(text, name), name);

    /// <summary>Runs the current step, and the steps after it that need no frame of their own.</summary>
    public void Tick()
    {
        if (answers is not null)
        {
            // before the first frame's answers: a recording's answers land on its frames
            EngineState.Current.Web.Replay(answers);
            answers = null;
        }
        while (!IsFinished)
        {
            var step = steps[index];
            if (!step.Started)
            {
                step.Start();
            }
            var result = step.Tick(log);
            if (result.State == StepState.Running)
            {
                return;
            }
            if (result.State == StepState.Failed)
            {
                Fail(step, result.Reason);
                World.Quit(FailureExitCode);
                return;
            }
            Advance();
        }
    }

    /// <summary>
    /// Call once when the run has ended. The current step's expectation gets a last look, since its
    /// line may have come in the last frame; an expectation still unmet fails the script (the
    /// caller turns a 0 exit code into <see cref="FailureExitCode"/>). Actions that can no longer
    /// happen drop the rest of the script.
    /// </summary>
    public void RunEnded()
    {
        while (!IsFinished)
        {
            var step = steps[index];
            if (!step.Started)
            {
                step.Start();
            }
            var result = step.Conclude(log);
            if (result.State == StepState.Running)
            {
                End();
                Log.Debug($"Script {Name} stopped at line {step.Line}: the run ended first");
                return;
            }
            if (result.State == StepState.Failed)
            {
                Fail(step, result.Reason);
                return;
            }
            Advance();
        }
    }

    public void Dispose() => log.Dispose();

    /// <summary>The frames of the script's <c>answers</c> lines, or null when it has none (web answers then go as they come).</summary>
    private static Dictionary<int, int[]>? AnswerSchedule(List<ScriptStep> steps)
    {
        Dictionary<int, int[]>? frames = null;
        foreach (var step in steps)
        {
            if (step is AnswersStep a)
            {
                frames ??= new Dictionary<int, int[]>();
                frames[a.Frame] = frames.TryGetValue(a.Frame, out var before) ? [.. before, .. a.Requests] : a.Requests;
            }
        }
        return frames;
    }

    private void Advance()
    {
        index++;
        if (index >= steps.Count)
        {
            End();
            Log.Debug($"Script {Name} done");
        }
    }

    private void Fail(ScriptStep step, string? reason)
    {
        End();
        FailureReason = $"Script failed at line {step.Line}: {reason}";
        Log.Error(FailureReason);
    }

    private void End()
    {
        IsFinished = true;
        // stop collecting before our own lines go out, and keep a long run from holding every line
        log.Dispose();
    }
}
