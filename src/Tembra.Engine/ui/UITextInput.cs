/*
 * Edits one string through two indices, the caret and the anchor, which are equal when nothing is
 * selected. Each frame, Update hands the focused field's typed characters to Insert and its
 * editing keys to Apply; text changes from both go through ReplaceSelection to SetText, which
 * raises the change event. Refresh then carries this state over to the label, placeholder, caret
 * and selection objects that Awake builds, so Awake has to run first. CaretPoint turns an index
 * into a place on the label, and IndexAt turns a touch back into an index. Focus is one static
 * reference shared between fields, so one field at a time takes the input.
 */
using System.Numerics;
using System.Text;

namespace Vesk.Engine;

/// <summary>
/// A text field: a tap focuses it and puts the caret where it landed; typed characters go in at the
/// caret (replacing the selection), editing keys move the caret (Shift extends the selection, Control
/// goes by word), Select all, Copy, Cut and Paste use <see cref="App.clipboard"/>. Empty, it shows its
/// placeholder. Single-line fields submit on Enter and scroll their text to keep the caret in view;
/// multi-line fields wrap and take Enter as a line break. A tap on anything else ends the focus.
/// The caret blinks once a second while the field is focused and untouched.
/// </summary>
public sealed class UITextInput : UIInteractive
{
    /// <summary>
    /// Focus and Unfocus change this together with the router subscription; set it elsewhere and
    /// the two fall out of step.
    /// </summary>
    private static UITextInput? focusedField;
    /// <summary>
    /// Scratch buffer of Insert, cleared at the start of each use.
    /// </summary>
    private readonly StringBuilder edit = new();
    /// <summary>
    /// Kept after the first focus, so focusing again creates no new delegate and the same one is
    /// added and removed.
    /// </summary>
    private Action<ITouchHandler?>? routedHandler;
    private string textValue = "";
    /// <summary>
    /// Counts UTF-16 units: 0 stands before the first character, textValue.Length after the last.
    /// An emoji stored as a surrogate pair takes two.
    /// </summary>
    private int caretValue;
    /// <summary>
    /// The end of the selection that stays put while the caret moves. It can lie on either side of
    /// the caret, so ranges are taken with Min and Max.
    /// </summary>
    private int anchorValue;
    /// <summary>
    /// Start of the blink cycle in unscaled time; focusing, a press and editing keys reset it,
    /// which shows the caret at once.
    /// </summary>
    private float lastEdit;
    private GameObject viewport = null!;
    private float paddingValue = 24f;

    /// <summary>
    /// A static reference would outlive the world its field belonged to, so a reset drops it. This
    /// clears the reference alone and does not run Unfocus.
    /// </summary>
    static UITextInput() => World.Resetting += static () => focusedField = null;

    /// <summary>The focused field of the world, or null.</summary>
    public static UITextInput? focused => focusedField;

    public UILabel textLabel { get; private set; } = null!;
    public UILabel placeholderLabel { get; private set; } = null!;
    public UIImage caret { get; private set; } = null!;
    public UIImage selection { get; private set; } = null!;

    /// <summary>
    /// Raised for edits made through ReplaceSelection, not for assignments to the text property,
    /// and not when an edit leaves the text the same.
    /// </summary>
    public event Action<string>? onValueChanged;
    public event Action<string>? onSubmit;

    public string text
    {
        get => textValue;
        set
        {
            // Null becomes the empty string. The label is not touched here; it catches up at the
            // next Refresh, which Update runs whether or not the field is focused.
            SetText(value ?? "", notify: false);
            caretValue = anchorValue = textValue.Length;
        }
    }

    /// <summary>Most characters the field takes (0: no limit).</summary>
    public int characterLimit { get; set; }

    /// <summary>
    /// The label's wrap flag is the only store for this mode, so changing that flag directly also
    /// changes how Enter, Home, End and line breaks are handled.
    /// </summary>
    public bool multiLine
    {
        get => textLabel.wrap;
        set
        {
            textLabel.wrap = value;
            textLabel.verticalAlignment = value ? VerticalAlign.Top : VerticalAlign.Middle;
            placeholderLabel.wrap = value;
            placeholderLabel.verticalAlignment = textLabel.verticalAlignment;
        }
    }

