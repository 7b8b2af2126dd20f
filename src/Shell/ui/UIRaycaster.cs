using Engine.Render;
using Engine.UI;

namespace Shell.Ui;

/// <summary>An invisible graphic: it draws nothing but catches (and blocks) pointer events over its rectangle.</summary>
public sealed class UIRaycaster : Graphic
{
    /// <inheritdoc/>
    protected override void OnPopulateMesh(List<UIQuad> mesh, Rect rect) { }
}
