/*
 * Holds one string and edits it at its end while the field has focus. A click or a call to
 * ActivateInputField gives focus; Update then applies each frame's key input to a working copy,
 * which Commit stores and reports in one go. Text from typing and from code passes through Filter,
 * and Refresh pushes the stored string to the label, the placeholder and the caret.
 * DeactivateInputField is the one way out of focus, whether by Enter, disabling or lost
 * interactability, and it reports the final text.
 */
using System.Numerics;
using System.Text;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering.Text;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.UI;

/// <summary>
/// One-line text entry: a click focuses it, typed characters append, Backspace deletes, Enter (or a press
/// elsewhere) ends editing and reports the text through <see cref="onEndEdit"/>.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    private const float BlinkPeriod = 0.5f;
    private string _text = "";
    private Image? _caret;
    private float _blink;

    public Label? textComponent { get; set; }
    public Graphic? placeholder { get; set; }
    public InputContentType contentType { get; set; }
    /// <summary>0 means no limit.</summary>
    public int characterLimit { get; set; }
    public UIEvent<string> onValueChanged { get; } = new();
    public UIEvent<string> onEndEdit { get; } = new();
    public bool isFocused { get; private set; }

    public string text
    {
        get => _text;
        set
        {
            // The comparison comes after filtering, so assigning "12a" to an IntegerNumber field
            // that holds "12" refreshes the display but raises no event.
            var v = Filter(value ?? "", "");
            if (v == _text) { Refresh(); return; }
            _text = v;
            Refresh();
            onValueChanged.Invoke(_text);
        }
    }

    public void SetTextWithoutNotify(string value)
    {
        _text = Filter(value ?? "", "");
        Refresh();
    }

    public override void Start() => Refresh();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractableInHierarchy()) ActivateInputField();
    }

    public void ActivateInputField()
    {
        if (isFocused) return;
        EventSystem.current?.SetSelected(this);
        isFocused = true;
        Debug.Log("text field focused: " + gameObject.name);
        _blink = 0;
        Refresh();
    }

    public void DeactivateInputField()
    {
        if (!isFocused) return;
        // Cleared before any outside call, so a nested call from the selection change or a
        // listener returns at the guard and onEndEdit runs once per focus.
        isFocused = false;
        if (EventSystem.current?.selected == this) EventSystem.current.SetSelected(null);
        Refresh();
        onEndEdit.Invoke(_text);
    }

    public override void Update()
    {
        if (!isFocused) return;
        if (!IsInteractableInHierarchy()) { DeactivateInputField(); return; }
        var typed = Input.Input.inputString;
        var changed = false;
        var sb = new StringBuilder(_text);
        foreach (var ch in typed)
        {
            if (ch == '\b') { if (sb.Length > 0) { sb.Length--; changed = true; } continue; }
            // Characters typed before Enter are committed first, so onValueChanged precedes
            // onEndEdit and both see the final text; characters after it in the same frame are
            // dropped.
            if (ch is '\n' or '\r') { Commit(sb, changed); DeactivateInputField(); return; }
            if (char.IsControl(ch)) continue;
            var next = Filter(sb + ch.ToString(), sb.ToString());
            // A refused character leaves the length as it was: "12" plus "x" filters back to "12"
            // in an IntegerNumber field, so no change is recorded and no event follows.
            if (next.Length != sb.Length) { sb.Clear().Append(next); changed = true; }
        }
        for (var n = Input.Input.GetKeyDownCount("Backspace"); n > 0 && sb.Length > 0; n--) { sb.Length--; changed = true; }
        Commit(sb, changed);
        if (Input.Input.GetKeyDown("Enter") || Input.Input.GetKeyDown("KeypadEnter")) { DeactivateInputField(); return; }
        _blink += Time.deltaTime;
        UpdateCaret();
    }

    private void Commit(StringBuilder sb, bool changed)
    {
        if (!changed) return;
        _text = sb.ToString();
        _blink = 0;
        Refresh();
        onValueChanged.Invoke(_text);
    }

    public override void OnDisable()
    {
        base.OnDisable();
        if (isFocused) DeactivateInputField();
    }

    private string Filter(string candidate, string fallback)
    {
        // The limit cuts before the character rules run: with a limit of 3, "1a23" becomes "1a2"
        // and then "12" for IntegerNumber.
        if (characterLimit > 0 && candidate.Length > characterLimit) candidate = candidate[..characterLimit];
        switch (contentType)
        {
            case InputContentType.IntegerNumber:
                var sb = new StringBuilder();
                foreach (var c in candidate)
                    if (char.IsAsciiDigit(c) || (c == '-' && sb.Length == 0)) sb.Append(c);
                return sb.ToString();
            case InputContentType.DecimalNumber:
                var d = new StringBuilder();
                var dot = false;
                foreach (var c in candidate)
                {
                    // A minus counts only as the first character and a dot only once, so "1.2.3-4"
                    // becomes "1.234". A lone "-" or "." passes, so readers of the text must
                    // expect values that do not parse.
                    if (char.IsAsciiDigit(c) || (c == '-' && d.Length == 0)) d.Append(c);
                    else if (c == '.' && !dot) { dot = true; d.Append(c); }
                }
                return d.ToString();
            default:
                return candidate;
        }
    }

    private void Refresh()
    {
        if (textComponent is not null) textComponent.text = _text;
        if (placeholder is not null) placeholder.enabled = _text.Length == 0;
        UpdateCaret();
    }

    private void UpdateCaret()
    {
        if (textComponent is null || gameObject.IsDestroyed) return;
        if (_caret is null)
        {
            if (!isFocused) return;
            var go = new GameObject("Caret");
            go.transform.SetParent(textComponent.transform, false);
            _caret = go.AddComponent<Image>();
            _caret.raycastTarget = false;
        }
        // Even half-second periods show the caret: 0.3 s gives 0 and shows it, 0.7 s gives 1 and
        // hides it. Commit resets the timer, which keeps it visible during typing.
        var show = isFocused && (int)(_blink / BlinkPeriod) % 2 == 0;
        _caret.enabled = show;
        if (!show) return;
        var label = textComponent;
        var r = label.rectTransform.rect;
        var layout = label.layout;
        var lines = layout.Lines;
        var lastWidth = lines.Count == 0 ? 0 : lines[^1].Width + (label.text.EndsWith(' ') ? FontLibrary.Get(label.bold).Advance(' ', label.fontSize) : 0);
        var col = (int)label.alignment % 3;
        // Finds the end of the last line in label space. For a rectangle from -100 to 100 and a
        // 40-wide line, that is -60 left-aligned, 20 centred and 100 right-aligned.
        var x = col switch { 0 => r.xMin + lastWidth, 1 => r.center.X + lastWidth / 2, _ => r.xMax };
        var rt = _caret.rectTransform;
        rt.sizeDelta = new Vector2(3, label.fontSize * 1.1f);
        rt.anchoredPosition = new Vector2(x + 2 - r.center.X, 0);
        _caret.color = label.color;
    }
}
