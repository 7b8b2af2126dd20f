using Engine.Core;

namespace Engine.UI;

/// <summary>Base of the interface components: a behaviour that lives on a rectangle transform under a canvas.</summary>
public abstract class UIBehaviour : ScriptBehaviour
{
    /// <summary>Enabled on an object active in the hierarchy, and not destroyed.</summary>
    public virtual bool IsActive() => enabled && !isDestroyed && gameObject.activeInHierarchy;

    /// <summary>True once the component was destroyed.</summary>
    public bool IsDestroyed() => isDestroyed;
}