    /// <summary>Inner margin between the box and the text, in own units.</summary>
    public float padding
    {
        get => paddingValue;
        set
        {
            paddingValue = value;
            viewport.GetComponent<UIRect>()!.Stretch(value, value, value, value);
        }
    }

    /// <summary>Inner margins side by side (room beside the text for an icon or a button drawn in the box).</summary>
    public void SetPadding(float left, float top, float right, float bottom)
    {
        viewport.GetComponent<UIRect>()!.Stretch(left, top, right, bottom);
    }

    public float fontSize
    {
        get => textLabel.fontSize;
        set
        {
            textLabel.fontSize = value;
            placeholderLabel.fontSize = value;
        }
    }

    public bool isFocused => focusedField == this;

    /// <summary>The caret's place (a character index) and the other end of the selection.</summary>
    public int caretPosition => caretValue;
    public int selectionAnchor => anchorValue;
    public bool hasSelection => caretValue != anchorValue;
    public string selectedText => textValue.Substring(Math.Min(caretValue, anchorValue), Math.Abs(caretValue - anchorValue));

    /// <summary>Whether the caret is drawn this frame.</summary>
    public bool caretVisible => caret.gameObject.activeSelf;

    public void Focus()
    {
        if (focusedField == this) return;
        // The old field must let go before the reference moves: its Unfocus returns early once it
        // is no longer the focused one, and would leave its handler subscribed.
        focusedField?.Unfocus();
        focusedField = this;
        routedHandler ??= OnTouchRouted;
        InputRouter.Current.touchRouted += routedHandler;
        lastEdit = Time.unscaledTime;
    }

    public void Unfocus()
    {
        if (focusedField != this) return;
        // Cleared before Refresh, which reads isFocused to hide the caret and scroll the line back
        // to its start.
        focusedField = null;
        if (routedHandler != null && World.Exists) InputRouter.Current.touchRouted -= routedHandler;
        // Collapses the selection onto the caret, so a field that is focused again from code
        // starts with nothing selected.
        anchorValue = caretValue;
        Refresh();
    }

    /// <summary>Selects characters from <paramref name="start"/> to <paramref name="end"/> (the caret goes to the end).</summary>
    public void Select(int start, int end)
    {
        anchorValue = Math.Clamp(start, 0, textValue.Length);
        caretValue = Math.Clamp(end, 0, textValue.Length);
        Refresh();
    }

    protected internal override void Awake()
    {
        // Order matters here: the labels need the viewport, the selection and caret need the text
        // label, and the multiLine setter and Refresh use them all.
        base.Awake();
        if (GetComponent<UIMask>() == null) AddComponent<UIMask>();
        viewport = new GameObject("Viewport", transform);
        viewport.AddComponent<UIRect>().Stretch(paddingValue, paddingValue, paddingValue, paddingValue);
        placeholderLabel = Text("Placeholder", Color.white.WithAlpha(0.5f));
        textLabel = Text("Text", Color.white);
        // Child of the text label, like the caret, because CaretPoint gives positions in the
        // label's space and both must follow its sideways scroll.
        selection = new GameObject("Selection", textLabel.transform).AddComponent<UIImage>();
        selection.color = Color.FromHex("#3FE3FF").WithAlpha(0.35f);
        caret = new GameObject("Caret", textLabel.transform).AddComponent<UIImage>();
        caret.color = Color.FromHex("#3FE3FF");
        multiLine = false;
        Refresh();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        // Without this a disabled field would stay the focused one and keep its router
        // subscription.
        Unfocus();
    }

    protected override void OnPress(in Touch touch)
    {
        Focus();
        // Both ends go to the touched place, which clears any selection. OnDrag then moves only
        // the caret, so dragging selects from here.
        caretValue = anchorValue = IndexAt(touch.position);
        lastEdit = Time.unscaledTime;
        Refresh();
    }

    protected override void OnDrag(in Touch touch)
    {
        caretValue = IndexAt(touch.position);
        Refresh();
    }

    protected internal override void Update()
    {
        if (!isFocused)
        {
            Refresh();
            return;
        }
        // Keys and characters arrive in separate lists, and textOffset says how many characters
        // came before a key. With "abc" typed into an empty field and Left at offset 2, "ab" goes
        // in, the caret steps back, then "c" goes in: "acb".
        var input = InputState.Current;
        var typed = input.typedText;
        var done = 0;
        foreach (var k in input.textKeys)
        {
            // Clamping to at least done keeps a character from being inserted twice if an offset
            // is smaller than the one before it.
            var upTo = Math.Clamp(k.textOffset, done, typed.Length);
            if (upTo > done) Insert(typed[done..upTo]);
            done = upTo;
            Apply(k);
        }
        if (typed.Length > done) Insert(typed[done..]);
        Refresh();
    }

