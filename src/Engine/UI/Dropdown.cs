using System.Numerics;
using Engine.Core;
using Engine.Render;

namespace Engine.UI;

/// <summary>
/// A drop-down list: shows the chosen option's text and sprite in its caption; a click opens a list made from its
/// template (an inactive rectangle holding one item object with the item text and image), one item per option, over
/// everything else on the canvas; a click on an item chooses it, a click anywhere else closes the list.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    /// <summary>One choice: a text and an optional sprite.</summary>
    public sealed class OptionData
    {
        /// <summary>Makes an empty option.</summary>
        public OptionData() { }

        /// <summary>Makes an option with a text and an optional sprite.</summary>
        public OptionData(string text, Sprite? image = null)
        {
            this.text = text;
            this.image = image;
        }

        /// <summary>Text shown for it.</summary>
        public string text { get; set; } = "";

        /// <summary>Sprite shown for it, or none.</summary>
        public Sprite? image { get; set; }
    }

    private int valueStored;
    private SceneObject? list, blocker;

    /// <summary>The inactive rectangle the open list is copied from.</summary>
    public RectTransform? template { get; set; }

    /// <summary>Caption text showing the chosen option's text.</summary>
    public Text? captionText { get; set; }

    /// <summary>Caption image showing the chosen option's sprite.</summary>
    public Image? captionImage { get; set; }

    /// <summary>Text in the template's item that shows each option's text.</summary>
    public Text? itemText { get; set; }

    /// <summary>Image in the template's item that shows each option's sprite.</summary>
    public Image? itemImage { get; set; }

    /// <summary>The choices, in order.</summary>
    public List<OptionData> options { get; set; } = new();

    /// <summary>Called with the new index when the chosen option changes.</summary>
    public Action<int>? onValueChanged { get; set; }

    /// <summary>Index of the chosen option, kept within the options; setting it shows it and calls <see cref="onValueChanged"/> when it changes.</summary>
    public int value { get => valueStored; set => Set(value, true); }

    /// <summary>True while the list is open.</summary>
    public bool isShown => list is { isDestroyed: false };

    /// <summary>Chooses an option without calling <see cref="onValueChanged"/>.</summary>
    public void SetValueWithoutNotify(int input) => Set(input, false);

    /// <summary>Adds options of these texts.</summary>
    public void AddOptions(List<string> texts)
    {
        foreach (string t in texts) options.Add(new OptionData(t));
        RefreshShownValue();
    }

    /// <summary>Removes every option.</summary>
    public void ClearOptions()
    {
        options.Clear();
        valueStored = 0;
        RefreshShownValue();
    }

    /// <summary>Shows the chosen option in the caption.</summary>
    public void RefreshShownValue()
    {
        OptionData? o = valueStored < options.Count ? options[valueStored] : null;
        if (captionText is { isDestroyed: false }) captionText.text = o?.text ?? "";
        if (captionImage is { isDestroyed: false })
        {
            captionImage.sprite = o?.image;
            captionImage.enabled = o?.image != null;
        }
    }

    /// <inheritdoc/>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left || !IsInteractable()) return;
        if (isShown) Hide();
        else Show();
    }

    /// <summary>Opens the list over the canvas.</summary>
    public void Show()
    {
        if (isShown || template is not { isDestroyed: false } || !IsActive() || RootCanvas() is not { } canvas) return;
        var canvasRect = (RectTransform)canvas.transform;
        blocker = RectTransform.NewObject("Blocker", canvasRect);
        ((RectTransform)blocker.transform).Stretch();
        blocker.AddComponent<Image>().color = new Color(0, 0, 0, 0);
        blocker.AddComponent<DropdownHandler>().onClick = Hide;
        list = Instantiate(template.gameObject, canvasRect);
        list.name = "Dropdown List";
        var listRect = (RectTransform)list.transform;
        PlaceOver(listRect, template, canvasRect);
        list.SetActive(true);
        MakeItems(listRect);
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        if (list is { isDestroyed: false }) Destroy(list);
        if (blocker is { isDestroyed: false }) Destroy(blocker);
        list = blocker = null;
    }

    /// <inheritdoc/>
    protected override void Start() => RefreshShownValue();

    /// <inheritdoc/>
    protected override void OnDisable() => Hide();

    private void Set(int input, bool notify)
    {
        int v = options.Count == 0 ? 0 : Math.Clamp(input, 0, options.Count - 1);
        if (v == valueStored) return;
        valueStored = v;
        RefreshShownValue();
        if (notify) onValueChanged?.Invoke(v);
    }

    // One copy of the template's item per option, stacked down from the item's place unless a layout group places them.
    private void MakeItems(RectTransform listRect)
    {
        if (itemText?.transform.parent is not RectTransform itemOriginal || RelativePath(itemOriginal, template!) is not { } path) return;
        if ((path.Length == 0 ? listRect : listRect.Find(path)) is not RectTransform item || item.parent is not RectTransform content) return;
        string textPath = RelativePath(itemText.transform, itemOriginal) ?? "";
        string? imagePath = itemImage != null ? RelativePath(itemImage.transform, itemOriginal) : null;
        bool laidOut = content.gameObject.GetComponent<LayoutGroup>() is { enabled: true };
        float step = item.rect.height;
        for (int i = 0; i < options.Count; i++)
        {
            SceneObject copy = Instantiate(item.gameObject, content);
            copy.name = $"Item {i}: {options[i].text}";
            var r = (RectTransform)copy.transform;
            if (!laidOut) r.anchoredPosition = item.anchoredPosition - new Vector2(0, step * i);
            if (r.Find(textPath)?.gameObject.GetComponent<Text>() is { } t) t.text = options[i].text;
            if (imagePath != null && r.Find(imagePath)?.gameObject.GetComponent<Image>() is { } img)
            {
                img.sprite = options[i].image;
                img.enabled = options[i].image != null;
            }
            int index = i;
            copy.AddComponent<DropdownHandler>().onClick = () => Pick(index);
            copy.SetActive(true);
        }
        item.gameObject.SetActive(false);
        // Items stacked straight in the list from its top edge: the list takes their height, with the item's margin above
        // them below them too.
        if (!laidOut && ReferenceEquals(content, listRect) && item.anchorMax.Y == 1 && item.pivot.Y == 1)
        {
            float margin = MathF.Max(0, -item.anchoredPosition.Y);
            listRect.sizeDelta = new Vector2(listRect.sizeDelta.X, margin * 2 + step * options.Count);
        }
    }

    private void Pick(int index)
    {
        value = index;
        Hide();
    }

    // Puts the copy where the template would be drawn, as a child of the canvas's own rectangle.
    private static void PlaceOver(RectTransform copy, RectTransform original, RectTransform canvasRect)
    {
        // Layout passes skip the inactive template, so its place is brought up to date with its parent's first.
        if (original.parent is RectTransform parent) original.ApplyLayout(parent.rect);
        Vector3[] c = original.GetWorldCorners();
        Vector3 lo = canvasRect.InverseTransformPoint(c[0]), hi = canvasRect.InverseTransformPoint(c[2]);
        copy.anchorMin = copy.anchorMax = new Vector2(0.5f, 0.5f);
        copy.sizeDelta = new Vector2(hi.X - lo.X, hi.Y - lo.Y);
        copy.anchoredPosition = new Vector2(lo.X + (hi.X - lo.X) * copy.pivot.X, lo.Y + (hi.Y - lo.Y) * copy.pivot.Y);
    }

    private Canvas? RootCanvas()
    {
        Canvas? found = null;
        for (Transform? t = transform; t != null; t = t.parent)
        {
            if (t.gameObject.GetComponent<Canvas>() is { enabled: true } c) found = c;
        }
        return found;
    }

    // Names from an ancestor down to the object, "a/b"; "" for the ancestor itself, null when it is not above it.
    private static string? RelativePath(Transform t, Transform ancestor)
    {
        var names = new List<string>();
        for (Transform? p = t; p != null; p = p.parent)
        {
            if (ReferenceEquals(p, ancestor))
            {
                names.Reverse();
                return string.Join('/', names);
            }
            names.Add(p.gameObject.name);
        }
        return null;
    }
}
