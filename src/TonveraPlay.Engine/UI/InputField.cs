using System.Numerics;

namespace TonveraPlay.Engine;

/// <summary>
/// A one-line text entry. Pressing it gives it focus; typed characters (<see cref="Input.inputString"/>)
/// are added at the end, Backspace removes the last character, Enter or pressing elsewhere ends the edit.
/// <see cref="characterLimit"/> counts UTF-16 units (an emoji outside the basic plane takes 2) and never
/// splits such a pair. <see cref="onValueChanged"/> fires on every change, <see cref="onEndEdit"/> when focus leaves,
/// <see cref="onSubmit"/> when Enter ends the edit. A text wider than its box shows its end (the part being typed).
/// </summary>
public sealed class InputField : Selectable, IDrawable
{
    public enum ContentType { Standard, IntegerNumber, Password }

    private string _text = "";
    private string? _shownFor;
    private bool _focused;
    private TextAnchor? _restingAlignment;
    private string? _fittedText;
    private float _fittedWidth = -1;

    public UIEvent<string> onValueChanged { get; private set; } = new();
    public UIEvent<string> onEndEdit { get; private set; } = new();
    public UIEvent<string> onSubmit { get; private set; } = new();

    /// <summary>Shows the text (or dots for a password).</summary>
    public Text? textComponent { get; set; }
    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder { get; set; }
    /// <summary>Maximum length in UTF-16 units; 0 for none.</summary>
    public int characterLimit { get; set; }
    public ContentType contentType { get; set; } = ContentType.Standard;
    public Color caretColor { get; set; } = Color.White;

    public bool isFocused => _focused;

    public string text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    private void SetText(string? value, bool notify)
    {
        value = Limit(Filter(value ?? ""), characterLimit);
        if (value == _text) return;
        _text = value;
        RefreshShown();
        if (notify) onValueChanged.Invoke(_text);
    }

    /// <summary>Cuts a text to a number of UTF-16 units without leaving half a surrogate pair.</summary>
    public static string Limit(string s, int limit)
    {
        if (limit <= 0 || s.Length <= limit) return s;
        int cut = limit;
        if (char.IsHighSurrogate(s[cut - 1]) && char.IsLowSurrogate(s[cut])) cut--;
        return s[..cut];
    }

    private string Filter(string s)
    {
        if (contentType != ContentType.IntegerNumber) return StripControls(s);
        var kept = new System.Text.StringBuilder(s.Length);
        foreach (char c in s)
            if (char.IsAsciiDigit(c) || (c == '-' && kept.Length == 0)) kept.Append(c);
        return kept.ToString();
    }

    private static string StripControls(string s)
    {
        foreach (char c in s)
            if (char.IsControl(c)) return string.Concat(s.Where(ch => !char.IsControl(ch)));
        return s;
    }

    /// <summary>Gives the field the focus.</summary>
    public void ActivateInputField() => EventSystem.SetSelectedGameObject(gameObject);

    /// <summary>Takes the focus away (ending the edit).</summary>
    public void DeactivateInputField()
    {
        if (EventSystem.currentSelectedGameObject == gameObject) EventSystem.SetSelectedGameObject(null);
        else EndEdit();
    }

    public override void OnSelect()
    {
        base.OnSelect();
        if (IsInteractable()) _focused = true;
    }

    public override void OnDeselect()
    {
        base.OnDeselect();
        EndEdit();
    }

    private void EndEdit()
    {
        if (!_focused) return;
        _focused = false;
        onEndEdit.Invoke(_text);
    }

    protected internal override void Awake()
    {
        base.Awake();
        RefreshShown();
    }

    protected internal override void Update()
    {
        KeepEndInView();
        if (!_focused) return;
        if (!IsInteractable()) { EndEdit(); return; }
        var typed = Input.inputString;
        bool back = Input.GetKeyDown(Key.Backspace);
        bool enter = Input.GetKeyDown(Key.Enter);
        bool submitted = false;
        if (typed.Length > 0 || back) submitted = Type(typed, back);
        if (enter && !submitted) Submit();
        else if (!submitted && Input.GetKeyDown(Key.Escape)) DeactivateInputField();
    }

