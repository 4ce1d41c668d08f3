/*
 * Edits one string through two indexes into it, the caret and the anchor, with the selection lying
 * between them. Pointer events and focus changes from the EventSystem start and end the edit;
 * while it runs, Update applies keys first and typed characters second, and LateUpdate places the
 * caret and selection marks over the text. Keyboard edits end in Replace and whole-text changes in
 * SetText, and both bring text, indexes and display into line before listeners are told. An edit
 * usually ends by clearing the EventSystem's selection, which comes back through OnDeselect to
 * EndEdit.
 */
using System.Numerics;

namespace Henway.Engine.UI;

/// <summary>
/// A one-line text box. A press focuses it and places the caret; typing (any characters the keyboard
/// gives, Cyrillic and others included), backspace, delete, arrows, Home and End edit the text; a
/// drag or shift with arrows selects, a double click or Ctrl+A selects all. Return or a press
/// elsewhere ends the edit, Escape ends it and restores the text it started with. The text is shown
/// literally: tags a player types are never interpreted.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private string _text = "";
    public Text? textComponent;
    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder;
    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int characterLimit;
    public Color caretColor = new(0.15f, 0.15f, 0.2f);
    public Color selectionColor = new(0.45f, 0.65f, 1f, 0.45f);
    public float caretWidth = 3f;
    /// <summary>Caret blinks per second.</summary>
    public float caretBlinkRate = 1.2f;
    public UiEvent<string> onValueChanged = new();
    public UiEvent<string> onEndEdit = new();

    [NonSerialized] private bool _focused;
    /// <summary>
    /// Both count UTF-16 units and stay within 0 to the text's length. Equal values mean nothing is
    /// selected; extending a selection moves the caret and leaves the anchor, so either one may be
    /// the smaller.
    /// </summary>
    [NonSerialized] private int _caret, _anchor;
    [NonSerialized] private string _textAtFocus = "";
    [NonSerialized] private Image? _caretImage, _selectionImage;
    [NonSerialized] private float _blinkStart;
    [NonSerialized] private KeyCode _repeatKey;
    [NonSerialized] private float _repeatAt;
    [NonSerialized] private float _scroll;
    /// <summary>
    /// The text's unscrolled X position. NaN means it has not been recorded yet, so no offset may
    /// be restored from it.
    /// </summary>
    [NonSerialized] private float _textHomeX = float.NaN;

    public string text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    public bool isFocused => _focused;
    public int caretPosition { get => _caret; set { _caret = _anchor = Math.Clamp(value, 0, _text.Length); ResetBlink(); } }
    public int selectionAnchorPosition => _anchor;
    public int selectionStart => Math.Min(_caret, _anchor);
    public int selectionEnd => Math.Max(_caret, _anchor);
    public string selectedText => _text.Substring(selectionStart, selectionEnd - selectionStart);

    protected override bool UsesSelectedLook => true;

    /// <summary>
    /// Returns without a report when the text, after the limit is applied, equals the current one.
    /// The indexes are pulled in before the listeners run, so a handler that reads the selection
    /// gets valid positions: with the caret at 5 in "hello", setting "hi" leaves it at 2.
    /// </summary>
    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (characterLimit > 0 && value.Length > characterLimit) value = Cut(value, characterLimit);
        if (value == _text) return;
        _text = value;
        _caret = Math.Min(_caret, _text.Length);
        _anchor = Math.Min(_anchor, _text.Length);
        ShowText();
        if (notify) onValueChanged.Invoke(_text);
    }

    /// <summary>The first <paramref name="length"/> characters, never ending inside a surrogate pair.</summary>
    private static string Cut(string s, int length)
    {
        // If the last character kept is the first half of a pair, it is dropped too: a cut to 3
        // with a pair at indexes 2 and 3 returns 2 characters.
        if (length > 0 && length < s.Length && char.IsHighSurrogate(s[length - 1])) length--;
        return s[..length];
    }

    protected internal override void Awake()
    {
        base.Awake();
        ShowText();
    }

    protected internal override void OnDisable()
    {
        // EventSystem.Execute passes over components that are not active and enabled, so a
        // disabled field cannot rely on OnDeselect to finish its edit and report the text.
        if (_focused) EndEdit(false);
        base.OnDisable();
    }

    private void ShowText()
    {
        if (textComponent != null)
        {
            textComponent.literal = true;
            textComponent.wrap = false;
            textComponent.text = _text;
        }
        if (placeholder != null) placeholder.enabled = _text.Length == 0;
    }

    /// <summary>Gives the field keyboard focus, as a press on it does.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        if (!_focused)
        {
            // Set before the selection call below, because that call can run OnSelect, which
            // activates the field again unless it is already focused. When OnSelect came first,
            // the object is already selected and the call is skipped.
            _focused = true;
            _textAtFocus = _text;
            _caret = _anchor = _text.Length;
            ResetBlink();
        }
        if (!ReferenceEquals(EventSystem.current.currentSelectedGameObject, gameObject))
            EventSystem.current.SetSelectedGameObject(gameObject);
    }

    /// <summary>Ends the edit: the field loses focus and reports its text.</summary>
    public void DeactivateInputField()
    {
        if (!_focused) return;
        // Clearing the selection leads to OnDeselect and from there to EndEdit. If another object
        // holds the selection, or none does, no such call would come, so EndEdit is called
        // directly.
        if (ReferenceEquals(EventSystem.current.currentSelectedGameObject, gameObject))
            EventSystem.current.SetSelectedGameObject(null);
        else EndEdit(false);
    }

    public override void OnSelect()
    {
        base.OnSelect();
        if (!_focused) ActivateInputField();
    }

    public override void OnDeselect()
    {
        base.OnDeselect();
        EndEdit(false);
    }

    private void EndEdit(bool restore)
    {
        if (!_focused) return;
        // Cleared before the callbacks below, so a listener that deactivates the field again
        // returns early instead of causing a second end-of-edit report.
        _focused = false;
        _repeatKey = KeyCode.None;
        if (restore) SetText(_textAtFocus, true);
        HideCaret();
        onEndEdit.Invoke(_text);
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (e.button != 0 || !IsInteractable()) return;
        ActivateInputField();
        // Must follow activation, which puts the caret at the end of the text. Setting both
        // indexes drops the old selection and fixes the anchor from which a drag will select.
        _caret = _anchor = IndexAt(e.position);
        ResetBlink();
    }

    public void OnPointerClick(PointerEventData e)
    {
        // The second press has already collapsed the selection; the click that comes with its
        // release then selects everything.
        if (e.clickCount >= 2 && _focused) SelectAll();
    }

    /// <summary>
    /// Nothing to prepare, as the press has already set the anchor. Since the field takes drags
    /// itself, a drag begun on it does not reach a scrolling parent.
    /// </summary>
    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (!_focused || e.button != 0) return;
        _caret = IndexAt(e.position);
        ResetBlink();
    }

    public void OnEndDrag(PointerEventData e) { }

    public void SelectAll()
    {
        _anchor = 0;
        _caret = _text.Length;
        ResetBlink();
    }

    private int IndexAt(Vector2 screen)
    {
        if (textComponent == null) return _text.Length;
        var local = RectTransformUtility.ScreenPointToLocal(textComponent.rectTransform, screen);
        return Math.Clamp(textComponent.Layout.SourceIndexAt(local), 0, _text.Length);
    }

    /// <summary>
    /// Restarts the blink at its visible half, so the caret stays lit while the user types or moves
    /// it.
    /// </summary>
    private void ResetBlink() => _blinkStart = Time.unscaledTime;

    protected internal override void Update()
    {
        if (!_focused) return;
        if (!IsInteractable()) { DeactivateInputField(); return; }
        HandleKeys();
        // Return or Escape may just have ended the edit; characters typed in the same frame must
        // not then change the text.
        if (!_focused) return;
        var typed = Input.inputString;
        for (int i = 0; i < typed.Length; i++)
        {
            char c = typed[i];
            // When the Backspace key went down this frame, HandleKeys deals with it, and acting on
            // the character as well would delete twice.
            if (c == '\b') { if (!Input.GetKeyDown(KeyCode.Backspace)) Backspace(); continue; }
            if (c == '\n' || c == '\r') { DeactivateInputField(); return; }
            if (char.IsControl(c)) continue;
            // A pair goes in with one call, so the length limit accepts or refuses it whole.
            // Halves that arrive alone are dropped below.
            if (char.IsHighSurrogate(c) && i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1]))
            {
                Insert(typed.AsSpan(i, 2));
                i++;
                continue;
            }
            if (char.IsSurrogate(c)) continue;
            Insert(typed.AsSpan(i, 1));
        }
    }

    protected internal override void LateUpdate()
    {
        base.LateUpdate();
        if (_focused) ShowCaret();
    }

    private void HandleKeys()
    {
        bool shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        bool ctrl = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        if (Input.GetKeyDown(KeyCode.Return)) { DeactivateInputField(); return; }
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            // Restore first, so the end-of-edit report carries the old text.
            SetText(_textAtFocus, true);
            DeactivateInputField();
            return;
        }
        if (ctrl && Input.GetKeyDown(KeyCode.A)) { SelectAll(); return; }
        if (Input.GetKeyDown(KeyCode.Home)) { Move(0, shift); return; }
        if (Input.GetKeyDown(KeyCode.End)) { Move(_text.Length, shift); return; }
        Repeatable(KeyCode.Backspace, shift);
        Repeatable(KeyCode.Delete, shift);
        Repeatable(KeyCode.LeftArrow, shift);
        Repeatable(KeyCode.RightArrow, shift);
    }

    /// <summary>
    /// Acts on a key once for every press of this frame, and again while it is held: at the repeats the
    /// window reports (the desktop's rate), or after a short delay where no repeats are reported.
    /// </summary>
    private void Repeatable(KeyCode key, bool shift)
    {
        float now = Time.unscaledTime;
        int presses = Input.GetKeyPresses(key);
        if (presses > 0)
        {
            _repeatKey = key;
            _repeatAt = now + 0.45f;
            // Each action may run a listener that ends the edit, so focus is checked again before
            // the next press is applied.
            for (int i = 0; i < presses && _focused; i++) Act(key, shift);
            return;
        }
        if (Input.keyRepeatsReported || _repeatKey != key) return;
        if (!Input.GetKey(key)) { _repeatKey = KeyCode.None; return; }
        if (now >= _repeatAt)
        {
            // Counted from now rather than from the missed moment, so a slow frame causes one
            // repeat and no burst. At 60 frames per second this acts on every third frame.
            _repeatAt = now + 0.04f;
            Act(key, shift);
        }
    }

    private void Act(KeyCode key, bool shift)
    {
        switch (key)
        {
            case KeyCode.Backspace: Backspace(); break;
            case KeyCode.Delete: DeleteForward(); break;
            // Without shift, an arrow first collapses a selection to its edge: with 2 to 5
            // selected, Left goes to 2 and Right to 5. With shift, the caret steps on from where
            // it is.
            case KeyCode.LeftArrow: Move(!shift && _caret != _anchor ? selectionStart : Step(_caret, -1), shift); break;
            case KeyCode.RightArrow: Move(!shift && _caret != _anchor ? selectionEnd : Step(_caret, 1), shift); break;
        }
    }

    private int Step(int index, int dir)
    {
        int i = Math.Clamp(index + dir, 0, _text.Length);
        // Never stop between the two halves of a surrogate pair.
        if (i > 0 && i < _text.Length && char.IsLowSurrogate(_text[i]) && char.IsHighSurrogate(_text[i - 1])) i += dir;
        return Math.Clamp(i, 0, _text.Length);
    }

    private void Move(int to, bool extend)
    {
        _caret = Math.Clamp(to, 0, _text.Length);
        if (!extend) _anchor = _caret;
        ResetBlink();
    }

    private void Backspace()
    {
        if (_caret != _anchor) { ReplaceSelection(ReadOnlySpan<char>.Empty); return; }
        if (_caret == 0) return;
        // Step gives the start of the character before the caret, so a surrogate pair is deleted
        // whole.
        int from = Step(_caret, -1);
        Replace(from, _caret, ReadOnlySpan<char>.Empty);
    }

    private void DeleteForward()
    {
        if (_caret != _anchor) { ReplaceSelection(ReadOnlySpan<char>.Empty); return; }
        if (_caret >= _text.Length) return;
        Replace(_caret, Step(_caret, 1), ReadOnlySpan<char>.Empty);
    }

    private void Insert(ReadOnlySpan<char> s) => ReplaceSelection(s);

    private void ReplaceSelection(ReadOnlySpan<char> s) => Replace(selectionStart, selectionEnd, s);

    /// <summary>
    /// Swaps the range for the new characters and leaves the caret after them with nothing
    /// selected. Requires from ≤ to, both inside the text. Unlike SetText, it reports even when the
    /// replacement equals what it replaced.
    /// </summary>
    private void Replace(int from, int to, ReadOnlySpan<char> insert)
    {
        if (characterLimit > 0)
        {
            // Room is counted as if the range were already gone: limit 10, 9 characters, 2 of them
            // selected, gives room for 3. With no room the range is still deleted; with too
            // little, as for a pair when 1 is left, nothing changes and the selection stays.
            int room = characterLimit - (_text.Length - (to - from));
            if (room <= 0) insert = ReadOnlySpan<char>.Empty;
            else if (insert.Length > room) return;
        }
        if (insert.IsEmpty && from == to) return;
        var next = string.Concat(_text.AsSpan(0, from), insert, _text.AsSpan(to));
        _caret = _anchor = from + insert.Length;
        _text = next;
        ShowText();
        ResetBlink();
        onValueChanged.Invoke(_text);
    }

    // ---- caret and selection look ----

    private void ShowCaret()
    {
        var tc = textComponent;
        if (tc == null) return;
        EnsureCaretObjects(tc);
        KeepCaretInView(tc);
        var layout = tc.Layout;
        var at = layout.CaretPosition(_caret, out float h);
        if (h <= 0f) h = tc.fontSize * TextMetrics.LineHeightFactor;
        // The phase runs from 0 to 2 and the caret shows during the first half. At 1.2 blinks per
        // second that is about 0.42 s on and 0.42 s off; a rate of 0 or less keeps it lit.
        bool blinkOn = caretBlinkRate <= 0f || ((Time.unscaledTime - _blinkStart) * caretBlinkRate * 2f % 2f) < 1f;
        var caret = _caretImage!;
        caret.color = caretColor;
        caret.enabled = blinkOn && _caret == _anchor;
        Place(caret.rectTransform, tc, at.X - caretWidth * 0.5f, at.Y, caretWidth, h);
        var sel = _selectionImage!;
        if (_caret != _anchor)
        {
            var a = layout.CaretPosition(selectionStart, out _);
            var b = layout.CaretPosition(selectionEnd, out _);
            sel.color = selectionColor;
            sel.enabled = true;
            Place(sel.rectTransform, tc, a.X, a.Y, MathF.Max(1f, b.X - a.X), h);
        }
        else sel.enabled = false;
    }

    /// <summary>Shifts long text sideways so that the caret stays inside the field.</summary>
    private void KeepCaretInView(Text tc)
    {
        var trt = tc.rectTransform;
        // Recorded once, before the first shift; reading it later would take an already scrolled
        // position for the home.
        if (float.IsNaN(_textHomeX)) _textHomeX = trt.anchoredPosition.X;
        var visible = (trt.parent as RectTransform)?.rect ?? trt.rect;
        var r = trt.rect;
        float width = MathF.Min(r.width, visible.width);
        float caretX = tc.Layout.CaretPosition(_caret, out _).X - r.xMin;
        float textWidth = tc.Layout.Size.X;
        // With width 200, caret width 3 and the caret at 250, the scroll becomes 53. Moving the
        // caret back to 40 then lowers it to 40.
        if (caretX - _scroll > width - caretWidth) _scroll = caretX - width + caretWidth;
        if (caretX - _scroll < 0f) _scroll = caretX;
        // Pulls the text back after deletions: once it is only 180 wide in a field of 200, the
        // upper bound is 0 and the scroll returns to 0.
        _scroll = Mathf.Clamp(_scroll, 0f, MathF.Max(0f, textWidth - width + caretWidth));
        var ap = trt.anchoredPosition;
        float x = _textHomeX - _scroll;
        if (ap.X != x) trt.anchoredPosition = new Vector2(x, ap.Y);
    }

    private static void Place(RectTransform rt, Text tc, float x, float y, float w, float h)
    {
        // Layout positions are measured from the text's pivot, so anchoring the mark there lets
        // them serve directly as its anchored position. The mark's own zero pivot makes that point
        // its lower left corner.
        var pivot = tc.rectTransform.pivot;
        rt.anchorMin = pivot;
        rt.anchorMax = pivot;
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
    }

    private void EnsureCaretObjects(Text tc)
    {
        if (_caretImage.Exists() && _selectionImage.Exists()) return;
        _selectionImage = MakeMark("Selection", tc);
        _caretImage = MakeMark("Caret", tc);
    }

    private static Image MakeMark(string name, Text tc)
    {
        var go = new GameObject(name, uiObject: true);
        // As children of the text, the marks move along when KeepCaretInView shifts it.
        go.transform.SetParent(tc.transform, false);
        var img = go.AddComponent<Image>();
        img.raycastTarget = false;
        img.enabled = false;
        return img;
    }

    private void HideCaret()
    {
        if (_caretImage.Exists()) _caretImage!.enabled = false;
        if (_selectionImage.Exists()) _selectionImage!.enabled = false;
        // An unfocused field shows its text from the start again. The recorded home is kept for
        // the next edit.
        _scroll = 0f;
        if (textComponent != null && !float.IsNaN(_textHomeX))
        {
            var trt = textComponent.rectTransform;
            trt.anchoredPosition = new Vector2(_textHomeX, trt.anchoredPosition.Y);
        }
    }
}
