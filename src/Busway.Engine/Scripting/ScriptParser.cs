/*
 * Turns script text into the list of steps to run, checking each line before any step is run.
 * Parse cuts the text into lines, Split cuts a line into words, and Step picks the step type by
 * the first word; InputChange does the same for the second word of an input line. Small readers
 * such as Seconds, Flag and KeyNamed convert single words and throw FormatException for a bad one.
 * Parse turns that into a ScriptException naming the script and line, so the first bad line ends
 * the parsing.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Busway.Engine.Input;

namespace Busway.Engine.Scripting;

/// <summary>Reads the line-based script format of docs/scripting.md: one step per line, '#' starts a comment.</summary>
internal static class ScriptParser
{
    /// <summary>
    /// Seconds used when a line leaves out its optional timeout.
    /// </summary>
    public const float DefaultSceneTimeout = 10f;
    public const float DefaultClickTimeout = 5f;
    public const float DefaultLogTimeout = 5f;

    public static List<ScriptStep> Parse(string text, string name)
    {
        var steps = new List<ScriptStep>();
        // A carriage return left at the end of a line does no harm outside quotes, since Split
        // treats it as a blank.
        var lines = text.Split('\n');
        // Number of the latest frame line; 0 means there was none yet, which can't clash because
        // FrameNumber accepts only 1 and up.
        int frame = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            int line = i + 1;
            List<string> words;
            try
            {
                words = Split(lines[i]);
            }
            catch (FormatException e)
            {
                throw new ScriptException($"script {name} line {line}: {e.Message}");
            }
            // Blank and comment lines give no step but still count, so the numbers in messages
            // match the text.
            if (words.Count == 0)
            {
                continue;
            }
            try
            {
                // An answers line needs the frame above it, which Step isn't given, so it is
                // handled here.
                var step = words[0] == "answers" ? Answers(words, line, frame) : Step(words, line);
                if (step is FrameStep f)
                {
                    // Whether frame numbers rise isn't checked here; a FrameStep whose frame has
                    // passed fails when it is reached.
                    frame = f.Frame;
                }
                steps.Add(step);
            }
            catch (FormatException e)
            {
                throw new ScriptException($"script {name} line {line}: {e.Message}");
            }
        }
        return steps;
    }

    /// <summary>
    /// Ties the requests to the frame of the latest frame line and keeps their order: after "frame
    /// 12", "answers 3 1" gives Frame 12 and Requests 3, 1.
    /// </summary>
    private static AnswersStep Answers(List<string> w, int line, int frame)
    {
        const string usage = "answers REQUEST… (request numbers from 1, after a frame N line)";
        if (w.Count < 2 || frame == 0)
        {
            throw new FormatException($"expected {usage}");
        }
        var requests = new int[w.Count - 1];
        for (int i = 1; i < w.Count; i++)
        {
            requests[i - 1] = int.TryParse(w[i], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1
                ? n
                : throw new FormatException($"'{w[i]}' is not a request number (1 is the first request); expected {usage}");
        }
        return new AnswersStep { Line = line, Frame = frame, Requests = requests };
    }

    /// <summary>
    /// Builds the step for one line. Each case checks the number of words before it reads any by
    /// index, so a short line gives the usage message rather than an index error.
    /// </summary>
    private static ScriptStep Step(List<string> w, int line)
    {
        string verb = w[0];
        switch (verb)
        {
            case "wait":
                Count(w, 1, 1, "wait SECONDS");
                return new WaitStep { Line = line, Seconds = Seconds(w[1]) };
            case "wait-scene":
                Count(w, 1, 2, "wait-scene NAME [TIMEOUT]");
                return new WaitSceneStep { Line = line, Scene = w[1], Timeout = OptionalSeconds(w, 2, DefaultSceneTimeout) };
            case "click":
                Count(w, 1, 2, "click NAME [TIMEOUT]");
                return new ClickStep { Line = line, Target = w[1], Timeout = OptionalSeconds(w, 2, DefaultClickTimeout) };
            case "tap":
                Count(w, 2, 2, "tap X Y");
                return new TapStep { Line = line, Point = new Vector2(Pixels(w[1]), Pixels(w[2])) };
            case "key-down" or "key-up":
                Count(w, 1, 1, verb + " KEY");
                return new KeyStep { Line = line, Key = KeyNamed(w[1]), Down = verb == "key-down" };
            case "hold":
                Count(w, 2, 2, "hold KEY SECONDS");
                return new HoldStep { Line = line, Key = KeyNamed(w[1]), Seconds = Seconds(w[2]) };
            case "type":
                Count(w, 1, 1, "type TEXT (quote text with spaces)");
                return new TypeStep { Line = line, Text = w[1] };
            case "expect-log":
                Count(w, 1, 2, "expect-log TEXT [TIMEOUT]");
                return new ExpectLogStep { Line = line, Text = NonEmpty(w[1]), Timeout = OptionalSeconds(w, 2, DefaultLogTimeout) };
            case "expect-no-log":
                Count(w, 1, 2, "expect-no-log TEXT [SECONDS]");
                // This step watches for its whole period when nothing offends, so the default is 0
                // rather than the log timeout: a plain check must not hold the script up.
                return new ExpectNoLogStep { Line = line, Text = NonEmpty(w[1]), Seconds = OptionalSeconds(w, 2, 0f) };
            case "screenshot":
                Count(w, 1, 1, "screenshot PATH");
                return new ScreenshotStep { Line = line, Path = NonEmpty(w[1]) };
            case "quit":
                Count(w, 0, 1, "quit [CODE]");
                return new QuitStep { Line = line, ExitCode = w.Count > 1 ? ExitCode(w[1]) : 0 };
            case "frame":
                Count(w, 1, 1, "frame N");
                return new FrameStep { Line = line, Frame = FrameNumber(w[1]) };
            case "dt":
                Count(w, 1, 1, "dt SECONDS");
                return new FrameTimeStep { Line = line, Seconds = FrameSeconds(w[1]) };
            case "input":
                return new InputStep { Line = line, Apply = InputChange(w) };
            default:
                if (ScriptCommands.TryGet(verb, out var command))
                {
                    // The game's parser runs now, on the words after the name, and only the action
                    // it returns is kept for the run. A FormatException it throws is reported with
                    // this line's number.
                    return new CommandStep { Line = line, Name = verb, Run = command(w.GetRange(1, w.Count - 1)) };
                }
                throw new FormatException($"unknown step '{verb}'");
        }
    }

    /// <summary>
    /// Keep this in step with the cases of Step, plus answers, which Parse handles. A name missing
    /// here could be registered by a game, yet its command would never run because the built-in
    /// case is matched first.
    /// </summary>
    private static readonly string[] builtIn =
    [
        "wait", "wait-scene", "click", "tap", "key-down", "key-up", "hold", "type", "expect-log", "expect-no-log",
        "screenshot", "quit", "frame", "dt", "input", "answers",
    ];

    /// <summary>The engine's own step names, which a game's command can't take.</summary>
    public static bool IsBuiltIn(string name) => Array.IndexOf(builtIn, name) >= 0;

    /// <summary>What an <c>input</c> line sets in the coming frame's input.</summary>
    private static Action<InputFrame, Core.EngineState> InputChange(List<string> w)
    {
        const string usage = "input key KEY 0|1, mouse X Y, button 0..2 0|1, wheel W, char CODE, pad 0|1, axis AXIS V, pad-button BUTTON 0|1, tilt X Y Z, screen W H or focus 0|1";
        // A lone "input" gives an empty word, which matches no case and ends in the full usage
        // message.
        string what = w.Count > 1 ? w[1] : string.Empty;
        switch (what)
        {
            case "key":
            {
                Count(w, 3, 3, "input key KEY 0|1");
                var key = KeyNamed(w[2]);
                bool down = Flag(w[3]);
                // As in the other cases, the words are converted while the script loads; the
                // returned action only stores the ready values when the step is reached.
                return (f, _) => f.Keys[(int)key] = down;
            }
            case "mouse":
            {
                Count(w, 3, 3, "input mouse X Y");
                var at = new Vector2(Pixels(w[2]), Pixels(w[3]));
                return (f, _) => f.MousePosition = at;
            }
            case "button":
            {
                Count(w, 3, 3, "input button 0..2 0|1");
                int button = w[2] switch { "0" => 0, "1" => 1, "2" => 2, _ => throw new FormatException($"'{w[2]}' is not a mouse button 0..2") };
                bool down = Flag(w[3]);
                return (f, _) => f.MouseButtons[button] = down;
            }
            case "wheel":
            {
                Count(w, 2, 2, "input wheel W");
                float wheel = Number(w[2]);
                return (f, _) => f.MouseWheel = wheel;
            }
            case "char":
            {
                Count(w, 2, 2, "input char CODE");
                // A char holds one UTF-16 unit, so a character above 65535 has to be written as
                // two char lines, one for each surrogate.
                char c = int.TryParse(w[2], NumberStyles.None, CultureInfo.InvariantCulture, out var code) && code is > 0 and <= char.MaxValue
                    ? (char)code
                    : throw new FormatException($"'{w[2]}' is not a character code 1..65535");
                // Adds to the typed characters instead of replacing them, so one frame can have
                // several char lines.
                return (f, _) => f.Typed.Add(c);
            }
            case "pad":
            {
                Count(w, 2, 2, "input pad 0|1");
                bool connected = Flag(w[2]);
                return (f, _) => f.GamepadConnected = connected;
            }
            case "axis":
            {
                Count(w, 3, 3, "input axis AXIS V");
                var axis = Named<GamepadAxis>(w[2], GamepadAxis.Count, "pad axis");
                float v = Number(w[3]);
                return (f, _) => f.GamepadAxes[(int)axis] = v;
            }
            case "pad-button":
            {
                Count(w, 3, 3, "input pad-button BUTTON 0|1");
                var button = Named<GamepadButton>(w[2], GamepadButton.Count, "pad button");
                bool down = Flag(w[3]);
                return (f, _) => f.GamepadButtons[(int)button] = down;
            }
            case "tilt":
            {
                Count(w, 4, 4, "input tilt X Y Z");
                var g = new Vector3(Number(w[2]), Number(w[3]), Number(w[4]));
                return (f, _) => f.Acceleration = g;
            }
            case "focus":
            {
                Count(w, 2, 2, "input focus 0|1");
                bool focused = Flag(w[2]);
                // Losing focus pauses the world: "focus 0" calls SetPaused(true), "focus 1" calls
                // SetPaused(false).
                return (_, s) => s.World.SetPaused(!focused);
            }
            case "screen":
            {
                Count(w, 3, 3, "input screen W H");
                int width = ScreenSide(w[2]);
                int height = ScreenSide(w[3]);
                // The size belongs to the engine state, not to the input frame, so this action
                // ignores its first argument.
                return (_, s) =>
                {
                    s.Rendering.ScreenWidth = width;
                    s.Rendering.ScreenHeight = height;
                };
            }
            default:
                throw new FormatException($"expected {usage}");
        }
    }

    /// <summary>Words of a line: blanks separate them, double quotes group them (\" and \\ inside), '#' outside quotes ends the line.</summary>
    private static List<string> Split(string line)
    {
        var words = new List<string>();
        var word = new StringBuilder();
        int i = 0;
        while (i < line.Length)
        {
            char c = line[i];
            if (char.IsWhiteSpace(c))
            {
                i++;
                continue;
            }
            // Tested only where a word may start: in "click a#1" the '#' is part of the name,
            // while in "click a #1" it starts a comment.
            if (c == '#')
            {
                break;
            }
            // One builder serves all words of the line, so the previous word must be emptied out
            // first.
            word.Clear();
            if (c == '"')
            {
                i++;
                bool closed = false;
                while (i < line.Length)
                {
                    char q = line[i++];
                    if (q == '"')
                    {
                        closed = true;
                        break;
                    }
                    // A backslash escapes only a quote or another backslash; before anything else
                    // it stays as written, so "a\b" keeps all three characters. A text ending in a
                    // single backslash therefore escapes its closing quote and is reported as not
                    // closed.
                    if (q == '\\' && i < line.Length && line[i] is '"' or '\\')
                    {
                        q = line[i++];
                    }
                    word.Append(q);
                }
                if (!closed)
                {
                    throw new FormatException("a quoted text is not closed");
                }
                // Stops "ab"cd from being read silently as two words; a comment may follow the
                // quote directly.
                if (i < line.Length && !char.IsWhiteSpace(line[i]) && line[i] != '#')
                {
                    throw new FormatException("a blank must follow a closing quote");
                }
            }
            else
            {
                // A quote inside an unquoted word is an ordinary character and groups nothing: a"b
                // c" gives the two words a"b and c".
                while (i < line.Length && !char.IsWhiteSpace(line[i]))
                {
                    word.Append(line[i++]);
                }
            }
            // A pair of quotes with nothing between them still adds a word, an empty one, which
            // counts as an argument.
            words.Add(word.ToString());
        }
        return words;
    }

    /// <summary>
    /// Checks the number of words after the first, so min and max leave out the step's name. For
    /// input lines the kind counts as one: "input key A 1" has three.
    /// </summary>
    private static void Count(List<string> w, int min, int max, string usage)
    {
        int n = w.Count - 1;
        if (n < min || n > max)
        {
            throw new FormatException($"expected {usage}");
        }
    }

    /// <summary>
    /// Reads a finite duration of zero or more. The invariant culture makes "0.5" mean the same on
    /// every machine, and the finite check refuses NaN and infinity, which the parse itself
    /// accepts.
    /// </summary>
    private static float Seconds(string text)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) && v >= 0f)
        {
            return v;
        }
        throw new FormatException($"'{text}' is not a number of seconds");
    }

    /// <summary>
    /// The index counts the step's name as word 0: "click Play" has no word 2 and gets the
    /// fallback, "click Play 8" gives 8.
    /// </summary>
    private static float OptionalSeconds(List<string> w, int index, float fallback) => w.Count > index ? Seconds(w[index]) : fallback;

    /// <summary>
    /// Fractions and negative values pass, so a script can place the pointer off the screen.
    /// </summary>
    private static float Pixels(string text)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v))
        {
            return v;
        }
        throw new FormatException($"'{text}' is not a pixel position");
    }

    /// <summary>
    /// NumberStyles.None allows digits only, so a sign is refused and just the upper bound needs a
    /// test.
    /// </summary>
    private static int ExitCode(string text)
    {
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v <= 255)
        {
            return v;
        }
        throw new FormatException($"'{text}' is not an exit code 0..255");
    }

    /// <summary>
    /// Digits only, from 1; a number too large for an int fails the parse and gives the same
    /// message.
    /// </summary>
    private static int FrameNumber(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v >= 1
            ? v
            : throw new FormatException($"'{text}' is not a frame number (1 is the first frame)");

    /// <summary>A frame time: read as a double, so a recorded window frame replays to the last bit.</summary>
    private static double FrameSeconds(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) && v >= 0 && v <= Timing.Clock.MaxFrameTime
            ? v
            : throw new FormatException($"'{text}' is not a frame time of 0 to {Timing.Clock.MaxFrameTime.ToString(CultureInfo.InvariantCulture)} s");

    private static float Number(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v
            : throw new FormatException($"'{text}' is not a number");

    private static bool Flag(string text) => text switch
    {
        "1" => true,
        "0" => false,
        _ => throw new FormatException($"'{text}' is not 0 or 1"),
    };

    /// <summary>
    /// Limits each side to 1..16384, so a script can't set an empty screen.
    /// </summary>
    private static int ScreenSide(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v is >= 1 and <= 16384
            ? v
            : throw new FormatException($"'{text}' is not a screen size in pixels");

    /// <summary>
    /// Reads an enum member by name in any letter case. The first-letter and comma tests are needed
    /// because Enum.TryParse also accepts numbers, even undefined ones, and comma lists that it
    /// combines into one value. The member passed as count is refused too, since callers use the
    /// result as an array index.
    /// </summary>
    private static T Named<T>(string text, T count, string what)
        where T : struct, Enum
    {
        if (text.Length > 0 && char.IsAsciiLetter(text[0]) && !text.Contains(',')
            && Enum.TryParse<T>(text, ignoreCase: true, out var v) && !v.Equals(count))
        {
            return v;
        }
        throw new FormatException($"'{text}' is not a {what} name");
    }

    /// <summary>
    /// Needed because every string contains the empty text: expect-log would match whatever line
    /// came next, and expect-no-log would fail at the first line logged.
    /// </summary>
    private static string NonEmpty(string text) => text.Length > 0 ? text : throw new FormatException("the text is empty");

    /// <summary>A key by its engine name (Space, Escape, Up, A, F1, …), any letter case; a single digit means that digit key.</summary>
    private static Key KeyNamed(string text)
    {
        if (text.Length == 1 && char.IsAsciiDigit(text[0]))
        {
            // Relies on the digit keys following D0 in order in the enum: "7" gives D0 + 7.
            return Key.D0 + (text[0] - '0');
        }
        // Enum.TryParse also takes numbers and comma lists: only plain names are keys
        if (text.Length > 0 && char.IsAsciiLetter(text[0]) && !text.Contains(',')
            && Enum.TryParse<Key>(text, ignoreCase: true, out var key) && key is not (Key.None or Key.Count))
        {
            return key;
        }
        throw new FormatException($"'{text}' is not a key name");
    }
}
