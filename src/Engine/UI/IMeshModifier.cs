namespace Engine.UI;

/// <summary>An enabled behaviour on a graphic's object that changes the graphic's mesh after each rebuild, in component
/// order; it calls <see cref="Graphic.SetVerticesDirty"/> when its own settings change.</summary>
public interface IMeshModifier
{
    /// <summary>Changes the freshly built mesh of the graphic (local space, y up) in place.</summary>
    void ModifyMesh(Graphic graphic, List<UIQuad> mesh);
}
