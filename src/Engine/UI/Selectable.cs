using Engine.Render;

namespace Engine.UI;

/// <summary>Base of controls: interactable or not, tinting a target graphic by state (normal, highlighted, pressed, disabled).</summary>
public abstract class Selectable : UIBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>How the control shows its state.</summary>
    public enum Transition
    {
        /// <summary>It does not.</summary>
        None = 0,
        /// <summary>Tints the target graphic with the state's colour.</summary>
        ColorTint = 1,
        /// <summary>Shows the state's sprite on the target image (its own sprite while idle).</summary>
        SpriteSwap = 2,
    }

    private bool interactableValue = true;
    private Sprite? idleSprite;
    private bool idleKept;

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

    /// <summary>How the control shows its state.</summary>
    public Transition transition { get; set; } = Transition.ColorTint;

    /// <summary>Sprite while the pointer is over the control (sprite swap).</summary>
    public Sprite? highlightedSprite { get; set; }

    /// <summary>Sprite while pressed (sprite swap).</summary>
    public Sprite? pressedSprite { get; set; }

    /// <summary>Sprite while not interactable (sprite swap).</summary>
    public Sprite? disabledSprite { get; set; }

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
        targetGraphic.tint = transition != Transition.ColorTint ? Color.white
            : !interactableValue ? disabledColor : isPointerDown ? pressedColor : isPointerInside ? highlightedColor : normalColor;
        if (transition != Transition.SpriteSwap || targetGraphic is not Image image) return;
        if (!idleKept)
        {
            // The image's own sprite is the idle one, kept from before the first swap.
            idleSprite = image.sprite;
            idleKept = true;
        }
        Sprite? state = !interactableValue ? disabledSprite : isPointerDown ? pressedSprite : isPointerInside ? highlightedSprite : null;
        image.sprite = state ?? idleSprite;
    }
}
