namespace Stylist.Engine;

/// <summary>A single-line text input that behaves as a desktop text field. A press on it gives it the focus and puts
/// the caret at the pointer, a drag selects; the focus given otherwise (the keyboard) selects the whole text, so
/// typing replaces it. While focused it takes typed text (replacing the selection), Backspace, Delete, Left,
/// Right, Home and End (with Shift: selecting), Ctrl+A, Ctrl+C, Ctrl+X, Ctrl+V and Ctrl+Z (Ctrl+Y, Ctrl+Shift+Z
/// again), which take back its own edits since the text was last set from outside. Return, or a press elsewhere,
/// ends the edit (<see cref="onEndEdit"/>). Shows its text in <see cref="textComponent"/> and, while empty,
/// the <see cref="placeholder"/>.</summary>
public sealed class InputField : Selectable, ISelectHandler, IDeselectHandler, IPointerClickHandler, IDragHandler, IBeginDragHandler
{
    public Text? textComponent;
    /// <summary>Shown while the text is empty (a Text or any graphic).</summary>
    public Graphic? placeholder;
    /// <summary>Most characters the text may hold; 0 = no limit.</summary>
    public int characterLimit;
    public bool readOnly;
    /// <summary>Seconds per caret blink phase.</summary>
    public float caretBlinkRate = 0.53f;
    /// <summary>Caret width in canvas units; the caret is a child image "Caret" of the text, in the text's colour.</summary>
    public float caretWidth = 4f;
    Image? caretImage, selectionImage;
    /// <summary>Colour of the selection's highlight, drawn over the selected characters.</summary>
    public Color selectionColor = new(0.3f, 0.6f, 0.9f, 0.35f);
    /// <summary>Shapes and orders the shown text (a script whose letters join, a right-to-left line); the caret
    /// and the selection follow the characters where they are drawn. Null: shown as typed.</summary>
    public ITextShaper? shaper;
    ShapedLine line = ShapedLine.Plain("");
    public UIEvent<string> onValueChanged = new();
    public UIEvent<string> onEndEdit = new();

    string _text = "";
    int caret, anchor;
    // the field's own edits, for Ctrl+Z and Ctrl+Y: the text and caret before each one
    readonly List<(string text, int caret, int anchor)> undone = new(), redone = new();
    const int UndoDepth = 100;
    bool focused;
    float caretStart;

    public string text { get => _text; set => SetText(value, true); }
    public void SetTextWithoutNotify(string value) => SetText(value, false);

    public bool isFocused => focused;
    /// <summary>Caret index in <see cref="text"/> (UTF-16 units, 0 = before the first character).</summary>
    public int caretPosition { get => caret; set { MoveCaret(value, false); } }
    /// <summary>The other end of the selection (equal to the caret when nothing is selected).</summary>
    public int selectionAnchor => anchor;
    public bool hasSelection => anchor != caret;
    /// <summary>The selected text ("" when none).</summary>
    public string selectedText => _text.Substring(Math.Min(anchor, caret), Math.Abs(anchor - caret));

    /// <summary>Puts the caret at <paramref name="i"/>; with <paramref name="select"/> the selection's other end stays.</summary>
    public void MoveCaret(int i, bool select)
    {
        caret = SnapOutOfPair(Math.Clamp(i, 0, _text.Length));
        if (!select) anchor = caret;
        caretStart = Time.time;
        ChangeRecord.MarkCurrent(ChangeKind.Look);
    }

    /// <summary>Selects the whole text (the caret at its end).</summary>
    public void SelectAll() { anchor = 0; MoveCaret(_text.Length, true); }
    public bool caretVisible => focused && ((int)((Time.time - caretStart) / Math.Max(0.05f, caretBlinkRate)) & 1) == 0;

