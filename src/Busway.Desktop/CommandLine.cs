/*
 * Turns the argument list into a DesktopOptions in a single pass from left to right. Parse matches
 * an option, and those that take a value fetch the next argument through the local function Value,
 * then pass it to a helper that checks and converts it. Whatever fails a check ends the parse with
 * a CommandLineException whose message names the option or argument. An option given twice keeps
 * its later value.
 */
using System.Globalization;

namespace Busway.Desktop;

/// <summary>The executable's options.</summary>
public static class CommandLine
{
    /// <summary>Longest frame the engine's clock takes without clamping it.</summary>
    public const float MaxFixedDeltaTime = 0.25f;

    /// <summary>Shortest frame the headless host is asked for: below it a run's frame count explodes.</summary>
    public const float MinFixedDeltaTime = 1e-4f;

    /// <summary>
    /// Repeats the frame time limits as plain digits, so a change to the two constants or to the
    /// options in Parse has to be made here too.
    /// </summary>
    public const string Usage =
        """
        usage: Busway.Desktop [options]
          --headless            no window, no audio device
          --data-dir DIR        persistent data folder (preferences, local record, downloads, log)
          --settings FILE       settings file (default: assets/settings.json beside the executable)
          --script FILE         run a script of timed input steps (docs/scripting.md)
          --seconds N           quit after N seconds of host time (also while the game is paused)
          --seed N              random seed for game rules (default: from the clock)
          --fixed-dt S          frame time of the headless host in seconds, 0.0001 to 0.25 (default 1/60)
          --offline             no service address is reachable
          --screenshot PATH     write a PNG of the last frame on quit (window host)
          --frame-stats FILE    one line per frame: frame time and its phases (window host)
          --record FILE         write the run's input as a script that replays it (with the same --seed)
          --help                this text
        """;

    /// <exception cref="CommandLineException">An unknown option, a missing or bad value.</exception>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Moves the loop's index onto the value it returns, so the loop goes on after it; a
            // case must therefore call this once.
            string Value()
            {
                if (i + 1 >= args.Count)
                {
                    throw new CommandLineException($"{a} needs a value");
                }
                // "--data-dir --seconds 5" forgot the folder; the option is not the value
                if (IsOption(args[i + 1]))
                {
                    throw new CommandLineException($"{a} needs a value, not the option {args[i + 1]}");
                }
                return args[++i];
            }

            switch (a)
            {
                // Parsing goes on after this, so "--help --bogus" still throws.
                case "--help" or "-h":
                    o.Help = true;
                    break;
                case "--headless":
                    o.Headless = true;
                    break;
                case "--offline":
                    o.Offline = true;
                    break;
                case "--data-dir":
                    o.DataDir = PathValue(a, Value());
                    break;
                case "--settings":
                    o.SettingsPath = PathValue(a, Value());
                    break;
                case "--script":
                    o.ScriptPath = PathValue(a, Value());
                    break;
                case "--screenshot":
                    o.ScreenshotPath = PathValue(a, Value());
                    break;
                case "--frame-stats":
                    o.FrameStatsPath = PathValue(a, Value());
                    break;
                case "--record":
                    o.RecordPath = PathValue(a, Value());
                    break;
                case "--seconds":
                    o.Seconds = Seconds(a, Value());
                    break;
                case "--seed":
                    o.Seed = Seed(a, Value());
                    break;
                case "--fixed-dt":
                    o.FixedDeltaTime = FrameTime(a, Value());
                    break;
                default:
                    // Names match whole and case counts: "--seconds=5" ends here as an unknown
                    // option.
                    throw new CommandLineException(a.StartsWith('-') ? $"unknown option {a}" : $"unexpected argument {a}");
            }
        }
        return o;
    }

    /// <summary>
    /// A single dash doesn't make an option, apart from "-h", so "--seed -5" gets its negative
    /// number. A file name that begins with two dashes has to be given as "./--name".
    /// </summary>
    private static bool IsOption(string arg) => arg.StartsWith("--", StringComparison.Ordinal) || arg == "-h";

    /// <summary>
    /// The text is passed on as typed; whether the path exists is not looked at here.
    /// </summary>
    private static string PathValue(string option, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new CommandLineException($"{option} needs a path, not an empty text") : value;

    /// <summary>
    /// The parse itself accepts "NaN" and "Infinity", hence the finite check. "1e3" is read as
    /// 1000, while "1,5" is refused whatever the system's language.
    /// </summary>
    private static double Seconds(string option, string value) =>
        double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) && v > 0
            ? v
            : throw new CommandLineException($"{option} needs a number of seconds above 0, not \"{value}\"");

    /// <summary>
    /// Takes a sign and digits, nothing else: "-5" passes; "5.0", " 5" and 2147483648, one above
    /// the largest int, are refused.
    /// </summary>
    private static int Seed(string option, string value) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new CommandLineException($"{option} needs a whole number, not \"{value}\"");

    /// <summary>
    /// Both ends are allowed: 0.0001 and 0.25 pass, 0.3 is refused. The message builds its limits
    /// from the constants, in the notation the parse accepts.
    /// </summary>
    private static float FrameTime(string option, string value) =>
        float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) && v >= MinFixedDeltaTime && v <= MaxFixedDeltaTime
            ? v
            : throw new CommandLineException($"{option} needs seconds from {MinFixedDeltaTime.ToString(CultureInfo.InvariantCulture)} to {MaxFixedDeltaTime.ToString(CultureInfo.InvariantCulture)}, not \"{value}\"");
}
