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
    public bool maskInput { get => maskValue; set { maskValue = value; ShowText(); } }

    private bool maskValue;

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
            DeactivateInputField();
            return;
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
            if (char.IsControl(c) || (characterLimit > 0 && textValue.Length >= characterLimit)) continue;
            int at = caretPosition;
            char typed = onValidateInput?.Invoke(textValue, at, c) ?? c;
            if (typed == '\0') continue;
            text = textValue.Insert(at, typed.ToString());
            caretPosition = at + 1;
        }
        if (caretPosition != before) blinkStart = Time.unscaledTime;
    }

    private void ShowText()
    {
        if (textComponent is { isDestroyed: false } label) label.text = maskValue ? new string('*', textValue.Length) : textValue;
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
