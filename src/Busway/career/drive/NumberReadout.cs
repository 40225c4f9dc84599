/*
 * Turns a float into a scaled whole number, splits that into characters and spreads them over a
 * row of one-character text objects. Create builds the cells, and both it and every assignment to
 * Value end in Render, which does the rounding, the change check and the placement. Format fills
 * the shared character buffer that Render and DisplayText then read. The last number, width and
 * text measurer are kept between calls, so an unchanged assignment returns before any cell is
 * touched.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;

namespace Busway.Career.Drive;

/// <summary>
/// A number on the HUD drawn as one text per character from a fixed table of glyph strings, so a
/// changing value never makes a new string. It is laid out again only when the shown value changes.
/// </summary>
public sealed class NumberReadout : Component
{
    private static readonly string[] digitGlyphs = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9" };
    private static readonly long[] powers = { 1, 10, 100, 1000, 10000 };
    private readonly char[] chars = new char[24];
    private Text[] cells = Array.Empty<Text>();
    /// <summary>
    /// The last laid-out value times its power of ten, so float changes too small to see compare
    /// equal.
    /// </summary>
    private long shown = long.MinValue;
    private int shownLength;
    private float value;
    private object? measuredWith;
    private float digitAdvance;
    private float dotAdvance;
    private float laidOutWidth = -1f;

    /// <summary>Digits after the point (0..4).</summary>
    public int Decimals;

    /// <summary>Left, centre or right of its rectangle.</summary>
    public TextAnchor Alignment = TextAnchor.MiddleLeft;

    public float Value
    {
        get => value;
        set
        {
            // NaN and the infinities become 0, since they have no digits to show.
            this.value = float.IsFinite(value) ? value : 0f;
            Render();
        }
    }

    /// <summary>The characters shown, as one string (for tests and logs; it allocates).</summary>
    public string DisplayText => new(chars, 0, shownLength);

    public static NumberReadout Create(Transform parent, string name, int maxCharacters, int decimals, float fontSize, Color color, TextAnchor alignment, bool bold = true)
    {
        var go = new GameObject(name, parent, ui: true) { Layer = Layers.UI };
        go.RectTransform!.Stretch();
        var readout = go.AddComponent<NumberReadout>();
        // Keeps Decimals a valid index into powers, which Render relies on.
        readout.Decimals = Math.Clamp(decimals, 0, powers.Length - 1);
        readout.Alignment = alignment;
        readout.cells = new Text[Math.Clamp(maxCharacters, 1, 20)];
        for (int i = 0; i < readout.cells.Length; i++)
        {
            var cell = new GameObject("Glyph " + i, go.Transform, ui: true) { Layer = Layers.UI };
            // Placed from the left middle, so the x that Render works out counts from the
            // readout's left edge.
            cell.RectTransform!.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(fontSize, fontSize * 1.3f), new Vector2(0f, 0.5f));
            var text = cell.AddComponent<Text>();
            text.FontSize = fontSize;
            text.Color = color;
            text.Bold = bold;
            text.Wrap = false;
            text.Alignment = TextAnchor.MiddleCenter;
            text.ShadowColor = UiTheme.TextShadow;
            readout.cells[i] = text;
        }
        readout.Render();
        return readout;
    }

    /// <summary>
    /// Lays out again only if the width or measurer has changed since Create; otherwise Render
    /// returns early.
    /// </summary>
    protected override void Start() => Render();

    public void SetColor(Color color)
    {
        for (int i = 0; i < cells.Length; i++)
        {
            cells[i].Color = color;
        }
    }

    private void Render()
    {
        if (cells.Length == 0)
        {
            return;
        }
        // The magnitude is rounded before the sign goes back on: 12.25 at one decimal gives 122.5,
        // then 123, shown as "12.3", while -0.04 gives 0 and shows no minus.
        long scaled = (long)Math.Round(Math.Abs((double)value) * powers[Decimals], MidpointRounding.AwayFromZero);
        if (value < 0f && scaled != 0)
        {
            scaled = -scaled;
        }
        bool remeasure = !ReferenceEquals(measuredWith, TextMetrics.Measurer);
        var rect = GameObject.RectTransform!.Size;
        // A resize alone does not call Render; the new width is noticed here at the next
        // assignment to Value.
        if (scaled == shown && !remeasure && rect.X == laidOutWidth)
        {
            return;
        }
        laidOutWidth = rect.X;
        shown = scaled;
        if (remeasure)
        {
            measuredWith = TextMetrics.Measurer;
            float size = cells[0].FontSize;
            // Every digit gets the width of "0", so the number does not shift as its digits
            // change.
            digitAdvance = TextMetrics.Measure("0", size).X;
            dotAdvance = TextMetrics.Measure(".", size).X;
        }
        int length = Format(scaled);
        if (length > cells.Length)
        {
            // more than fits: the largest number that does
            length = cells.Length;
            // With four cells and one decimal the point falls at index 2, giving "99.9".
            for (int i = 0; i < length; i++)
            {
                chars[i] = Decimals > 0 && i == length - Decimals - 1 ? '.' : '9';
            }
        }
        shownLength = length;
        float width = 0f;
        for (int i = 0; i < length; i++)
        {
            width += chars[i] == '.' ? dotAdvance : digitAdvance;
        }
        float x = Alignment switch
        {
            TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => (rect.X - width) / 2f,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => rect.X - width,
            _ => 0f,
        };
        for (int i = 0; i < cells.Length; i++)
        {
            var cell = cells[i];
            if (i >= length)
            {
                // Blanks cells left over from a longer number, as when 100 becomes 99.
                cell.Content = string.Empty;
                continue;
            }
            char c = chars[i];
            float advance = c == '.' ? dotAdvance : digitAdvance;
            cell.Content = c == '.' ? "." : c == '-' ? "-" : digitGlyphs[c - '0'];
            var rt = cell.RectTransform;
            // The cell is 2 wider than its advance and starts 1 to the left, which keeps the
            // centred glyph in the middle of its advance.
            rt.SizeDelta = new Vector2(advance + 2f, rt.SizeDelta.Y);
            rt.AnchoredPosition = new Vector2(x - 1f, 0f);
            x += advance;
        }
    }

    private int Format(long scaled)
    {
        bool negative = scaled < 0;
        ulong v = negative ? (ulong)(-scaled) : (ulong)scaled;
        int n = 0;
        // Counts down to the point, and the loop runs until it is negative so a zero precedes the
        // point: 5 at two decimals writes "50.0", reversed to "0.05".
        int fraction = Decimals;
        // digits from the right, the point after the fraction
        do
        {
            chars[n++] = (char)('0' + (int)(v % 10));
            v /= 10;
            if (--fraction == 0)
            {
                chars[n++] = '.';
            }
        }
        while ((v > 0 || fraction >= 0) && n < chars.Length - 1);
        // Written last because the reversal below brings it to the front.
        if (negative && n < chars.Length)
        {
            chars[n++] = '-';
        }
        Array.Reverse(chars, 0, n);
        return n;
    }
}