    private UILabel Text(string name, Color c)
    {
        var label = new GameObject(name, viewport.transform).AddComponent<UILabel>();
        label.rect.Stretch();
        label.alignment = TextAlign.Left;
        label.color = c;
        label.fontSize = 40;
        return label;
    }

    private void OnTouchRouted(ITouchHandler? owner)
    {
        // A touch that nobody owns arrives as null and ends the focus too. If another field's
        // Focus has already ended it, Unfocus does nothing.
        if (!ReferenceEquals(owner, this)) Unfocus();
    }

    private void Insert(ReadOnlySpan<char> chars)
    {
        edit.Clear();
        foreach (var ch in chars)
        {
            // Dropping carriage returns turns "a\r\nb" into "a\nb" in a multi-line field; a
            // single-line field drops the line feed as well and gets "ab". Other control
            // characters, such as tabs, are dropped too.
            if (ch == '\r') continue;
            if (ch == '\n' && !multiLine) continue;
            if (char.IsControl(ch) && ch != '\n') continue;
            edit.Append(ch);
        }
        // When nothing survives the filter, the selection must stay; going on would delete it.
        if (edit.Length == 0) return;
        ReplaceSelection(edit.ToString());
    }

    private void ReplaceSelection(string with)
    {
        var start = Math.Min(caretValue, anchorValue);
        var end = Math.Max(caretValue, anchorValue);
        // The selected characters are about to go, so they count as free room. With a limit of 5,
        // "abcd" with "bc" selected has room for 5 - (4 - 2) = 3, and inserting "wxyz" gives
        // "awxyd" with the caret at 4.
        var room = characterLimit > 0 ? characterLimit - (textValue.Length - (end - start)) : int.MaxValue;
        if (room < with.Length) with = with[..Math.Max(0, room)];
        // The cut above can split a surrogate pair; a high half left at the end is dropped. The
        // space merely stands in for an empty string.
        if (char.IsHighSurrogate(with.Length > 0 ? with[^1] : ' ')) with = with[..^1];
        SetText(string.Concat(textValue.AsSpan(0, start), with, textValue.AsSpan(end)), notify: true);
        caretValue = anchorValue = start + with.Length;
    }

    private void Apply(TextKeyPress k)
    {
        lastEdit = Time.unscaledTime;
        switch (k.key)
        {
            case TextKey.Backspace or TextKey.Delete:
                // With no selection, the anchor moves one step or word away, and the characters
                // between are then deleted as a selection. At the edge of the text Step returns
                // the same index, so nothing is deleted.
                if (!hasSelection)
                {
                    var to = k.key == TextKey.Backspace ? Step(caretValue, -1, k.control) : Step(caretValue, 1, k.control);
                    anchorValue = to;
                }
                if (hasSelection) ReplaceSelection("");
                break;
            case TextKey.Left or TextKey.Right:
            {
                var dir = k.key == TextKey.Left ? -1 : 1;
                // Without Shift, an arrow collapses the selection to its edge instead of stepping:
                // with 2 to 5 selected, Left goes to 2 and Right to 5.
                if (hasSelection && !k.shift) caretValue = dir < 0 ? Math.Min(caretValue, anchorValue) : Math.Max(caretValue, anchorValue);
                else caretValue = Step(caretValue, dir, k.control);
                if (!k.shift) anchorValue = caretValue;
                break;
            }
            case TextKey.Home or TextKey.Up:
                // Up shares this case and goes to the start of the whole text, as Down goes to its
                // end below. Home and End in multi-line fields stop at line breaks in the text,
                // not at wrapped lines.
                caretValue = k.key == TextKey.Home && multiLine ? LineStart(caretValue) : 0;
                if (!k.shift) anchorValue = caretValue;
                break;
            case TextKey.End or TextKey.Down:
                caretValue = k.key == TextKey.End && multiLine ? LineEnd(caretValue) : textValue.Length;
                if (!k.shift) anchorValue = caretValue;
                break;
            case TextKey.Enter:
                if (multiLine) ReplaceSelection("\n");
                else
                {
                    // Handlers run while the field is still focused. If one focuses another field,
                    // the Unfocus below does nothing.
                    onSubmit?.Invoke(textValue);
                    Unfocus();
                }
                break;
            case TextKey.SelectAll:
                anchorValue = 0;
                caretValue = textValue.Length;
                break;
            case TextKey.Copy or TextKey.Cut:
                // Leaves the clipboard as it was when nothing is selected.
                if (!hasSelection) break;
                App.clipboard.SetText(selectedText);
                if (k.key == TextKey.Cut) ReplaceSelection("");
                break;
            case TextKey.Paste:
                Insert(App.clipboard.GetText());
                break;
        }
    }