    void SetText(string value, bool notify)
    {
        var v = Clean(value ?? "");
        if (characterLimit > 0 && v.Length > characterLimit) v = Truncate(v, characterLimit);
        if (v == _text) return;
        // text set from outside starts a new history: Ctrl+Z never brings back a value the program replaced
        undone.Clear(); redone.Clear();
        _text = v;
        caret = Math.Min(caret, _text.Length);
        anchor = Math.Min(anchor, _text.Length);
        UpdateLabel();
        if (notify) onValueChanged.Invoke(_text);
    }

    // single line: line breaks and other control characters are not text
    static string Clean(string s)
    {
        if (!s.Any(char.IsControl)) return s;
        return new string(s.Where(c => !char.IsControl(c)).ToArray());
    }

    static string Truncate(string s, int n) => n > 0 && n < s.Length && char.IsHighSurrogate(s[n - 1]) ? s[..(n - 1)] : s[..n];

    int SnapOutOfPair(int i) => i > 0 && i < _text.Length && char.IsLowSurrogate(_text[i]) && char.IsHighSurrogate(_text[i - 1]) ? i - 1 : i;

    /// <summary>Gives the field the focus (caret at the end), as a press on it does.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable() || !isActiveAndEnabled) return;
        var es = EventSystem.current;
        if (es != null && es.currentSelectedGameObject != gameObject) { es.SetSelectedGameObject(gameObject); if (focused) return; }
        if (focused) return;
        focused = true;
        // as desktop fields do when reached with the keyboard: all selected, typing replaces it
        SelectAll();
    }

    /// <summary>Ends the edit: the field loses the focus and raises <see cref="onEndEdit"/> with its text.</summary>
    public void DeactivateInputField()
    {
        if (!focused) return;
        focused = false;
        anchor = caret;
        if (caretImage != null) caretImage.enabled = false;
        if (selectionImage != null) selectionImage.enabled = false;
        ChangeRecord.MarkCurrent(ChangeKind.Look);
        var es = EventSystem.current;
        if (es != null && es.currentSelectedGameObject == gameObject) es.SetSelectedGameObject(null);
        onEndEdit.Invoke(_text);
    }

    public void OnSelect(BaseEventData e) => ActivateInputField();
    public void OnDeselect(BaseEventData e) => DeactivateInputField();
    public void OnPointerClick(PointerEventData e) { if (!focused) ActivateInputField(); }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable()) return;
        ActivateInputField();
        if (focused && IndexAt(e.position) is int i) MoveCaret(i, (PlatformInput.GetKey(KeyCode.LeftShift) || PlatformInput.GetKey(KeyCode.RightShift)));
    }

    public void OnBeginDrag(PointerEventData e) => OnDrag(e);
    public void OnDrag(PointerEventData e)
    {
        if (focused && IndexAt(e.position) is int i) MoveCaret(i, true);
    }

    // The character boundary nearest to a screen point, along the text as it is laid out.
    int? IndexAt(System.Numerics.Vector2 screen)
    {
        var t = textComponent;
        var canvas = t == null ? null : t.GetComponentInParent<Canvas>()?.rootCanvas;
        if (t == null || canvas == null) return null;
        float x = canvas.ScreenToCanvas(screen).X - ((RectTransform)t.transform).CanvasRect.xMin - TextStart();
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i <= _text.Length; i++)
        {
            if (i > 0 && i < _text.Length && (char.IsLowSurrogate(_text[i]) || line.merged[i])) continue;
            float d = MathF.Abs(CaretX(i) - x);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    float Measure(string x) => x.Length == 0 || textComponent == null ? 0 : Platform.Backend.MeasureText(textComponent.font, textComponent.fontSize, x);

    // The shown line's x (from its start) of the caret before typed character i: at the reading start of character
    // i, or past the end of the one before it, by each one's direction.
    float CaretX(int i)
    {
        var shown = line.shown;
        if (_text.Length == 0 || shown.Length == 0) return 0;
        float Left(int v) => Measure(shown[..Math.Clamp(v, 0, shown.Length)]);
        float Right(int v) => Measure(shown[..Math.Clamp(v + 1, 0, shown.Length)]);
        if (i < _text.Length && !line.merged[i])
        {
            int v = line.visualOf[i];
            return line.rightToLeft[i] ? Right(v) : Left(v);
        }
        int p = Math.Clamp(i - 1, 0, _text.Length - 1);
        return line.rightToLeft[p] ? Left(line.visualOf[p]) : Right(line.visualOf[p]);
    }

    // the boundary one character on from i along the text (dir = +1 or -1), passing over joined characters
    int Step(int i, int dir)
    {
        do
        {
            i += dir;
            if (dir < 0 && i > 0 && char.IsLowSurrogate(_text[i]) && char.IsHighSurrogate(_text[i - 1])) i--;
            if (dir > 0 && i < _text.Length && char.IsLowSurrogate(_text[i])) i++;
        }
        while (i > 0 && i < _text.Length && line.merged[i]);
        return Math.Clamp(i, 0, _text.Length);
    }

    // whether the text at the caret reads right to left: the arrows then move along it as it is drawn
    bool RightToLeftAt(int i) => _text.Length > 0 && line.rightToLeft[Math.Clamp(i < _text.Length ? i : i - 1, 0, _text.Length - 1)];

    // where the first character starts within the text's rectangle, by its alignment
    float TextStart()
    {
        var t = textComponent;
        if (t == null) return 0;
        var r = ((RectTransform)t.transform).rect;
        var shown = line.shown;
        int col = (int)t.alignment % 3;
        if (TextLayout.IsRightToLeft(shown))
        {
            // the label lays a right-to-left line out from its right end, with its alignment mirrored, and leaves
            // out the spaces at its reading end (the left)
            col = 2 - col;
            int lead = shown.Length - shown.TrimStart(' ').Length;
            float rest = Measure(shown[lead..]);
            float at = col == 0 ? 0 : col == 1 ? (r.width - rest) / 2 : r.width - rest;
            return at - Measure(shown[..lead]);
        }
        float full = Measure(shown.TrimEnd(' '));
        return col == 0 ? 0 : col == 1 ? (r.width - full) / 2 : r.width - full;
    }

    protected internal override void Awake() => UpdateLabel();
    protected internal override void Start() => UpdateLabel();
    protected internal override void OnDisable() { base.OnDisable(); DeactivateInputField(); }

    protected internal override void Update()
    {
        // keys reach a field through the interface's event dispatcher: while it is off (the game's input switched
        // off) the field keeps its focus but takes nothing
        if (!focused || !PlatformInput.Enabled || EventSystem.current is not { isActiveAndEnabled: true }) return;
        if (!IsInteractable()) { DeactivateInputField(); return; }
        if (PlatformInput.GetKeyDown(KeyCode.Return)) { DeactivateInputField(); return; }
        bool ctrl = PlatformInput.GetKey(KeyCode.LeftControl) || PlatformInput.GetKey(KeyCode.RightControl);
        bool shift = PlatformInput.GetKey(KeyCode.LeftShift) || PlatformInput.GetKey(KeyCode.RightShift);
        if (ctrl)
        {
            if (PlatformInput.GetKeyDown(KeyCode.A)) SelectAll();
            if (PlatformInput.GetKeyDown(KeyCode.C) && hasSelection) Clipboard.SetText(selectedText);
            if (PlatformInput.GetKeyDown(KeyCode.X) && hasSelection && !readOnly) { Clipboard.SetText(selectedText); DeleteSelection(); }
            if (PlatformInput.GetKeyDown(KeyCode.V) && !readOnly) Insert(Clipboard.GetText());
            if (!readOnly && PlatformInput.GetKeyDown(KeyCode.Z)) { if (shift) Restore(redone, undone); else Restore(undone, redone); }
            if (!readOnly && PlatformInput.GetKeyDown(KeyCode.Y)) Restore(redone, undone);
        }
        if (!readOnly)
        {
            var typed = PlatformInput.inputString;
            if (typed.Length > 0 && !ctrl) Insert(typed);
            if (PlatformInput.GetKeyDown(KeyCode.Backspace))
            {
                if (hasSelection) DeleteSelection();
                else if (caret > 0)
                {
                    int n = caret >= 2 && char.IsLowSurrogate(_text[caret - 1]) && char.IsHighSurrogate(_text[caret - 2]) ? 2 : 1;
                    Edit(_text.Remove(caret - n, n), caret - n);
                }
            }
            if (PlatformInput.GetKeyDown(KeyCode.Delete))
            {
                if (hasSelection) DeleteSelection();
                else if (caret < _text.Length)
                {
                    int n = caret + 1 < _text.Length && char.IsHighSurrogate(_text[caret]) && char.IsLowSurrogate(_text[caret + 1]) ? 2 : 1;
                    Edit(_text.Remove(caret, n), caret);
                }
            }
        }
        foreach (var (key, towards) in new[] { (KeyCode.Left, -1), (KeyCode.Right, 1) })
        {
            if (!PlatformInput.GetKeyDown(key)) continue;
            // an arrow moves the way it points on the screen: along a right-to-left run, backwards through the text
            int dir = RightToLeftAt(caret) ? -towards : towards;
            // without Shift a selection collapses to its end on the arrow's side
            if (hasSelection && !shift) MoveCaret(dir < 0 ? Math.Min(anchor, caret) : Math.Max(anchor, caret), false);
            else if (dir < 0 ? caret > 0 : caret < _text.Length) MoveCaret(Step(caret, dir), shift);
        }
        if (PlatformInput.GetKeyDown(KeyCode.Home)) MoveCaret(0, shift);
        if (PlatformInput.GetKeyDown(KeyCode.End)) MoveCaret(_text.Length, shift);
    }

    void DeleteSelection()
    {
        int a = Math.Min(anchor, caret), n = Math.Abs(anchor - caret);
        if (n > 0) Edit(_text.Remove(a, n), a);
    }

    protected internal override void LateUpdate() => UpdateCaret();

    // The caret is an ordinary UI image placed after the characters before it, so every backend draws it.
    void UpdateCaret()
    {
        UpdateSelection();
        var t = textComponent;
        bool show = caretVisible && isActiveAndEnabled && t != null;
        if (caretImage == null)
        {
            if (!show || t == null) return;
            var go = GameObject.Create("Caret", t.transform, true);
            caretImage = go.AddComponent<Image>();
            caretImage.raycastTarget = false;
        }
        if (caretImage.enabled != show) caretImage.enabled = show;
        if (!show || t == null) return;
        var r = ((RectTransform)t.transform).rect;
        float size = t.fontSize;
        int row = (int)t.alignment / 3;
        float x = r.xMin + TextStart() + CaretX(caret);
        float y = row == 0 ? r.yMax - size * 0.6f : row == 1 ? r.center.Y : r.yMin + size * 0.6f;
        var crt = caretImage.rectTransform;
        var pos = new System.Numerics.Vector2(x, y) - r.center;
        var sz = new System.Numerics.Vector2(caretWidth, size * 1.15f);
        if (crt.anchoredPosition != pos || crt.sizeDelta != sz) crt.Place(new System.Numerics.Vector2(0.5f, 0.5f), pos, sz, new System.Numerics.Vector2(0.5f, 0.5f));
        if (caretImage.color != t.color) caretImage.color = t.color;
    }

    // The selection is an ordinary UI image laid over the selected characters, like the caret.
    void UpdateSelection()
    {
        var t = textComponent;
        bool show = focused && hasSelection && isActiveAndEnabled && t != null;
        if (selectionImage == null)
        {
            if (!show || t == null) return;
            var go = GameObject.Create("Selection", t.transform, true);
            selectionImage = go.AddComponent<Image>();
            selectionImage.raycastTarget = false;
        }
        if (selectionImage.enabled != show) selectionImage.enabled = show;
        if (!show || t == null) return;
        var r = ((RectTransform)t.transform).rect;
        float size = t.fontSize;
        int row = (int)t.alignment / 3;
        float x0 = r.xMin + TextStart();
        // from the leftmost to the rightmost drawn edge of the selected characters
        float a = float.MaxValue, b = float.MinValue;
        for (int i = Math.Min(anchor, caret); i <= Math.Max(anchor, caret); i++) { float cx = CaretX(i); a = Math.Min(a, cx); b = Math.Max(b, cx); }
        a += x0; b += x0;
        float y = row == 0 ? r.yMax - size * 0.6f : row == 1 ? r.center.Y : r.yMin + size * 0.6f;
        var pos = new System.Numerics.Vector2((a + b) / 2, y) - r.center;
        var sz = new System.Numerics.Vector2(Math.Max(1f, b - a), size * 1.2f);
        var srt = selectionImage.rectTransform;
        if (srt.anchoredPosition != pos || srt.sizeDelta != sz) srt.Place(new System.Numerics.Vector2(0.5f, 0.5f), pos, sz, new System.Numerics.Vector2(0.5f, 0.5f));
        if (selectionImage.color != selectionColor) selectionImage.color = selectionColor;
    }

    void Insert(string typed)
    {
        var s = Clean(typed);
        if (s.Length == 0) return;
        // the selection is replaced in the same edit, so that one Ctrl+Z brings it back
        int at = Math.Min(anchor, caret), n = Math.Abs(anchor - caret);
        var rest = _text.Remove(at, n);
        if (characterLimit > 0)
        {
            int room = characterLimit - rest.Length;
            if (s.Length > room) s = room > 0 ? Truncate(s, room) : "";
            if (s.Length == 0)
            {
                if (n > 0) Edit(rest, at);
                return;
            }
        }
        Edit(rest.Insert(at, s), at + s.Length);
    }

    void Edit(string newText, int newCaret)
    {
        if (newText != _text)
        {
            if (undone.Count == UndoDepth) undone.RemoveAt(0);
            undone.Add((_text, caret, anchor));
            redone.Clear();
        }
        _text = newText;
        caret = anchor = Math.Clamp(newCaret, 0, _text.Length);
        caretStart = Time.time;
        UpdateLabel();
        onValueChanged.Invoke(_text);
    }

    // takes the last state of one history back, keeping the present one on the other
    void Restore(List<(string text, int caret, int anchor)> from, List<(string text, int caret, int anchor)> to)
    {
        if (from.Count == 0) return;
        var (t, c, a) = from[^1];
        from.RemoveAt(from.Count - 1);
        to.Add((_text, caret, anchor));
        _text = t;
        caret = Math.Clamp(c, 0, _text.Length);
        anchor = Math.Clamp(a, 0, _text.Length);
        caretStart = Time.time;
        UpdateLabel();
        onValueChanged.Invoke(_text);
    }

    ShapedLine Shaped()
    {
        var l = shaper?.Shape(_text);
        // a shaper that does not account for every typed character is not used
        return l != null && l.visualOf.Length == _text.Length && l.rightToLeft.Length == _text.Length && l.merged.Length == _text.Length
            && l.visualOf.All(v => v >= 0 && v < Math.Max(1, l.shown.Length)) ? l : ShapedLine.Plain(_text);
    }

    void UpdateLabel()
    {
        line = Shaped();
        if (textComponent != null)
        {
            textComponent.supportRichText = false; // what the user types is shown as typed
            textComponent.text = line.shown;
        }
        if (placeholder != null) placeholder.enabled = _text.Length == 0;
    }

    protected internal override void OnCloned(Func<object?, object?> remap)
    {
        onValueChanged = onValueChanged.CloneFor(remap);
        onEndEdit = onEndEdit.CloneFor(remap);
        focused = false;
    }
}
