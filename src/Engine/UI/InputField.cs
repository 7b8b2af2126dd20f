using System.Numerics;
using Engine.Clocks;
using Engine.Core;
using Engine.Inputs;
using Engine.Render;

namespace Engine.UI;

/// <summary>
/// A one-line text entry: a press selects it and places the caret; typed characters, backspace, delete, the arrows,
/// home and end edit at the caret; return or selecting something else ends the edit. Shows its text in a text label
/// and a blinking caret beside the character it stands before.
/// </summary>
public sealed class InputField : Selectable
{
    /// <summary>What the field is for; each kind sets the input type, line type and character validation.</summary>
    public enum ContentType
    {
        /// <summary>Any text on one line.</summary>
        Standard = 0,
        /// <summary>Any text on one line (the desktop has no automatic correction).</summary>
        Autocorrected = 1,
        /// <summary>Whole numbers.</summary>
        IntegerNumber = 2,
        /// <summary>Numbers with a decimal point.</summary>
        DecimalNumber = 3,
        /// <summary>Latin letters and digits.</summary>
        Alphanumeric = 4,
        /// <summary>Names: letters, spaces and apostrophes.</summary>
        Name = 5,
        /// <summary>An e-mail address.</summary>
        EmailAddress = 6,
        /// <summary>Any text, shown as "*".</summary>
        Password = 7,
        /// <summary>Digits, shown as "*".</summary>
        Pin = 8,
        /// <summary>The input type, line type and validation as set one by one.</summary>
        Custom = 9,
    }

    /// <summary>How typed text is shown.</summary>
    public enum InputType
    {
        /// <summary>As typed.</summary>
        Standard = 0,
        /// <summary>As typed (the desktop has no automatic correction).</summary>
        AutoCorrect = 1,
        /// <summary>Every character as "*".</summary>
        Password = 2,
    }

    /// <summary>What return does.</summary>
    public enum LineType
    {
        /// <summary>Ends the edit; the text stays on one line.</summary>
        SingleLine = 0,
        /// <summary>Ends the edit; text may wrap onto more lines.</summary>
        MultiLineSubmit = 1,
        /// <summary>Starts a new line.</summary>
        MultiLineNewline = 2,
    }

    /// <summary>Which typed characters are kept.</summary>
    public enum CharacterValidation
    {
        /// <summary>Every one.</summary>
        None = 0,
        /// <summary>Digits, and a minus sign in front.</summary>
        Integer = 1,
        /// <summary>Digits, a minus sign in front and one decimal point.</summary>
        Decimal = 2,
        /// <summary>Latin letters and digits.</summary>
        Alphanumeric = 3,
        /// <summary>Letters, spaces and apostrophes.</summary>
        Name = 4,
        /// <summary>The characters of an e-mail address, with one "@".</summary>
        EmailAddress = 5,
    }

    private ContentType contentTypeValue;
    private InputType inputTypeValue;
    private string textValue = "";
    private RectTransform? caret;
    private Image? caretImage;
    // What the caret's place was measured from, so a still caret is not laid out again every frame.
    private CaretKey? measuredFor;
    private Vector2 measuredCursor;
    private float measuredLineHeight;
    private float blinkStart;

    /// <summary>Label that shows the text.</summary>
    public Text? textComponent { get; set; }

    /// <summary>Shown instead of the text while it is empty.</summary>
    public Graphic? placeholder { get; set; }

    /// <summary>The text; setting it keeps the caret within it.</summary>
    public string text
    {
        get => textValue;
        set
        {
            string v = value ?? "";
            if (characterLimit > 0 && v.Length > characterLimit) v = v[..characterLimit];
            if (v == textValue) return;
            textValue = v;
            caretPosition = Math.Min(caretPosition, v.Length);
            ShowText();
            onValueChanged?.Invoke(v);
        }
    }

    /// <summary>Shows every character as "*" (passwords); the text itself is kept as typed.</summary>
    public bool maskInput { get => inputTypeValue == InputType.Password; set => inputType = value ? InputType.Password : InputType.Standard; }

