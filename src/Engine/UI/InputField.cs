using System.Text;

namespace Engine;

/// <summary>
/// A one-line text entry. A press focuses it; while focused it takes typed characters (any
/// script, from <see cref="Input.TypedText"/>), moves the caret with Left/Right/Home/End,
/// deletes with Backspace/Delete (held keys repeat) and finishes with Enter. Pressing anywhere
/// else finishes too. <see cref="characterLimit"/> counts UTF-16 units (as string length does)
/// and never splits a surrogate pair; 0 means no limit.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, ISelectHandler, IDeselectHandler, ITextSink
{
    public Text? textComponent;
    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder;
    public int characterLimit;
    public UIEvent<string> onValueChanged = new();
    /// <summary>Raised when editing finishes (Enter or focus lost), with the text.</summary>
    public UIEvent<string> onEndEdit = new();
    /// <summary>Raised on Enter, with the text.</summary>
    public UIEvent<string> onSubmit = new();
    public Color caretColor = Color.White;
    public float caretBlinkRate = 0.85f;
    [SerializeField] string content = "";

    [NonSerialized] int caret;
    [NonSerialized] bool focused;
    [NonSerialized] float blinkStart;
    [NonSerialized] Key repeatKey;
    [NonSerialized] float repeatAt;
    [NonSerialized] readonly StringBuilder edit = new();

    [NonSerialized] string? caretText;
    [NonSerialized] int caretIndex = -1;
    [NonSerialized] TextStyle caretStyle;
    [NonSerialized] float caretPixels;

    static InputField() => Runtime.RegisterReset(() => Focused = null);

    /// <summary>The focused field, if any: the drawing pass puts its caret.</summary>
    public static InputField? Focused { get; private set; }

    /// <summary>Caret offset in pixels from the start of the line for a text style (cached).</summary>
    public float CaretOffset(TextStyle style)
    {
        int at = CaretPosition;
        if (caretText != content || caretIndex != at || !caretStyle.Equals(style))
        {
            caretText = content; caretIndex = at; caretStyle = style;
            caretPixels = at == 0 ? 0f : TextRasterizer.MeasureWidth(content.Substring(0, at), style);
        }
        return caretPixels;
    }

    const float RepeatDelay = 0.45f, RepeatRate = 0.04f;

    public string text
    {
        get => content;
        set => SetText(value ?? "", true);
    }

    string ITextSink.Text { get => text; set => text = value; }

    public void SetTextWithoutNotify(string value) => SetText(value ?? "", false);

    public bool IsFocused => focused;

    /// <summary>Caret position as an index into the text (UTF-16 units).</summary>
    public int CaretPosition
    {
        get => Math.Clamp(caret, 0, content.Length);
        set { caret = Math.Clamp(value, 0, content.Length); if (caret < content.Length && char.IsLowSurrogate(content[caret])) caret--; blinkStart = Time.UnscaledTime; }
    }

    /// <summary>Whether the caret shows this frame (blinking while focused).</summary>
    public bool CaretVisible => focused && (caretBlinkRate <= 0 || ((Time.UnscaledTime - blinkStart) * caretBlinkRate * 2f % 2f) < 1f);

    void SetText(string value, bool notify)
    {
        if (characterLimit > 0 && value.Length > characterLimit) value = Cut(value, characterLimit);
        bool changed = value != content;
        content = value;
        if (caret > content.Length) caret = content.Length;
        Refresh();
        if (changed && notify) onValueChanged.Invoke(content);
    }

    static string Cut(string s, int limit)
    {
        if (limit >= s.Length) return s;
        if (limit > 0 && char.IsHighSurrogate(s[limit - 1])) limit--;
        return s.Substring(0, limit);
    }

    protected override void Awake()
    {
        base.Awake();
        Refresh();
    }

    protected override void Start() => Refresh();

    void Refresh()
    {
        if (textComponent != null) textComponent.text = content;
        if (placeholder != null) placeholder.Enabled = content.Length == 0;
    }

    public void OnPointerClick(PointerEventData eventData) { }

    public void OnSelect()
    {
        if (!IsInteractable()) return;
        focused = true;
        Focused = this;
        caret = content.Length;
        blinkStart = Time.UnscaledTime;
    }

    public void OnDeselect()
    {
        if (!focused) return;
        focused = false;
        if (Focused == this) Focused = null;
        onEndEdit.Invoke(content);
    }

    /// <summary>Gives the field the keyboard, as a press on it does.</summary>
    public void ActivateInputField()
    {
        if (EventSystem.Current is { } es) es.SetSelected(GameObject);
        else OnSelect();
    }

    public void DeactivateInputField()
    {
        if (EventSystem.Current is { } es && es.SelectedObject == GameObject) es.SetSelected(null);
        else OnDeselect();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (focused) DeactivateInputField();
    }

    protected override void Update()
    {
        if (!focused) return;
        if (!Interactable) { DeactivateInputField(); return; }

        var typed = Input.TypedText;
        if (typed.Length > 0) Insert(typed);

        if (Pressed(Key.Backspace)) Backspace();
        if (Pressed(Key.Delete)) DeleteForward();
        if (Pressed(Key.Left)) CaretPosition = StepBack(CaretPosition);
        if (Pressed(Key.Right)) CaretPosition = StepForward(CaretPosition);
        if (Input.GetKeyDown(Key.Home)) CaretPosition = 0;
        if (Input.GetKeyDown(Key.End)) CaretPosition = content.Length;
        if (Input.GetKeyDown(Key.Enter))
        {
            onSubmit.Invoke(content);
            DeactivateInputField();
        }
    }

    // A key press, then repeats while it is held.
    bool Pressed(Key k)
    {
        float now = Time.UnscaledTime;
        if (Input.GetKeyDown(k)) { repeatKey = k; repeatAt = now + RepeatDelay; return true; }
        if (repeatKey == k && Input.GetKey(k))
        {
            if (now >= repeatAt) { repeatAt = now + RepeatRate; return true; }
            return false;
        }
        if (repeatKey == k) repeatKey = Key.None;
        return false;
    }

    /// <summary>Inserts at the caret what fits under the limit; control characters are dropped.</summary>
    public void Insert(string s)
    {
        edit.Clear();
        int room = characterLimit > 0 ? characterLimit - content.Length : int.MaxValue;
        for (int i = 0; i < s.Length && room > 0; i++)
        {
            char c = s[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= s.Length || room < 2) break;
                edit.Append(c).Append(s[i + 1]); i++; room -= 2;
                continue;
            }
            if (char.IsControl(c) || char.IsLowSurrogate(c)) continue;
            edit.Append(c); room--;
        }
        if (edit.Length == 0) return;
        int at = CaretPosition;
        var value = content.Insert(at, edit.ToString());
        caret = at + edit.Length;
        blinkStart = Time.UnscaledTime;
        SetText(value, true);
    }

    void Backspace()
    {
        int at = CaretPosition;
        if (at == 0) return;
        int from = StepBack(at);
        caret = from;
        blinkStart = Time.UnscaledTime;
        SetText(content.Remove(from, at - from), true);
    }

    void DeleteForward()
    {
        int at = CaretPosition;
        if (at >= content.Length) return;
        int to = StepForward(at);
        SetText(content.Remove(at, to - at), true);
    }

    int StepBack(int at) => at <= 0 ? 0 : at >= 2 && char.IsLowSurrogate(content[at - 1]) && char.IsHighSurrogate(content[at - 2]) ? at - 2 : at - 1;
    int StepForward(int at) => at >= content.Length ? content.Length : at + 1 < content.Length && char.IsHighSurrogate(content[at]) && char.IsLowSurrogate(content[at + 1]) ? at + 2 : at + 1;
}
