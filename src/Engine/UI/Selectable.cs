using Engine.Core;
using Engine.Render;

namespace Engine.UI;

/// <summary>Base of controls: interactable or not, tinting a target graphic by state (normal, highlighted, pressed, disabled).</summary>
public abstract class Selectable : UIBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool interactableValue = true;

    /// <summary>Whether the control reacts to the pointer.</summary>
    public bool interactable { get => interactableValue; set { interactableValue = value; ApplyTint(); } }

    /// <summary>Interactable itself and not switched off by a canvas group above it.</summary>
    public bool IsInteractable() => interactableValue && CanvasGroup.AllowsInteraction(gameObject);

    /// <summary>Graphic tinted by state; the object's own graphic when not set.</summary>
    public Graphic? targetGraphic { get; set; }

    /// <summary>Tint while idle.</summary>
    public Color normalColor { get; set; } = Color.white;

    /// <summary>Tint while the pointer is over the control.</summary>
    public Color highlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);

    /// <summary>Tint while pressed.</summary>
    public Color pressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    /// <summary>Tint while not interactable.</summary>
    public Color disabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The pointer is over the control.</summary>
    protected bool isPointerInside { get; private set; }

    /// <summary>A press on the control is held.</summary>
    protected bool isPointerDown { get; private set; }

    /// <inheritdoc/>
    protected override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    /// <inheritdoc/>
    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        isPointerInside = true;
        ApplyTint();
    }

    /// <inheritdoc/>
    public virtual void OnPointerExit(PointerEventData eventData)
    {
        isPointerInside = false;
        ApplyTint();
    }

    /// <inheritdoc/>
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left) return;
        isPointerDown = true;
        ApplyTint();
    }

    /// <inheritdoc/>
    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left) return;
        isPointerDown = false;
        ApplyTint();
    }

    private void ApplyTint()
    {
        if (targetGraphic is null || targetGraphic.isDestroyed) return;
        targetGraphic.tint = !interactableValue ? disabledColor : isPointerDown ? pressedColor : isPointerInside ? highlightedColor : normalColor;
    }
}