    /// <summary>What the field is for; setting a kind other than Custom sets the input type, line type and validation.</summary>
    public ContentType contentType
    {
        get => contentTypeValue;
        set
        {
            contentTypeValue = value;
            (InputType input, CharacterValidation valid) = value switch
            {
                ContentType.IntegerNumber => (InputType.Standard, CharacterValidation.Integer),
                ContentType.DecimalNumber => (InputType.Standard, CharacterValidation.Decimal),
                ContentType.Alphanumeric => (InputType.Standard, CharacterValidation.Alphanumeric),
                ContentType.Name => (InputType.Standard, CharacterValidation.Name),
                ContentType.EmailAddress => (InputType.Standard, CharacterValidation.EmailAddress),
                ContentType.Password => (InputType.Password, CharacterValidation.None),
                ContentType.Pin => (InputType.Password, CharacterValidation.Integer),
                ContentType.Autocorrected => (InputType.AutoCorrect, CharacterValidation.None),
                ContentType.Custom => (inputTypeValue, characterValidation),
                _ => (InputType.Standard, CharacterValidation.None),
            };
            characterValidation = valid;
            if (value != ContentType.Custom) lineType = LineType.SingleLine;
            inputTypeValue = input;
            ShowText();
        }
    }

    /// <summary>How typed text is shown.</summary>
    public InputType inputType { get => inputTypeValue; set { inputTypeValue = value; ShowText(); } }

    /// <summary>What return does.</summary>
    public LineType lineType { get; set; }

    /// <summary>Which typed characters are kept (before <see cref="onValidateInput"/> sees them).</summary>
    public CharacterValidation characterValidation { get; set; }

    /// <summary>Most characters accepted; 0 for no limit.</summary>
    public int characterLimit { get; set; }

    /// <summary>Index of the character the caret stands before.</summary>
    public int caretPosition { get; set; }

    /// <summary>True while the field takes typing.</summary>
    public bool isFocused { get; private set; }

    /// <summary>Seconds of one caret blink cycle.</summary>
    public float caretBlinkRate { get; set; } = 0.85f;

    /// <summary>Caret width in canvas units.</summary>
    public float caretWidth { get; set; } = 2;

    /// <summary>Caret colour.</summary>
    public Color caretColor { get; set; } = new(0.2f, 0.2f, 0.2f);

    /// <summary>Checks each typed character (UTF-16 unit) before it is inserted: given the text, the insert index and the
    /// character, gives the character to insert, or '\0' to drop it.</summary>
    public Func<string, int, char, char>? onValidateInput { get; set; }

    /// <summary>Called with the text after each change.</summary>
    public Action<string>? onValueChanged { get; set; }

    /// <summary>Called with the text when editing ends.</summary>
    public Action<string>? onEndEdit { get; set; }

    /// <summary>True while the caret is drawn (it blinks).</summary>
    public bool caretVisible => caret is { isDestroyed: false } c && c.gameObject.activeSelf;

