using System.Numerics;
using System.Text;
using Busway.Engine.Logging;
using Busway.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Busway.Engine.Raylib;

/// <summary>
/// Lays out and draws UI text in one TTF font: alignment in the rectangle, "\n" breaks, word
/// wrap, best fit, a drop shadow. Widths come from the font's own glyph advances, as raylib
/// measures them, so layout needs no native calls and allocates nothing.
/// </summary>
internal sealed unsafe class TextRenderer : IDisposable
{
    /// <summary>Glyphs are rasterised once at this size and scaled down.</summary>
    private const int BaseSize = 64;

    private const float BestFitStep = 0.92f;

    private readonly Font font;
    private readonly bool ownsFont;
    private readonly float[] lowAdvance = new float[0x500];
    private readonly Dictionary<int, float> highAdvance = new();
    private readonly float fallbackAdvance;

    /// <summary>Gap between glyphs in base-size pixels: none for a TTF, one for raylib's pixel font.</summary>
    private readonly float spacing;

    private int[] codepoints = new int[256];
    private int codepointCount;
    private Line[] lines = new Line[16];
    private int lineCount;

    /// <param name="glyphs">The font's glyphs from <see cref="RasterizeGlyphs"/>; null falls back to raylib's built-in font.</param>
    public TextRenderer(FontAtlas? glyphs, string? fontPath)
    {
        if (glyphs is not null)
        {
            var loaded = glyphs.Upload();
            if (loaded.Texture.Id != 0 && loaded.GlyphCount > 0)
            {
                font = loaded;
                ownsFont = true;
                SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            }
            else
            {
                UnloadFont(loaded);
            }
        }
        if (!ownsFont)
        {
            Log.Warning($"Font '{fontPath}' could not be loaded; text falls back to the built-in font (ASCII only)");
            font = GetFontDefault();
            spacing = 1f;
        }

        Array.Fill(lowAdvance, float.NaN);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int cp = font.Glyphs[i].Value;
            float advance = font.Glyphs[i].AdvanceX != 0 ? font.Glyphs[i].AdvanceX : font.Recs[i].Width + font.Glyphs[i].OffsetX;
            if (cp >= 0 && cp < lowAdvance.Length)
            {
                lowAdvance[cp] = advance;
            }
            else
            {
                highAdvance[cp] = advance;
            }
        }
        // raylib draws '?' for a character the font lacks
        fallbackAdvance = float.IsNaN(lowAdvance['?']) ? font.BaseSize * 0.5f : lowAdvance['?'];
    }

    /// <summary>The glyphs of <paramref name="fontPath"/> for ASCII, the common accented and Cyrillic letters and <paramref name="extraCharacters"/>; any thread.</summary>
    public static FontAtlas? RasterizeGlyphs(string? fontPath, string? extraCharacters) =>
        FontAtlas.Rasterize(fontPath, BaseSize, Codepoints(extraCharacters));

    public void Dispose()
    {
        if (ownsFont)
        {
            UnloadFont(font);
        }
    }

    /// <summary>Size of one line at <paramref name="fontSize"/>, in the same units: what layout measures with.</summary>
    public Vector2 Measure(string text, float fontSize)
    {
        float width = 0f;
        if (!string.IsNullOrEmpty(text))
        {
            foreach (var rune in text.EnumerateRunes())
            {
                if (rune.Value != '\r')
                {
                    width += Advance(rune.Value == '\t' ? ' ' : rune.Value);
                }
            }
        }
        return new Vector2(width * fontSize / font.BaseSize, fontSize);
    }

    public void Draw(in UiDraw d, int screenHeight)
    {
        if (string.IsNullOrEmpty(d.Text) || d.FontSize <= 0f || d.Color.A <= 0f)
        {
            return;
        }
        Decode(d.Text);
        float s = d.Scale;
        float left = d.X * s;
        float top = screenHeight - (d.Y + d.H) * s;
        float width = d.W * s;
        float height = d.H * s;

        float size = d.FontSize * s;
        Layout(size, width, d.Wrap);
        if (d.BestFit)
        {
            float min = size * 0.5f;
            while (size > min && !Fits(size, width, height))
            {
                size = MathF.Max(min, size * BestFitStep);
                Layout(size, width, d.Wrap);
            }
        }

        float perBase = size / font.BaseSize;
        float blockHeight = lineCount * size;
        int row = (int)d.Alignment / 3;
        int column = (int)d.Alignment % 3;
        float y = row switch
        {
            0 => top,
            1 => top + (height - blockHeight) * 0.5f,
            _ => top + height - blockHeight,
        };

        bool shadow = d.OutlineColor.A > 0f;
        float shadowOffset = MathF.Max(1f, MathF.Round(2f * s));
        var color = ToRaylib.Color(d.Color);
        var shadowColor = ToRaylib.Color(d.OutlineColor);
        fixed (int* cps = codepoints)
        {
            for (int i = 0; i < lineCount; i++)
            {
                ref var line = ref lines[i];
                if (line.Length > 0)
                {
                    float lineWidth = line.Width * perBase;
                    float gap = spacing * perBase;
                    float x = column switch
                    {
                        0 => left,
                        1 => left + (width - lineWidth) * 0.5f,
                        _ => left + width - lineWidth,
                    };
                    // whole pixels keep the scaled glyphs sharp
                    var at = new Vector2(MathF.Round(x), MathF.Round(y + i * size));
                    if (shadow)
                    {
                        DrawTextCodepoints(font, cps + line.Start, line.Length, at + new Vector2(shadowOffset, shadowOffset), size, gap, shadowColor);
                    }
                    DrawTextCodepoints(font, cps + line.Start, line.Length, at, size, gap, color);
                }
            }
        }
    }

    private bool Fits(float size, float width, float height)
    {
        if (lineCount * size > height + 0.5f)
        {
            return false;
        }
        float perBase = size / font.BaseSize;
        for (int i = 0; i < lineCount; i++)
        {
            if (lines[i].Width * perBase > width + 0.5f)
            {
                return false;
            }
        }
        return true;
    }

    private void Decode(string text)
    {
        codepointCount = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp == '\r')
            {
                continue;
            }
            if (cp == '\t')
            {
                cp = ' ';
            }
            if (codepointCount == codepoints.Length)
            {
                Array.Resize(ref codepoints, codepoints.Length * 2);
            }
            codepoints[codepointCount++] = cp;
        }
    }

    /// <summary>Splits the decoded text into lines at "\n" and, when wrapping, at spaces before the width runs out.</summary>
    private void Layout(float size, float widthPx, bool wrap)
    {
        lineCount = 0;
        float maxWidth = widthPx * font.BaseSize / size;
        int start = 0;
        float width = 0f;
        int lastSpace = -1;
        for (int i = 0; i < codepointCount; i++)
        {
            int cp = codepoints[i];
            if (cp == '\n')
            {
                AddLine(start, i - start);
                start = i + 1;
                width = 0f;
                lastSpace = -1;
                continue;
            }
            float advance = Advance(cp);
            if (wrap && cp != ' ' && i > start && width + advance > maxWidth)
            {
                if (lastSpace >= start)
                {
                    AddLine(start, lastSpace - start);
                    start = lastSpace + 1;
                }
                else
                {
                    // one word wider than the box: break inside it
                    AddLine(start, i - start);
                    start = i;
                }
                width = 0f;
                for (int j = start; j < i; j++)
                {
                    width += Advance(codepoints[j]);
                }
                lastSpace = -1;
            }
            if (cp == ' ')
            {
                lastSpace = i;
            }
            width += advance;
        }
        AddLine(start, codepointCount - start);
    }

    private void AddLine(int start, int length)
    {
        // trailing spaces take no room when aligning
        while (length > 0 && codepoints[start + length - 1] == ' ')
        {
            length--;
        }
        float width = 0f;
        for (int i = start; i < start + length; i++)
        {
            width += Advance(codepoints[i]);
        }
        if (lineCount == lines.Length)
        {
            Array.Resize(ref lines, lines.Length * 2);
        }
        lines[lineCount++] = new Line { Start = start, Length = length, Width = width };
    }

    private float Advance(int cp)
    {
        if (cp >= 0 && cp < lowAdvance.Length)
        {
            float a = lowAdvance[cp];
            return (float.IsNaN(a) ? fallbackAdvance : a) + spacing;
        }
        return (highAdvance.TryGetValue(cp, out float v) ? v : fallbackAdvance) + spacing;
    }

    /// <summary>Printable ASCII, Latin-1, Latin Extended-A, Cyrillic, and whatever the game adds.</summary>
    private static int[] Codepoints(string? extra)
    {
        var set = new HashSet<int>();
        var list = new List<int>();
        void Add(int cp)
        {
            if (set.Add(cp))
            {
                list.Add(cp);
            }
        }
        // ASCII first: raylib looks glyphs up by a linear scan
        for (int cp = 0x20; cp <= 0x7E; cp++)
        {
            Add(cp);
        }
        for (int cp = 0xA0; cp <= 0x17F; cp++)
        {
            Add(cp);
        }
        for (int cp = 0x400; cp <= 0x4FF; cp++)
        {
            // combining marks 0x483..0x489 are never typed and only draw as oversized boxes
            if (cp is < 0x483 or > 0x489)
            {
                Add(cp);
            }
        }
        // typographic quotes, dashes, ellipsis and the euro sign turn up in translated texts
        foreach (int cp in "‘’‚“”„–—…€•™")
        {
            Add(cp);
        }
        if (!string.IsNullOrEmpty(extra))
        {
            foreach (var rune in extra.EnumerateRunes())
            {
                if (rune.Value >= 0x20)
                {
                    Add(rune.Value);
                }
            }
        }
        return list.ToArray();
    }

    private struct Line
    {
        public int Start;
        public int Length;
        public float Width;
    }
}
