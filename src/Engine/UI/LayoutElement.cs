namespace Engine.UI;

/// <summary>Overrides the sizes layout groups read from the object's other components; a negative value overrides
/// nothing. Ignored objects are left where they are by their group.</summary>
public sealed class LayoutElement : UIBehaviour, ILayoutElement
{
    private float minW = -1, minH = -1, prefW = -1, prefH = -1, flexW = -1, flexH = -1;
    private bool ignore;

    /// <summary>Left out of its parent's layout group.</summary>
    public bool ignoreLayout { get => ignore; set => Set(ref ignore, value); }

    /// <inheritdoc/>
    public float minWidth { get => minW; set => Set(ref minW, value); }

    /// <inheritdoc/>
    public float minHeight { get => minH; set => Set(ref minH, value); }

    /// <inheritdoc/>
    public float preferredWidth { get => prefW; set => Set(ref prefW, value); }

    /// <inheritdoc/>
    public float preferredHeight { get => prefH; set => Set(ref prefH, value); }

    /// <inheritdoc/>
    public float flexibleWidth { get => flexW; set => Set(ref flexW, value); }

    /// <inheritdoc/>
    public float flexibleHeight { get => flexH; set => Set(ref flexH, value); }

    private void Set<T>(ref T field, T value)
    {
        field = value;
        LayoutRebuilder.MarkLayoutForRebuild(transform as RectTransform);
    }
}