    /// <inheritdoc/>
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable() || eventData.button != PointerButton.Left) return;
        EventSystem.current?.SetSelectedGameObject(gameObject);
        isFocused = true;
        blinkStart = Time.unscaledTime;
        caretPosition = CaretIndexAt(eventData.position, eventData.pressEventCamera);
    }

    /// <summary>Ends editing, calling <see cref="onEndEdit"/>.</summary>
    public void DeactivateInputField()
    {
        if (!isFocused) return;
        isFocused = false;
        if (EventSystem.current?.currentSelectedGameObject == gameObject) EventSystem.current.SetSelectedGameObject(null);
        ShowCaret();
        onEndEdit?.Invoke(textValue);
    }

    /// <inheritdoc/>
    protected override void Start() => ShowText();

    /// <inheritdoc/>
    protected override void Update()
    {
        if (isFocused && EventSystem.current?.currentSelectedGameObject != gameObject) DeactivateInputField();
        if (isFocused) Edit(Runtime.Current.input);
        ShowCaret();
    }

    /// <inheritdoc/>
    protected override void OnDisable() => DeactivateInputField();

    private void Edit(InputState input)
    {
        if (input.GetKeyDown(KeyCode.Return))
        {
            if (lineType != LineType.MultiLineNewline)
            {
                DeactivateInputField();
                return;
            }
            Insert('\n');
        }
        int before = caretPosition;
        if (input.GetKeyDown(KeyCode.Backspace) && caretPosition > 0)
        {
            caretPosition--;
            text = textValue.Remove(caretPosition, 1);
        }
        if (input.GetKeyDown(KeyCode.Delete) && caretPosition < textValue.Length) text = textValue.Remove(caretPosition, 1);
        if (input.GetKeyDown(KeyCode.LeftArrow)) caretPosition = Math.Max(0, caretPosition - 1);
        if (input.GetKeyDown(KeyCode.RightArrow)) caretPosition = Math.Min(textValue.Length, caretPosition + 1);
        if (input.GetKeyDown(KeyCode.Home)) caretPosition = 0;
        if (input.GetKeyDown(KeyCode.End)) caretPosition = textValue.Length;
        foreach (char c in input.inputString)
        {
            if (!char.IsControl(c)) Insert(c);
        }
        if (caretPosition != before) blinkStart = Time.unscaledTime;
    }

    private void Insert(char c)
    {
        if (characterLimit > 0 && textValue.Length >= characterLimit) return;
        int at = caretPosition;
        char typed = Validate(textValue, at, c);
        if (typed != '\0' && onValidateInput != null) typed = onValidateInput(textValue, at, typed);
        if (typed == '\0') return;
        text = textValue.Insert(at, typed.ToString());
        caretPosition = at + 1;
    }

    /// <summary>The character as the validation keeps it, or '\0' when it drops it.</summary>
    internal char Validate(string current, int at, char c)
    {
        bool digit = c is >= '0' and <= '9', letter = c is >= 'a' and <= 'z' or >= 'A' and <= 'Z';
        bool minusFirst = c == '-' && at == 0 && !current.Contains('-');
        return characterValidation switch
        {
            CharacterValidation.Integer => digit || minusFirst ? c : '\0',
            CharacterValidation.Decimal => digit || minusFirst || (c == '.' && !current.Contains('.')) ? c : '\0',
            CharacterValidation.Alphanumeric => digit || letter ? c : '\0',
            CharacterValidation.Name => char.IsLetter(c) || c == '\'' || (c == ' ' && at > 0 && current[at - 1] != ' ') ? c : '\0',
            CharacterValidation.EmailAddress => digit || letter || (c == '@' && !current.Contains('@')) || "!#$%&'*+-/=?^_`{|}~.".Contains(c) ? c : '\0',
            _ => c,
        };
    }

    private void ShowText()
    {
        if (textComponent is { isDestroyed: false } label) label.text = inputTypeValue == InputType.Password ? new string('*', textValue.Length) : textValue;
        if (placeholder is { isDestroyed: false } p) p.enabled = textValue.Length == 0;
    }

    private int CaretIndexAt(Vector2 screen, EventCamera camera)
    {
        if (textComponent?.rectTransform is not { } rt) return textValue.Length;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, screen, camera, out Vector2 local);
        IReadOnlyList<UICharInfo> chars = textComponent.Measure().characters;
        for (int i = 0; i < textValue.Length; i++)
        {
            if (local.X < chars[i].cursorPos.X + chars[i].charWidth / 2) return i;
        }
        return textValue.Length;
    }

    private void ShowCaret()
    {
        bool blinkOn = caretBlinkRate <= 0 || (Time.unscaledTime - blinkStart) % caretBlinkRate < caretBlinkRate / 2;
        bool show = isFocused && blinkOn && textComponent?.rectTransform != null;
        if (!show)
        {
            if (caret is { isDestroyed: false }) caret.gameObject.SetActive(false);
            return;
        }
        RectTransform textRect = textComponent!.rectTransform!;
        if (caret is null || caret.isDestroyed || caret.parent != textRect)
        {
            caretImage = MakeCaret(textRect);
            caret = caretImage.rectTransform!;
        }
        Text label = textComponent;
        Rect r = textRect.rect;
        var key = new CaretKey(label.instanceId, label.text, label.glyphFont, label.fontSize, label.lineSpacing, label.alignment,
            label.horizontalOverflow, label.verticalOverflow, r, caretPosition);
        if (measuredFor != key)
        {
            TextLayout layout = label.Measure();
            measuredCursor = layout.characters[Math.Min(caretPosition, layout.characters.Count - 1)].cursorPos;
            measuredLineHeight = layout.lines.Count > 0 ? layout.lines[0].height : Font.LineHeight(label.fontSize);
            measuredFor = key;
        }
        // Each of these setters marks the caret dirty (and drops the pointer's hit cache), so set only what changed.
        var size = new Vector2(caretWidth, measuredLineHeight);
        if (caret.sizeDelta != size) caret.sizeDelta = size;
        Vector2 position = measuredCursor - new Vector2(r.x, r.y);
        if (caret.anchoredPosition != position) caret.anchoredPosition = position;
        if (caretImage!.color != caretColor) caretImage.color = caretColor;
        caret.gameObject.SetActive(true);
    }

    private static Image MakeCaret(RectTransform textRect)
    {
        SceneObject go = RectTransform.NewObject("Caret", textRect);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = new Vector2(0, 1);
        Image image = go.AddComponent<Image>();
        image.raycastTarget = false;
        return image;
    }

    /// <summary>Everything the caret's measured place depends on.</summary>
    private readonly record struct CaretKey(int labelId, string text, Font? font, int fontSize, float lineSpacing, TextAnchor alignment,
        HorizontalWrapMode horizontalOverflow, VerticalWrapMode verticalOverflow, Rect rect, int caretPosition);
}
