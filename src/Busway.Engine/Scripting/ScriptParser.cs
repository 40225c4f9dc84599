using System.Globalization;
using System.Numerics;
using System.Text;
using Busway.Engine.Input;

namespace Busway.Engine.Scripting;

/// <summary>Reads the line-based script format of docs/scripting.md: one step per line, '#' starts a comment.</summary>
internal static class ScriptParser
{
    public const float DefaultSceneTimeout = 10f;
    public const float DefaultClickTimeout = 5f;
    public const float DefaultLogTimeout = 5f;

    public static List<ScriptStep> Parse(string text, string name)
    {
        var steps = new List<ScriptStep>();
        var lines = text.Split('\n');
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
            if (words.Count == 0)
            {
                continue;
            }
            try
            {
                steps.Add(Step(words, line));
            }
            catch (FormatException e)
            {
                throw new ScriptException($"script {name} line {line}: {e.Message}");
            }
        }
        return steps;
    }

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
                return new ExpectNoLogStep { Line = line, Text = NonEmpty(w[1]), Seconds = OptionalSeconds(w, 2, 0f) };
            case "screenshot":
                Count(w, 1, 1, "screenshot PATH");
                return new ScreenshotStep { Line = line, Path = NonEmpty(w[1]) };
            case "quit":
                Count(w, 0, 1, "quit [CODE]");
                return new QuitStep { Line = line, ExitCode = w.Count > 1 ? ExitCode(w[1]) : 0 };
            default:
                throw new FormatException($"unknown step '{verb}'");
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
            if (c == '#')
            {
                break;
            }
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
                if (i < line.Length && !char.IsWhiteSpace(line[i]) && line[i] != '#')
                {
                    throw new FormatException("a blank must follow a closing quote");
                }
            }
            else
            {
                while (i < line.Length && !char.IsWhiteSpace(line[i]))
                {
                    word.Append(line[i++]);
                }
            }
            words.Add(word.ToString());
        }
        return words;
    }

    private static void Count(List<string> w, int min, int max, string usage)
    {
        int n = w.Count - 1;
        if (n < min || n > max)
        {
            throw new FormatException($"expected {usage}");
        }
    }

    private static float Seconds(string text)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) && v >= 0f)
        {
            return v;
        }
        throw new FormatException($"'{text}' is not a number of seconds");
    }

    private static float OptionalSeconds(List<string> w, int index, float fallback) => w.Count > index ? Seconds(w[index]) : fallback;

    private static float Pixels(string text)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v))
        {
            return v;
        }
        throw new FormatException($"'{text}' is not a pixel position");
    }

    private static int ExitCode(string text)
    {
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v <= 255)
        {
            return v;
        }
        throw new FormatException($"'{text}' is not an exit code 0..255");
    }

    private static string NonEmpty(string text) => text.Length > 0 ? text : throw new FormatException("the text is empty");

    /// <summary>A key by its engine name (Space, Escape, Up, A, F1, …), any letter case; a single digit means that digit key.</summary>
    private static Key KeyNamed(string text)
    {
        if (text.Length == 1 && char.IsAsciiDigit(text[0]))
        {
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
