/*
 * Edits a single line of text and keeps its label, placeholder and caret graphic in step with it.
 * Focus or PointerDown begins an edit; Update then applies typed characters first and editing keys
 * after them, and reports the net change once. Text set from code passes through SetText, which
 * filters with the same Accept rules as Insert. Every way of ending an edit runs through Finish,
 * which acts only while the field is focused, so OnEndEdit is raised once per edit. The caret is
 * an index into UTF-16 units and is kept off the middle of a surrogate pair.
 */
using System.Numerics;
using System.Text;
using Busway.Engine.Input;
using Busway.Engine.Logging;

namespace Busway.Engine.UI;

/// <summary>
/// One line of text the player types (a player name). A click on it starts editing and a click
/// elsewhere, Enter or Escape ends it. Typed characters come from <see cref="Input.Input.Typed"/>;
/// control characters are refused, and so is anything past <see cref="CharacterLimit"/> or
/// outside <see cref="ContentType"/>.
/// </summary>
public sealed class InputField : Selectable
{
    /// <summary>
    /// Seconds a key is held before it repeats, then seconds between repeats: a held key fires at
    /// 0, 0.45, 0.49, 0.53 and so on, as far as the frame rate allows.
    /// </summary>
    private const float RepeatDelay = 0.45f;
    private const float RepeatInterval = 0.04f;

    private string text = string.Empty;
    private int caret;
    private bool focused;
    private int characterLimit;
    private InputContentType contentType;
    private Text? textComponent;
    private Graphic? placeholder;
    private float blinkClock;
    /// <summary>
    /// The one key that may repeat; pressing another editing key takes the repeat over.
    /// </summary>
    private Key heldKey;
    private float heldTime;
    private float nextRepeat;

    // caret offsets measured for this text, caret and font size
    private string? measuredText;
    private int measuredCaret = -1;
    private float measuredSize = -1f;
    /// <summary>
    /// Width of the text before the caret. TextOrigin fills it, so PlaceCaret must call that first.
    /// </summary>
    private float measuredPrefix;
    private float measuredFull;

    /// <summary>Raised with the text after each change (once per frame at most while typing).</summary>
    public event Action<string>? OnValueChanged;

    /// <summary>Raised with the text when editing ends (Enter, Escape, a click elsewhere, the field hidden).</summary>
    public event Action<string>? OnEndEdit;

    /// <summary>The text element that shows what was typed.</summary>
    public Text? TextComponent
    {
        get => textComponent;
        set { textComponent = value; Refresh(); }
    }

    /// <summary>Shown while the field is empty.</summary>
    public Graphic? Placeholder
    {
        get => placeholder;
        set { placeholder = value; Refresh(); }
    }

    /// <summary>A thin graphic moved to the insertion point; it blinks while editing.</summary>
    public Graphic? Caret { get; set; }