    private int Step(int from, int dir, bool byWord)
    {
        var i = from;
        if (!byWord)
        {
            i += dir;
            // Steps over a whole surrogate pair: with a pair at 1 and 2, going left from 3 lands
            // on 1, and going right from 1 lands on 3.
            if (dir < 0 && i > 0 && char.IsLowSurrogate(textValue[i])) i--;
            if (dir > 0 && i < textValue.Length && char.IsLowSurrogate(textValue[i])) i++;
            return Math.Clamp(i, 0, textValue.Length);
        }
        // Leftward skips spaces, then the word; rightward skips the word, then spaces. In "one
        // two", left from 7 and right from 0 both stop at 4.
        if (dir < 0)
        {
            while (i > 0 && char.IsWhiteSpace(textValue[i - 1])) i--;
            while (i > 0 && !char.IsWhiteSpace(textValue[i - 1])) i--;
        }
        else
        {
            while (i < textValue.Length && !char.IsWhiteSpace(textValue[i])) i++;
            while (i < textValue.Length && char.IsWhiteSpace(textValue[i])) i++;
        }
        return i;
    }

    private int LineStart(int i)
    {
        // The search starts before the caret, so a break right after it is not taken for the start
        // of its line. In "ab\ncd", index 4 gives 3 and index 2 gives 0.
        var n = i > 0 ? textValue.LastIndexOf('\n', i - 1) : -1;
        return n + 1;
    }

    private int LineEnd(int i)
    {
        var n = textValue.IndexOf('\n', i);
        return n < 0 ? textValue.Length : n;
    }

    private void SetText(string value, bool notify)
    {
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        if (string.Equals(value, textValue, StringComparison.Ordinal)) return;
        textValue = value;
        // Pulled into range before the event, so a handler that reads selectedText does not slice
        // past a shortened text.
        caretValue = Math.Min(caretValue, value.Length);
        anchorValue = Math.Min(anchorValue, value.Length);
        if (notify) onValueChanged?.Invoke(value);
    }

    // Where each laid-out line starts in the text (the layout drops the spaces at its breaks).
    private int LineOf(int index, out int lineStart)
    {
        var lines = textLabel.Lines;
        var cursor = 0;
        lineStart = 0;
        for (var i = 0; i < lines.Count; i++)
        {
            var at = textValue.IndexOf(lines[i], cursor, StringComparison.Ordinal);
            if (at < 0) at = cursor;
            var next = i + 1 < lines.Count ? at + lines[i].Length : int.MaxValue;
            lineStart = at;
            // An index at a line's end belongs to that line. With "ab cd" wrapped into "ab" and
            // "cd", index 2 is on the first line and index 3 starts the second.
            if (index <= next || i == lines.Count - 1) return i;
            cursor = at + lines[i].Length;
        }
        return 0;
    }

    private Vector2 CaretPoint(int index, out float lineHeight)
    {
        var m = World.Current.TryService<Renderer>()?.measurer ?? EstimatedTextMeasurer.Instance;
        var size = textLabel.fontSize;
        lineHeight = m.LineHeight(textLabel.resolvedFont, size) * textLabel.lineSpacing;
        var box = textLabel.rect.size;
        if (textValue.Length == 0)
            return new Vector2(0, multiLine ? 0 : (box.Y - lineHeight) * 0.5f);
        // The returned size is unused; the call stands before the reads of Lines here and in
        // LineOf, so keep that order.
        textLabel.GetTextSize();
        var line = LineOf(index, out var start);
        var lines = textLabel.Lines;
        var col = Math.Clamp(index - start, 0, lines.Count > 0 ? lines[line].Length : 0);
        var x = lines.Count > 0 ? m.MeasureWidth(lines[line].AsSpan(0, col), textLabel.resolvedFont, size) : 0f;
        var total = lines.Count * lineHeight;
        var top = multiLine ? 0f : (box.Y - total) * 0.5f;
        return new Vector2(x, top + line * lineHeight);
    }

