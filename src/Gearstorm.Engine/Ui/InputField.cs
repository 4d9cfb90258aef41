/*
 * Keeps a single line of text with a caret and a selection anchor, and edits it from clicks,
 * submits and the keys read in WhileSelected. Every change of text, from code or the player, is
 * filtered by Clean and ends in Set, which applies the limit, pulls caret and anchor back into
 * range, refreshes the linked graphics through Sync and then notifies. Focus opens an edit and
 * EndEdit closes it; keys act only between the two. The Emit methods draw the selection and caret
 * from that same state.
 */
using System.Text;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Input;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Engine.Ui;

/// <summary>
/// One line of editable text. A click (or Enter while selected) focuses it; typed characters, Backspace,
/// Delete, arrows (with Shift to select), Home, End, Ctrl+A and Ctrl+V edit it; Enter, Escape or a click
/// elsewhere ends the edit. <see cref="CharacterLimit"/> (0 = none) is kept for typing, pasting and code alike.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    /// <summary>
    /// Written only by Set. Inside property setters the bare name means the assigned value, so they
    /// reach this field as this.value.
    /// </summary>
    private string value = string.Empty;
    private int limit;
    private Text? textComponent;
    private Graphic? placeholder;
    /// <summary>
    /// Unscaled time of the last focus or caret move; the blink is counted from it.
    /// </summary>
    private double caretShown;

    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Runs with the final text when an edit ends.</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>
    /// Consulted only while text is being filtered, so changing it leaves the present text as it
    /// is.
    /// </summary>
    public InputContentType ContentType { get; set; }

    /// <summary>
    /// Stops typing, pasting and deleting, but not focusing, moving the caret or setting Value from
    /// code.
    /// </summary>
    public bool ReadOnly { get; set; }

    public Color CaretColor { get; set; } = new(30, 34, 40);

    public Color SelectionColor { get; set; } = new(61, 139, 253, 110);

    public Text? TextComponent
    {
        get => textComponent;
        set
        {
            textComponent = value;
            Sync();
        }
    }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder
    {
        get => placeholder;
        set
        {
            placeholder = value;
            Sync();
        }
    }

    /// <summary>
    /// A negative limit is stored as 0, meaning none. A limit below the current length cuts the
    /// text through Value, so OnValueChanged runs.
    /// </summary>
    public int CharacterLimit
    {
        get => limit;
        set
        {
            limit = Math.Max(0, value);
            if (limit > 0 && this.value.Length > limit)
            {
                Value = this.value[..limit];
            }
        }
    }

    public string Value
    {
        get => value;
        set => Set(Clean(value ?? string.Empty, int.MaxValue, 0), true);
    }

    public bool IsFocused { get; private set; }

    public int CaretPosition { get; private set; }

    /// <summary>The other end of the selection; equal to the caret when nothing is selected.</summary>
    public int SelectionAnchor { get; private set; }

    public int SelectionStart => Math.Min(CaretPosition, SelectionAnchor);

    public int SelectionEnd => Math.Max(CaretPosition, SelectionAnchor);

    public string SelectedText => value[SelectionStart..SelectionEnd];

    /// <summary>
    /// Filters and limits like Value, and takes null as empty, but leaves OnValueChanged silent.
    /// </summary>
    public void SetValueWithoutNotify(string text) => Set(Clean(text ?? string.Empty, int.MaxValue, 0), false);

    /// <summary>Starts editing: selects the field and puts the caret at the end.</summary>
    public void Focus()
    {
        if (!IsInteractable())
        {
            return;
        }

        UiSystem.Select(this);
        IsFocused = true;
        CaretPosition = SelectionAnchor = value.Length;
        caretShown = Time.UnscaledElapsed;
        Sync();
    }

    /// <summary>
    /// IsFocused is cleared before the listeners run, so a nested or repeated call returns early
    /// and OnEndEdit runs once per edit.
    /// </summary>
    public void EndEdit()
    {
        if (!IsFocused)
        {
            return;
        }

        IsFocused = false;
        Sync();
        OnEndEdit.Invoke(value);
    }

    public void SelectAll()
    {
        SelectionAnchor = 0;
        CaretPosition = value.Length;
    }

    /// <summary>
    /// Clamps the index, so callers may pass one step past either end. Unless the selection is
    /// being extended, the anchor joins the caret and the selection collapses.
    /// </summary>
    public void MoveCaret(int index, bool extendSelection = false)
    {
        CaretPosition = Math.Clamp(index, 0, value.Length);
        if (!extendSelection)
        {
            SelectionAnchor = CaretPosition;
        }

        caretShown = Time.UnscaledElapsed;
    }

    /// <summary>Types text at the caret, replacing the selection; characters past the limit are dropped.</summary>
    public void Insert(string text)
    {
        if (ReadOnly)
        {
            return;
        }

        var start = SelectionStart;
        var rest = value.Remove(start, SelectionEnd - start);
        // Room is counted after the selection is taken out, so replaced characters free their
        // places. With "hello", 1..3 selected and a limit of 5, "hlo" leaves room for 2: inserting
        // "abc" gives "hablo" and the caret lands at 3.
        var room = limit > 0 ? Math.Max(0, limit - rest.Length) : int.MaxValue;
        var add = Clean(text ?? string.Empty, room, start);
        // Empty text with a selection must go on from here: that is how the delete keys remove a
        // selection.
        if (add.Length == 0 && SelectionEnd == start)
        {
            return;
        }

        var next = rest.Insert(start, add);
        Set(next, true);
        // Listeners have already run inside Set, with the caret not yet moved; if one shortened
        // the text, MoveCaret clamps to the new length.
        MoveCaret(start + add.Length);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable())
        {
            return;
        }

        if (!IsFocused)
        {
            Focus();
        }

        if (textComponent is not null)
        {
            var frame = textComponent.RectTransform.GetFrame();
            // Focus has put the caret at the end; the click then moves it to the nearest character
            // gap. If the point can't be mapped into the text's frame (NaN), it stays at the end
            // or where it was.
            var local = frame.ScreenToLocal(eventData?.Position ?? default);
            if (!float.IsNaN(local.X))
            {
                MoveCaret(NearestIndex(textComponent, frame.Rect, local.X - frame.Rect.X));
            }
        }
    }

    public override void OnSubmit()
    {
        if (IsFocused)
        {
            EndEdit();
        }
        else
        {
            Focus();
        }
    }

    /// <summary>
    /// True only while editing and for a mainly horizontal direction: (1, 0.2) gives true, while a
    /// vertical or exactly diagonal one gives false.
    /// </summary>
    public override bool OnMove(System.Numerics.Vector2 direction) =>
        IsFocused && MathF.Abs(direction.X) > MathF.Abs(direction.Y);

    internal override void WhileSelected()
    {
        if (!IsFocused)
        {
            return;
        }

        var ctrl = Input.Input.GetKey(KeyCode.LeftControl) || Input.Input.GetKey(KeyCode.RightControl);
        var shift = Input.Input.GetKey(KeyCode.LeftShift) || Input.Input.GetKey(KeyCode.RightShift);
        // While Ctrl is held typed characters are ignored, so a shortcut doesn't also insert its
        // letter.
        if (ctrl)
        {
            if (Input.Input.GetKeyDown(KeyCode.A))
            {
                SelectAll();
            }

            if (Input.Input.GetKeyDown(KeyCode.V))
            {
                Insert(Input.Input.Clipboard);
            }
        }
        else if (Input.Input.TypedChars.Count > 0)
        {
            Insert(new string(Input.Input.TypedChars.ToArray()));
        }

        if (UiSystem.KeyRepeats(KeyCode.Backspace))
        {
            DeleteBack();
        }

        if (UiSystem.KeyRepeats(KeyCode.Delete))
        {
            DeleteForward();
        }

        if (UiSystem.KeyRepeats(KeyCode.LeftArrow))
        {
            // Without Shift, an arrow first collapses a selection to its side: with 2..5 selected,
            // Left goes to 2 and Right to 5, rather than one step from the caret.
            MoveCaret(!shift && SelectionEnd > SelectionStart ? SelectionStart : CaretPosition - 1, shift);
        }

        if (UiSystem.KeyRepeats(KeyCode.RightArrow))
        {
            MoveCaret(!shift && SelectionEnd > SelectionStart ? SelectionEnd : CaretPosition + 1, shift);
        }

        if (Input.Input.GetKeyDown(KeyCode.Home))
        {
            MoveCaret(0, shift);
        }

        if (Input.Input.GetKeyDown(KeyCode.End))
        {
            MoveCaret(value.Length, shift);
        }

        // Checked last, so OnEndEdit receives the text with this call's typing and deletions
        // included.
        if (Input.Input.GetKeyDown(KeyCode.Escape))
        {
            EndEdit();
        }
    }

    internal override void OnDeselected() => EndEdit();

    /// <summary>
    /// Spans the two caret offsets, which are measured from the rectangle's left edge, and is
    /// centred vertically at one line's height.
    /// </summary>
    internal void EmitSelection(UiEmitContext context, Text text)
    {
        if (!IsFocused || SelectionEnd == SelectionStart)
        {
            return;
        }

        var r = context.Frame.Rect;
        var x0 = text.CaretX(r, SelectionStart);
        var x1 = text.CaretX(r, SelectionEnd);
        var h = text.FittedSize(r) * TextMetrics.LineSpacing;
        var box = new UiRect(r.X + x0, r.Center.Y - (h / 2), x1 - x0, h);
        var (center, size, rotation) = context.Place(box);
        context.Output.Add(new UiRectCommand { Center = center, Size = size, Rotation = rotation, Color = context.Compose(SelectionColor, Color.White), Source = text });
    }

    /// <summary>
    /// Shown during the first half of each second since caretShown: after a move at 10.0 s it is
    /// visible until 10.5 and hidden until 11.0. The bar is 2 units wide, hence the shift by 1 to
    /// centre it on the gap.
    /// </summary>
    internal void EmitDecorations(UiEmitContext context, Text text)
    {
        // The caret blinks at 2 Hz, solid right after each move.
        if (!IsFocused || ((Time.UnscaledElapsed - caretShown) % 1.0) >= 0.5)
        {
            return;
        }

        var r = context.Frame.Rect;
        var x = text.CaretX(r, CaretPosition);
        var h = text.FittedSize(r) * 1.1f;
        var box = new UiRect(r.X + x - 1, r.Center.Y - (h / 2), 2, h);
        var (center, size, rotation) = context.Place(box);
        context.Output.Add(new UiRectCommand { Center = center, Size = size, Rotation = rotation, Color = context.Compose(CaretColor, Color.White), Source = text });
    }

    protected internal override void Awake()
    {
        base.Awake();
        Sync();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        // If the edit was already closed by a deselection, this is skipped, so listeners aren't
        // told twice.
        if (IsFocused)
        {
            EndEdit();
        }
    }

    /// <summary>
    /// Tries every gap, including the one after the last character. With gaps at 0, 10 and 20, x =
    /// 14 picks index 1; on a tie the lower index wins, and empty text gives 0.
    /// </summary>
    private static int NearestIndex(Text text, UiRect rect, float x)
    {
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i <= text.Value.Length; i++)
        {
            var d = MathF.Abs(text.CaretX(rect, i) - x);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }

        return best;
    }

    private void DeleteBack()
    {
        if (ReadOnly)
        {
            return;
        }

        if (SelectionEnd > SelectionStart)
        {
            Insert(string.Empty);
        }
        else if (CaretPosition > 0)
        {
            // The index is taken before Set, which may clamp the caret. In "abc" with the caret at
            // 2, "b" goes and the caret moves to 1.
            var at = CaretPosition - 1;
            Set(value.Remove(at, 1), true);
            MoveCaret(at);
        }
    }

    private void DeleteForward()
    {
        if (ReadOnly)
        {
            return;
        }

        if (SelectionEnd > SelectionStart)
        {
            Insert(string.Empty);
        }
        else if (CaretPosition < value.Length)
        {
            // The caret stays put, since the following text moves up to it.
            Set(value.Remove(CaretPosition, 1), true);
        }
    }

    /// <summary>The accepted characters of the text, at most <paramref name="room"/> of them.</summary>
    private string Clean(string text, int room, int at)
    {
        var sb = new StringBuilder();
        foreach (var ch in text)
        {
            // Room counts accepted characters only, so refused ones use none: digits from "1a2b3"
            // with room 2 give "12".
            if (sb.Length >= room)
            {
                break;
            }

            if (Accepts(ch, at + sb.Length, sb))
            {
                sb.Append(ch);
            }
        }

        return sb.ToString();
    }

    /// <summary>
    /// The position is where the character would land in the field. Refusing surrogates keeps every
    /// character one char long, so removing or cutting at an index can't split a pair. A minus is
    /// taken only at the very start, and not when the current text already begins with one: "5" can
    /// become "-5", but not "--5". Alphanumeric is ASCII only, while Name takes letters of any
    /// script.
    /// </summary>
    private bool Accepts(char ch, int position, StringBuilder soFar)
    {
        if (char.IsControl(ch) || char.IsSurrogate(ch) || ch is '\u2028' or '\u2029')
        {
            return false;
        }

        return ContentType switch
        {
            InputContentType.IntegerNumber => char.IsAsciiDigit(ch) || (ch == '-' && position == 0 && soFar.Length == 0 && !value.StartsWith('-')),
            InputContentType.Alphanumeric => char.IsAsciiLetterOrDigit(ch),
            InputContentType.Name => char.IsLetterOrDigit(ch) || ch is ' ' or '-' or '_' or '.' or '\'',
            _ => true,
        };
    }

    private void Set(string text, bool notify)
    {
        if (limit > 0 && text.Length > limit)
        {
            text = text[..limit];
        }

        // Unchanged text refreshes the graphics but raises no event, so a listener that writes the
        // same text back doesn't loop.
        if (text == value)
        {
            Sync();
            return;
        }

        value = text;
        // Both ends are clamped before anything is notified, because SelectedText slices by them
        // and would throw past the end.
        CaretPosition = Math.Min(CaretPosition, value.Length);
        SelectionAnchor = Math.Min(SelectionAnchor, value.Length);
        Sync();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>
    /// Must follow each change of text, focus or linked graphic. The placeholder needs empty text
    /// and no edit in progress, so it vanishes on focus, before anything is typed.
    /// </summary>
    private void Sync()
    {
        if (textComponent is { IsDestroyed: false })
        {
            textComponent.Value = value;
            textComponent.EditedBy = IsFocused ? this : null;
        }

        if (placeholder is { IsDestroyed: false })
        {
            placeholder.Enabled = value.Length == 0 && !IsFocused;
        }
    }
}
