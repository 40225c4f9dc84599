using System.Globalization;
using System.Text;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Timing;

namespace Busway.Engine.Input;

/// <summary>
/// Keeps a run's input as a script that replays it frame for frame (docs/scripting.md): before
/// each frame whose input differs from the one before, a <c>frame N</c> line and one <c>input</c>
/// line per change, a <c>dt</c> line whenever the frame time changes, and an <c>answers</c> line
/// for the web answers the frame delivered. The text is ASCII in a
/// buffer sized up front, so a frame with nothing new costs a few comparisons and allocates
/// nothing; a file, when asked for, gets each frame's lines as they come, unbuffered, so a killed
/// run leaves what it had.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    public const int InitialCapacity = 64 * 1024;

    /// <summary>A recording stops here (hours of window frames): a run must not grow without bound.</summary>
    public const int MaxBytes = 64 << 20;

    private static readonly byte[][] keyNames = Names<Key>((int)Key.Count);
    private static readonly byte[][] axisNames = Names<GamepadAxis>((int)GamepadAxis.Count);
    private static readonly byte[][] padButtonNames = Names<GamepadButton>((int)GamepadButton.Count);

    private readonly InputFrame last = new();
    private byte[] buffer;
    private int length;
    private int written;
    private FileStream? file;
    private double lastDt = double.NaN;
    private int lastWidth;
    private int lastHeight;
    private bool lastPaused;
    private int frame;
    private bool frameNamed;
    private bool ended;
    private bool closing;

    /// <param name="header">Comment lines that open the script (the seed, how to replay it); '#' is added where missing.</param>
    public InputRecorder(string header, int capacity = InitialCapacity)
    {
        buffer = new byte[Math.Max(capacity, 256)];
        foreach (var line in header.Split('\n'))
        {
            string text = line.TrimEnd('\r');
            Append(text.StartsWith('#') ? text : "# " + text);
            NewLine();
        }
    }

    /// <summary>The file the recording goes to as the run goes, or null.</summary>
    public string? FilePath { get; private set; }

    /// <summary>The recording reached <see cref="MaxBytes"/> and stopped.</summary>
    public bool Full { get; private set; }

    /// <summary>Bytes recorded so far.</summary>
    public int Length => length;

    /// <summary>
    /// Sends the recording to <paramref name="path"/> from now on (what is there already first).
    /// Throws the file system's exception when the file can't be made: the caller says so before the run.
    /// </summary>
    public void WriteTo(string path)
    {
        string full = Path.GetFullPath(path);
        // no buffer of its own: each frame's lines reach the system when they are written
        var stream = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
        file?.Dispose();
        file = stream;
        FilePath = full;
        written = 0;
        Flush();
    }

    /// <summary>Called once per frame, before it runs, with the input it will see and its frame time.</summary>
    public void Capture(EngineState state, double dt)
    {
        if (ended || Full)
        {
            return;
        }
        frame = state.Time.FrameCount + 1;
        frameNamed = false;
        // as the clock will take it
        dt = double.IsNaN(dt) ? 0 : Math.Clamp(dt, 0, Clock.MaxFrameTime);
        if (dt != lastDt)
        {
            Begin();
            Append("dt "u8);
            AppendNumber(dt);
            NewLine();
            lastDt = dt;
        }
        int width = state.Rendering.ScreenWidth, height = state.Rendering.ScreenHeight;
        if (width != lastWidth || height != lastHeight)
        {
            Begin();
            Append("input screen "u8);
            AppendNumber(width);
            Append(" "u8);
            AppendNumber(height);
            NewLine();
            lastWidth = width;
            lastHeight = height;
        }
        // a window that loses focus pauses the game before the frame, as the host found it
        if (state.World.Paused != lastPaused)
        {
            lastPaused = state.World.Paused;
            Begin();
            Append(lastPaused ? "input focus 0"u8 : "input focus 1"u8);
            NewLine();
        }
        var next = state.Input.Next;
        CaptureFlags(next.Keys, last.Keys, "input key "u8, keyNames);
        if (next.MousePosition != last.MousePosition)
        {
            Begin();
            Append("input mouse "u8);
            AppendNumber(next.MousePosition.X);
            Append(" "u8);
            AppendNumber(next.MousePosition.Y);
            NewLine();
            last.MousePosition = next.MousePosition;
        }
        for (int b = 0; b < next.MouseButtons.Length; b++)
        {
            if (next.MouseButtons[b] != last.MouseButtons[b])
            {
                Begin();
                Append("input button "u8);
                AppendNumber(b);
                Append(next.MouseButtons[b] ? " 1"u8 : " 0"u8);
                NewLine();
                last.MouseButtons[b] = next.MouseButtons[b];
            }
        }
        // the wheel and typed characters last one frame: written whenever there are some
        if (next.MouseWheel != 0f)
        {
            Begin();
            Append("input wheel "u8);
            AppendNumber(next.MouseWheel);
            NewLine();
        }
        for (int i = 0; i < next.Typed.Count; i++)
        {
            Begin();
            Append("input char "u8);
            AppendNumber(next.Typed[i]);
            NewLine();
        }
        if (next.GamepadConnected != last.GamepadConnected)
        {
            Begin();
            Append(next.GamepadConnected ? "input pad 1"u8 : "input pad 0"u8);
            NewLine();
            last.GamepadConnected = next.GamepadConnected;
        }
        for (int a = 0; a < next.GamepadAxes.Length; a++)
        {
            if (next.GamepadAxes[a] != last.GamepadAxes[a])
            {
                Begin();
                Append("input axis "u8);
                Append(axisNames[a]);
                Append(" "u8);
                AppendNumber(next.GamepadAxes[a]);
                NewLine();
                last.GamepadAxes[a] = next.GamepadAxes[a];
            }
        }
        CaptureFlags(next.GamepadButtons, last.GamepadButtons, "input pad-button "u8, padButtonNames);
        if (next.Acceleration != last.Acceleration)
        {
            var g = next.Acceleration;
            Begin();
            Append("input tilt "u8);
            AppendNumber(g.X);
            Append(" "u8);
            AppendNumber(g.Y);
            Append(" "u8);
            AppendNumber(g.Z);
            NewLine();
            last.Acceleration = g;
        }
        Flush();
    }

    /// <summary>
    /// Called in a frame, after <see cref="Capture"/>, with the numbers of the requests whose
    /// answers the frame delivered, in that order: an <c>answers</c> line, so a replay delivers
    /// them on the same frame whenever the network brings them.
    /// </summary>
    public void Answers(ReadOnlySpan<int> requests)
    {
        if (ended || Full || requests.IsEmpty)
        {
            return;
        }
        Begin();
        Append("answers"u8);
        foreach (int number in requests)
        {
            Append(" "u8);
            AppendNumber(number);
        }
        NewLine();
        Flush();
    }

    /// <summary>The run is over after frame <paramref name="lastFrame"/>: the replay quits there with the run's exit code.</summary>
    public void End(int lastFrame, int exitCode)
    {
        if (ended)
        {
            return;
        }
        AppendEnd(lastFrame, exitCode);
        ended = true;
        Flush();
        file?.Dispose();
        file = null;
    }

    /// <summary>
    /// The recording so far as a whole script, ending (when the run goes on) with a quit after
    /// <paramref name="lastFrame"/>: a replay of it stops where the player saved it.
    /// </summary>
    public byte[] Snapshot(int lastFrame)
    {
        if (ended)
        {
            return buffer.AsSpan(0, length).ToArray();
        }
        var end = Encoding.ASCII.GetBytes(string.Create(CultureInfo.InvariantCulture, $"frame {Math.Max(1, lastFrame)}\nquit\n"));
        var all = new byte[length + end.Length];
        buffer.AsSpan(0, length).CopyTo(all);
        end.CopyTo(all, length);
        return all;
    }

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }

    private void AppendEnd(int lastFrame, int exitCode)
    {
        // the closing lines have room kept for them, even in a full recording
        Full = false;
        closing = true;
        Append("# the run ended after this frame\nframe "u8);
        AppendNumber(Math.Max(1, lastFrame));
        NewLine();
        Append("quit"u8);
        if (exitCode != 0)
        {
            Append(" "u8);
            AppendNumber(exitCode);
        }
        NewLine();
    }

    private void CaptureFlags(bool[] now, bool[] before, ReadOnlySpan<byte> verb, byte[][] names)
    {
        for (int i = 0; i < now.Length; i++)
        {
            if (now[i] != before[i] && names[i].Length > 0)
            {
                Begin();
                Append(verb);
                Append(names[i]);
                Append(now[i] ? " 1"u8 : " 0"u8);
                NewLine();
                before[i] = now[i];
            }
        }
    }

    /// <summary>The frame's <c>frame N</c> line, before its first change.</summary>
    private void Begin()
    {
        if (frameNamed)
        {
            return;
        }
        frameNamed = true;
        Append("frame "u8);
        AppendNumber(frame);
        NewLine();
    }

    private void Flush()
    {
        if (file is null || written >= length)
        {
            return;
        }
        try
        {
            file.Write(buffer, written, length - written);
            written = length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // the run goes on; the recording in memory too
            Log.Warning($"Recording to {FilePath} stopped: {e.Message}");
            file.Dispose();
            file = null;
        }
    }

    private void NewLine() => Append("\n"u8);

    private void Append(string text) => Append((ReadOnlySpan<byte>)Encoding.UTF8.GetBytes(text));

    private void Append(ReadOnlySpan<byte> bytes)
    {
        if (!Room(bytes.Length))
        {
            return;
        }
        bytes.CopyTo(buffer.AsSpan(length));
        length += bytes.Length;
    }

    private void AppendNumber(int value)
    {
        if (Room(11) && value.TryFormat(buffer.AsSpan(length), out int n, default, CultureInfo.InvariantCulture))
        {
            length += n;
        }
    }

    private void AppendNumber(float value)
    {
        if (Room(32) && value.TryFormat(buffer.AsSpan(length), out int n, "R", CultureInfo.InvariantCulture))
        {
            length += n;
        }
    }

    private void AppendNumber(double value)
    {
        if (Room(32) && value.TryFormat(buffer.AsSpan(length), out int n, "R", CultureInfo.InvariantCulture))
        {
            length += n;
        }
    }

    /// <summary>Makes room for <paramref name="bytes"/> more; false once the recording is full.</summary>
    private bool Room(int bytes)
    {
        if (Full)
        {
            return false;
        }
        if (length + bytes <= buffer.Length)
        {
            return true;
        }
        // room for the closing lines stays
        if (length + bytes > MaxBytes - (closing ? 0 : 256))
        {
            Full = true;
            Log.Warning($"The recording of this run stopped at {MaxBytes >> 20} MB; a replay of it ends there");
            return false;
        }
        Array.Resize(ref buffer, Math.Min(MaxBytes, Math.Max(buffer.Length * 2, length + bytes)));
        return true;
    }

    private static byte[][] Names<T>(int count)
        where T : struct, Enum
    {
        var names = new byte[count][];
        for (int i = 0; i < count; i++)
        {
            var name = Enum.GetName(typeof(T), i);
            names[i] = name is null || name == "None" ? [] : Encoding.ASCII.GetBytes(name);
        }
        return names;
    }
}