    /// <summary>Seconds the caret stays on, then off.</summary>
    public float CaretBlinkRate { get; set; } = 0.5f;

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            // A negative limit becomes 0, meaning none. Setting the same text again cuts it down
            // to the new limit.
            characterLimit = Math.Max(0, value);
            SetText(text, notify: true);
        }
    }

    public InputContentType ContentType
    {
        get => contentType;
        set
        {
            contentType = value;
            // Filters the existing text by the new type: "a1b2" becomes "12" under IntegerNumber.
            SetText(text, notify: true);
        }
    }

    public bool IsFocused => focused;

    /// <summary>Insertion point, 0..length of the text.</summary>
    public int CaretPosition
    {
        get => caret;
        set
        {
            caret = Math.Clamp(value, 0, text.Length);
            // An index between the two halves of a surrogate pair moves back before the pair, so
            // an insertion or removal can't split it.
            if (caret > 0 && caret < text.Length && char.IsLowSurrogate(text[caret]))
            {
                caret--;
            }
            // Restarting the clock keeps the caret visible right after each move.
            blinkClock = 0f;
        }
    }

    /// <summary>The text; text set from code goes through the same rules as typing.</summary>
    public string Text
    {
        get => text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Starts editing with the caret at the end, as a click would.</summary>
    public void Focus()
    {
        if (!IsActiveAndEnabled || !IsInteractable)
        {
            return;
        }
        UiEvents.SetFocus(this);
        if (!focused)
        {
            BeginEdit();
        }
        CaretPosition = text.Length;
    }

    /// <summary>Ends editing and raises <see cref="OnEndEdit"/>.</summary>
    public void EndEdit()
    {
        // Finish comes first: it clears the focused flag, so a FocusLost that follows from giving
        // up the focus does nothing.
        Finish();
        // A handler of OnEndEdit may already have focused another element, which must keep its
        // focus.
        if (UiEvents.Focused == this)
        {
            UiEvents.SetFocus(null);
        }
    }

    internal override bool TakesFocus => true;

    internal override void PointerDown(Vector2 canvasPoint)
    {
        // A click during an edit only moves the caret; it doesn't start a second edit.
        if (!focused)
        {
            BeginEdit();
        }
        CaretPosition = CaretIndexAt(canvasPoint);
    }

    internal override void FocusLost() => Finish();

    protected override void Awake()
    {
        base.Awake();
        Refresh();
    }

    protected override void OnDisable()
    {
        // Hiding or disabling the field ends the edit, so listeners still get the text.
        Finish();
        base.OnDisable();
    }

    protected override void Update()
    {
        if (!focused)
        {
            ShowCaret(false);
            return;
        }
        // Unscaled time keeps key repeat and blinking independent of the game's time scale.
        float dt = Timing.Time.UnscaledDeltaTime;
        // The text at the start of the frame, which Changed compares with the result to raise one
        // event for several edits.
        string before = text;
        var typed = Input.Input.Typed;
        for (int i = 0; i < typed.Count; i++)
        {
            char c = typed[i];
            if (char.IsHighSurrogate(c))
            {
                // A pair goes in as one unit and uses up both entries. A high half without its
                // partner is dropped; a lone low half reaches Insert and is refused by Accept.
                if (i + 1 < typed.Count && char.IsLowSurrogate(typed[i + 1]))
                {
                    Insert(c, typed[i + 1]);
                    i++;
                }
                continue;
            }
            Insert(c, '\0');
        }
        if (Input.Input.GetKeyDown(Key.Enter) || Input.Input.GetKeyDown(Key.Escape))
        {
            // Characters typed in the same frame are reported before the edit ends, so
            // OnValueChanged comes ahead of OnEndEdit.
            Changed(before);
            EndEdit();
            return;
        }
        if (heldKey != Key.None && !Input.Input.GetKey(heldKey))
        {
            heldKey = Key.None;
        }
        // Advanced before the Fires calls, so a key pressed in this frame starts from 0 rather
        // than from this frame's time.
        heldTime += dt;
        if (Fires(Key.Backspace) && caret > 0)
        {
            // Two units go when a whole pair lies before the caret, otherwise one.
            int n = caret >= 2 && char.IsLowSurrogate(text[caret - 1]) && char.IsHighSurrogate(text[caret - 2]) ? 2 : 1;
            text = text.Remove(caret - n, n);
            CaretPosition = caret - n;
        }
        if (Fires(Key.Delete) && caret < text.Length)
        {
            int n = caret + 1 < text.Length && char.IsHighSurrogate(text[caret]) && char.IsLowSurrogate(text[caret + 1]) ? 2 : 1;
            text = text.Remove(caret, n);
            // The index stays the same, but the setter checks it against the shortened text and
            // restarts the blink.
            CaretPosition = caret;
        }
        if (Fires(Key.Left) && caret > 0)
        {
            CaretPosition = caret - (caret >= 2 && char.IsLowSurrogate(text[caret - 1]) ? 2 : 1);
        }
        if (Fires(Key.Right) && caret < text.Length)
        {
            CaretPosition = caret + (caret + 1 < text.Length && char.IsHighSurrogate(text[caret]) ? 2 : 1);
        }
        if (Input.Input.GetKeyDown(Key.Home))
        {
            CaretPosition = 0;
        }
        if (Input.Input.GetKeyDown(Key.End))
        {
            CaretPosition = text.Length;
        }
        // Typing a character and deleting it within one frame leaves the text equal and raises
        // nothing.
        Changed(before);
        blinkClock += dt;
        float rate = CaretBlinkRate > 0f ? CaretBlinkRate : 0.5f;
        // On for the first half of each period: at a rate of 0.5 a clock of 1.2 shows the caret
        // and 0.7 hides it.
        ShowCaret(blinkClock % (2f * rate) < rate);
        PlaceCaret();
    }

    /// <summary>Whether <paramref name="c"/> may go in at <paramref name="at"/> of <paramref name="current"/>, and as what.</summary>
    internal static bool Accept(InputContentType type, string current, int at, char c, out char result)
    {
        result = c;
        // control characters (C0, DEL, C1) would end up in names, files and logs
        if (char.IsControl(c) || char.IsSurrogate(c))
        {
            return false;
        }
        // A NUL stands for "no neighbour" at either end; it matches none of the characters tested
        // below.
        char prev = at > 0 ? current[at - 1] : '\0';
        char next = at < current.Length ? current[at] : '\0';
        switch (type)
        {
            case InputContentType.IntegerNumber:
                if (c == '-')
                {
                    // A minus goes only at the very front, and only if there isn't one already.
                    return at == 0 && !current.StartsWith('-');
                }
                // Refuses a digit in front of an existing minus, so "-5" can't become "3-5".
                return c is >= '0' and <= '9' && !(at == 0 && current.StartsWith('-'));
            case InputContentType.Alphanumeric:
                return c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9');
            case InputContentType.Name:
                if (c == ' ')
                {
                    // No leading or double spaces, looking at both sides of the caret; a trailing
                    // space is let through, as the next word is still to be typed.
                    return at > 0 && prev != ' ' && next != ' ';
                }
                if (c is '\'' or '-')
                {
                    return at > 0 && prev is not (' ' or '\'' or '-') && next is not ('\'' or '-');
                }
                if (char.IsLetter(c))
                {
                    // Only a word's first letter is changed; later letters keep their case, and a
                    // hyphen doesn't start a new word.
                    if (at == 0 || prev == ' ')
                    {
                        result = char.ToUpperInvariant(c);
                    }
                    return true;
                }
                return char.IsDigit(c);
            default:
                return true;
        }
    }

    private void BeginEdit()
    {
        focused = true;
        blinkClock = 0f;
        // A key already held when editing starts must be pressed again before it acts.
        heldKey = Key.None;
        Refresh();
    }

    private void Finish()
    {
        if (!focused)
        {
            return;
        }
        // Cleared before the event is raised, so a handler that calls EndEdit doesn't raise it a
        // second time.
        focused = false;
        ShowCaret(false);
        Refresh();
        try
        {
            OnEndEdit?.Invoke(text);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"End of edit of input field '{GameObject.Name}' failed");
        }
    }

    private void Insert(char c, char low)
    {
        // The limit counts UTF-16 units, so a surrogate pair uses two places.
        int length = low == '\0' ? 1 : 2;
        if (characterLimit > 0 && text.Length + length > characterLimit)
        {
            return;
        }
        string piece;
        if (low == '\0')
        {
            if (!Accept(contentType, text, caret, c, out char accepted))
            {
                return;
            }
            piece = accepted.ToString();
        }
        else
        {
            // characters beyond the basic plane only in free text
            if (contentType != InputContentType.Standard)
            {
                return;
            }
            piece = new string(new[] { c, low });
        }
        // The text must grow before the caret moves, because the setter clamps to the current
        // length and would hold the caret back at the old end.
        text = text.Insert(caret, piece);
        CaretPosition = caret + length;
    }

    private bool Fires(Key key)
    {
        if (Input.Input.GetKeyDown(key))
        {
            heldKey = key;
            heldTime = 0f;
            nextRepeat = RepeatDelay;
            return true;
        }
        if (heldKey == key && heldTime >= nextRepeat)
        {
            // Moves on by one interval per call, so a slow frame yields one repeat and the backlog
            // is worked off in the following frames.
            nextRepeat += RepeatInterval;
            return true;
        }
        return false;
    }

    private void Changed(string before)
    {
        if (ReferenceEquals(before, text) || before == text)
        {
            return;
        }
        Refresh();
        Notify();
    }

    /// <summary>
    /// Rebuilds the value character by character as if typed at the end. Null counts as empty,
    /// refused characters are left out and the rest is kept.
    /// </summary>
    private void SetText(string? value, bool notify)
    {
        value ??= string.Empty;
        var sb = new StringBuilder(value.Length);
        for (int i = 0; i < value.Length; i++)
        {
            char c = value[i];
            if (char.IsHighSurrogate(c) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
            {
                // A pair is kept or dropped whole, never cut in half by the limit.
                if (contentType == InputContentType.Standard && (characterLimit == 0 || sb.Length + 2 <= characterLimit))
                {
                    sb.Append(c).Append(value[i + 1]);
                }
                i++;
                continue;
            }
            if (characterLimit > 0 && sb.Length >= characterLimit)
            {
                break;
            }
            // Accept judges against what has been kept so far: for IntegerNumber "--5" keeps the
            // first minus, refuses the second and ends as "-5".
            string current = sb.ToString();
            if (Accept(contentType, current, current.Length, c, out char accepted))
            {
                sb.Append(accepted);
            }
        }
        string clean = sb.ToString();
        // Stops here when nothing changes, so a handler that assigns the same text back doesn't
        // loop.
        if (clean == text)
        {
            return;
        }
        text = clean;
        // The caret stays where it was unless the new text is shorter.
        CaretPosition = Math.Min(caret, text.Length);
        Refresh();
        if (notify)
        {
            Notify();
        }
    }

    private void Notify()
    {
        // An exception in a handler is logged and goes no further, so the rest of the frame's
        // update still runs.
        try
        {
            OnValueChanged?.Invoke(text);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Value change of input field '{GameObject.Name}' failed");
        }
    }

    private void Refresh()
    {
        if (textComponent is not null)
        {
            textComponent.Content = text;
        }
        if (placeholder is not null)
        {
            // Depends on the text alone, so the placeholder stays visible during an edit until
            // something is typed.
            placeholder.Enabled = text.Length == 0;
        }
    }

    private void ShowCaret(bool on)
    {
        if (Caret is not null && Caret.Enabled != on)
        {
            Caret.Enabled = on;
        }
    }

    private float FontSizeInCanvas(Text t)
    {
        // Text under a scaled parent is measured at its scaled size: 20 at scale 1.5 gives 30. A
        // scale of zero or less counts as 1.
        float scale = t.RectTransform.LossyScale.Y;
        return t.FontSize * (scale <= 0f ? 1f : scale);
    }

    // where the text's first character starts, in canvas units, and the text's line centre
    private (float StartX, float CentreY, float Size) TextOrigin(Text t)
    {
        float size = FontSizeInCanvas(t);
        // Measures again only when the text, caret or size differs. Comparing references is
        // enough, since an edit makes a new string; an equal string in a new object only costs
        // another measurement.
        if (!ReferenceEquals(measuredText, text) || measuredCaret != caret || measuredSize != size)
        {
            measuredText = text;
            measuredCaret = caret;
            measuredSize = size;
            measuredFull = TextMetrics.Width(text, size);
            measuredPrefix = caret == 0 ? 0f : caret == text.Length ? measuredFull : TextMetrics.Width(text[..caret], size);
        }
        var (x, y, w, h) = t.RectTransform.CanvasRect;
        // The alignment value counts row by row in threes: the remainder gives left, centre or
        // right, the quotient top, middle or bottom.
        int col = (int)t.Alignment % 3;
        int row = (int)t.Alignment / 3;
        // With x 10, width 200 and text 80 wide, the text starts at 10, 70 or 130.
        float startX = col == 0 ? x : col == 1 ? x + (w - measuredFull) / 2f : x + w - measuredFull;
        float line = TextMetrics.LineHeight(size);
        // Canvas y grows upwards, so the top row is measured down from y + h.
        float centreY = row == 0 ? y + h - line / 2f : row == 1 ? y + h / 2f : y + line / 2f;
        return (startX, centreY, size);
    }

    private int CaretIndexAt(Vector2 canvasPoint)
    {
        if (textComponent is null)
        {
            // With no label there is nothing to measure a click against, so the caret goes to the
            // end.
            return text.Length;
        }
        var (startX, _, size) = TextOrigin(textComponent);
        return TextMetrics.CaretIndexAt(text, size, canvasPoint.X - startX);
    }

    private void PlaceCaret()
    {
        if (Caret is null || textComponent is null)
        {
            return;
        }
        var (startX, centreY, _) = TextOrigin(textComponent);
        var at = new Vector3(startX + measuredPrefix, centreY, 0f);
        // Writes the position only when it differs, so an unmoved caret leaves its transform
        // untouched.
        if (Caret.RectTransform.Position != at)
        {
            Caret.RectTransform.Position = at;
        }
    }
}
