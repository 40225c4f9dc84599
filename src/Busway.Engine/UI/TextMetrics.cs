using System.Numerics;

namespace Busway.Engine.UI;

/// <summary>
/// Sizes of text in canvas units, for layout and caret placement. The window host plugs its
/// font's measure into <see cref="Measurer"/>; without one, widths are estimated per character,
/// so headless runs lay out the same way every time.
/// </summary>
public static class TextMetrics
{
    private static readonly Func<string, float, Vector2> estimate = Approximate;

    /// <summary>
    /// Size of one line of text at a font size (both in canvas units), for the current run. Setting
    /// null restores the estimate. Called with single lines only.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static Func<string, float, Vector2> Measurer
    {
        get => Core.EngineState.Current.Ui.Measurer ?? estimate;
        set => Core.EngineState.Current.Ui.Measurer = value;
    }

    /// <summary>Height of one line.</summary>
    public static float LineHeight(float fontSize)
    {
        float h = Measurer("Ag", fontSize).Y;
        return h > 0f ? h : fontSize;
    }

    /// <summary>Width of the widest line and height of all lines ("\n" breaks lines).</summary>
    public static Vector2 Measure(string? text, float fontSize)
    {
        if (string.IsNullOrEmpty(text))
        {
            return new Vector2(0f, LineHeight(fontSize));
        }
        if (text.IndexOf('\n') < 0)
        {
            var size = Measurer(text, fontSize);
            return new Vector2(size.X, MathF.Max(size.Y, LineHeight(fontSize)));
        }
        float width = 0f;
        int lines = 0;
        foreach (var line in text.Split('\n'))
        {
            width = MathF.Max(width, line.Length == 0 ? 0f : Measurer(line, fontSize).X);
            lines++;
        }
        return new Vector2(width, lines * LineHeight(fontSize));
    }

    public static float Width(string? text, float fontSize) =>
        string.IsNullOrEmpty(text) ? 0f : Measurer(text, fontSize).X;

    /// <summary>Breaks text into lines no wider than <paramref name="maxWidth"/>, at spaces where it can.</summary>
    public static void Wrap(string? text, float fontSize, float maxWidth, List<string> lines)
    {
        lines.Clear();
        if (string.IsNullOrEmpty(text))
        {
            return;
        }
        foreach (var paragraph in text.Split('\n'))
        {
            if (paragraph.Length == 0 || !(maxWidth > 0f) || Measurer(paragraph, fontSize).X <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }
            int start = 0;
            while (start < paragraph.Length)
            {
                int end = FitEnd(paragraph, start, fontSize, maxWidth);
                lines.Add(paragraph[start..end].TrimEnd());
                start = end;
                while (start < paragraph.Length && paragraph[start] == ' ')
                {
                    start++;
                }
            }
        }
    }

    /// <summary>The caret index (0..length) nearest to <paramref name="x"/> units from the text's left edge.</summary>
    public static int CaretIndexAt(string? text, float fontSize, float x)
    {
        if (string.IsNullOrEmpty(text) || x <= 0f)
        {
            return 0;
        }
        float previous = 0f;
        for (int i = 1; i <= text.Length; i++)
        {
            if (i < text.Length && char.IsLowSurrogate(text[i]))
            {
                continue;
            }
            float w = Measurer(text[..i], fontSize).X;
            if (w >= x)
            {
                int before = i - 1;
                if (before > 0 && char.IsLowSurrogate(text[before]))
                {
                    before--;
                }
                return x - previous < w - x ? before : i;
            }
            previous = w;
        }
        return text.Length;
    }

    /// <summary>Per-character estimate: about what a plain sans-serif font gives.</summary>
    public static Vector2 Approximate(string text, float fontSize)
    {
        float w = 0f;
        foreach (char c in text)
        {
            w += CharFactor(c);
        }
        return new Vector2(w * fontSize, fontSize);
    }

    private static float CharFactor(char c)
    {
        if (char.IsLowSurrogate(c))
        {
            return 0f;
        }
        if (char.IsHighSurrogate(c) || c >= '\u2E80')
        {
            return 1f;
        }
        switch (c)
        {
            case ' ':
                return 0.3f;
            case 'i' or 'l' or 'j' or '.' or ',' or ':' or ';' or '\'' or '!' or '|':
                return 0.28f;
            case 'f' or 't' or 'r' or 'I' or '(' or ')' or '[' or ']' or '{' or '}' or '"' or '`' or '-':
                return 0.38f;
            case 'm' or 'w' or 'M' or 'W' or '@' or '%':
                return 0.86f;
        }
        if (char.IsDigit(c))
        {
            return 0.56f;
        }
        if (char.IsUpper(c))
        {
            return 0.66f;
        }
        if (char.IsLower(c))
        {
            return 0.52f;
        }
        return 0.6f;
    }

    // end (exclusive) of the longest run from start that fits, broken after a space when possible
    private static int FitEnd(string s, int start, float fontSize, float maxWidth)
    {
        int lastSpace = -1;
        int end = start + (char.IsHighSurrogate(s[start]) && start + 1 < s.Length ? 2 : 1);
        for (int i = start + 1; i <= s.Length; i++)
        {
            if (i < s.Length && char.IsLowSurrogate(s[i]))
            {
                continue;
            }
            if (Measurer(s[start..i], fontSize).X > maxWidth)
            {
                break;
            }
            end = i;
            if (i < s.Length && s[i] == ' ')
            {
                lastSpace = i;
            }
        }
        if (end < s.Length && lastSpace > start)
        {
            return lastSpace;
        }
        return end;
    }
}