    private int IndexAt(Vector2 canvasPoint)
    {
        if (textValue.Length == 0) return 0;
        // Uses the label's own rect, the one Refresh shifts sideways, rather than the viewport's.
        var local = textLabel.rect.CanvasToLocal(canvasPoint);
        var m = World.Current.TryService<Renderer>()?.measurer ?? EstimatedTextMeasurer.Instance;
        CaretPoint(0, out var lh);
        var lines = textLabel.Lines;
        var first = CaretPoint(0, out _).Y;
        // Touches above or below the text go to the first or last line. With first at 26 and a
        // line height of 48, a y of 80 gives floor(54 / 48) = 1, the second line.
        var line = Math.Clamp((int)MathF.Floor((local.Y - first) / lh), 0, Math.Max(0, lines.Count - 1));
        var cursor = 0;
        var start = 0;
        for (var i = 0; i <= line && i < lines.Count; i++)
        {
            start = textValue.IndexOf(lines[i], cursor, StringComparison.Ordinal);
            if (start < 0) start = cursor;
            cursor = start + lines[i].Length;
        }
        var s = lines.Count > 0 ? lines[line] : "";
        var best = 0;
        var bestDistance = float.MaxValue;
        // Measures each prefix of the line and keeps the nearest caret place; on a tie the earlier
        // one wins.
        for (var c = 0; c <= s.Length; c++)
        {
            var x = m.MeasureWidth(s.AsSpan(0, c), textLabel.resolvedFont, textLabel.fontSize);
            var d = MathF.Abs(x - local.X);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = c;
            }
        }
        return start + best;
    }

    private void Refresh()
    {
        if (!string.Equals(textLabel.text, textValue, StringComparison.Ordinal)) textLabel.text = textValue;
        var empty = textValue.Length == 0;
        if (placeholderLabel.gameObject.activeSelf != empty) placeholderLabel.gameObject.SetActive(empty);
        var focusedNow = isFocused;
        var point = CaretPoint(caretValue, out var lh);
        // A single line scrolls sideways to keep the caret in view.
        if (!multiLine)
        {
            var width = viewport.GetComponent<UIRect>()!.size.X;
            // The label's position is the only record of the scroll, so it moves just as far as
            // needed. In a width of 300, a caret at 350 shifts the text by 50; moving it back to
            // 20 then lowers the shift to 20.
            var shift = -textLabel.rect.anchoredPosition.X;
            if (point.X - shift > width) shift = point.X - width;
            if (point.X - shift < 0) shift = point.X;
            if (!focusedNow) shift = 0;
            textLabel.rect.anchoredPosition = new Vector2(-shift, 0);
        }
        // Shown for the first half of each second: on at 0.3 s, off at 0.7 s, on again at 1.2 s.
        var blinkOn = focusedNow && !hasSelection && ((Time.unscaledTime - lastEdit) % 1f) < 0.5f;
        if (caret.gameObject.activeSelf != blinkOn) caret.gameObject.SetActive(blinkOn);
        if (blinkOn) caret.rect.Place(Vector2.Zero, point, new Vector2(4, lh), Vector2.Zero);
        var showSelection = focusedNow && hasSelection;
        if (selection.gameObject.activeSelf != showSelection) selection.gameObject.SetActive(showSelection);
        if (!showSelection) return;
        // The selection is drawn from its start to its end on the first line it covers, to the end of that line when it goes on.
        var a = CaretPoint(Math.Min(caretValue, anchorValue), out _);
        var b = CaretPoint(Math.Max(caretValue, anchorValue), out _);
        var right = b.Y > a.Y ? textLabel.rect.size.X : b.X;
        // One rectangle covers the range, at least 2 wide. From (40, 0) to (10, 48) with a line
        // height of 48 and a label 300 wide, it starts at x 40 and is 260 wide and 96 high.
        selection.rect.Place(Vector2.Zero, a, new Vector2(MathF.Max(2, right - a.X), b.Y > a.Y ? b.Y - a.Y + lh : lh), Vector2.Zero);
    }
}