    /// <summary>Ends the edit as Enter does, telling <see cref="onSubmit"/> listeners.</summary>
    private void Submit()
    {
        DeactivateInputField();
        onSubmit.Invoke(_text);
    }

    /// <summary>
    /// A text wider than its box is aligned to the box's right edge, so the end being typed stays in view
    /// (the field clips the rest); otherwise the text keeps its own alignment.
    /// </summary>
    private void KeepEndInView()
    {
        if (textComponent is not { } shown) return;
        float width = shown.rectTransform.rect.width;
        if (ReferenceEquals(_fittedText, shown.text) && _fittedWidth == width) return;
        _fittedText = shown.text;
        _fittedWidth = width;
        TextAnchor resting = _restingAlignment ??= shown.alignment;
        int row = (int)resting / 3;
        bool wider = shown.text.Length > 0 && shown.preferredWidth > width;
        shown.alignment = wider ? (TextAnchor)(row * 3 + 2) : resting;
    }

    /// <summary>Applies typed text; true when it held a line end, which submits the field.</summary>
    private bool Type(string typed, bool backspaceKey)
    {
        var s = _text;
        bool ended = false;
        // The platform may report Backspace as the key, as a '\b' in the typed text, or both in one frame.
        bool backspaceInText = typed.Contains('\b');
        if (backspaceKey && !backspaceInText) s = RemoveLast(s);
        foreach (char c in typed)
        {
            if (c == '\b') s = RemoveLast(s);
            else if (c is '\n' or '\r') ended = true;
            else if (!char.IsControl(c)) s += c;
        }
        SetText(s, notify: true);
        if (ended) Submit();
        return ended;
    }

    private static string RemoveLast(string s)
    {
        if (s.Length == 0) return s;
        int n = s.Length >= 2 && char.IsLowSurrogate(s[^1]) && char.IsHighSurrogate(s[^2]) ? 2 : 1;
        return s[..^n];
    }

    private void RefreshShown()
    {
        if (ReferenceEquals(_shownFor, _text)) return;
        _shownFor = _text;
        if (textComponent is not null)
            textComponent.text = contentType == ContentType.Password ? new string('•', new System.Globalization.StringInfo(_text).LengthInTextElements) : _text;
        if (placeholder is not null) placeholder.enabled = _text.Length == 0;
    }

    /// <summary>Draws the blinking caret after the text while focused.</summary>
    public void Draw(DrawContext context)
    {
        if (!_focused || textComponent is null || (Time.unscaledTime % 1.0) >= 0.5) return;
        var lines = textComponent.lines;
        var box = textComponent.rectTransform.ScreenRect;
        float last = lines.Count == 0 ? 0 : context.Graphics.MeasureText(textComponent.font ?? context.Graphics.DefaultFont, lines[^1], textComponent.fontSize, textComponent.characterSpacing).X;
        int column = (int)textComponent.alignment % 3;
        float x = column switch { 0 => box.x + last, 1 => box.center.X + last / 2, _ => box.xMax };
        float h = textComponent.fontSize;
        var y = box.center.Y;
        context.Renderer.DrawLine(new Vector2(x + 2, y - h / 2), new Vector2(x + 2, y + h / 2), 3, caretColor with { a = caretColor.a * context.Alpha });
    }

    protected internal override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        onValueChanged = onValueChanged.Copy();
        onEndEdit = onEndEdit.Copy();
        onSubmit = onSubmit.Copy();
        _restingAlignment = null;
        _fittedText = null;
        textComponent = map.Map(textComponent);
        placeholder = map.Map(placeholder);
        _focused = false;
        _shownFor = null;
    }
}
