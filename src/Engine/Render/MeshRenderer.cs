namespace Engine.Render;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> in 3D, placed by the object's transform, with its first material.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? filter;

    internal override bool drawsInWorld => true;

    /// <inheritdoc/>
    public override void Draw(DrawContext context)
    {
        if (filter is null || filter.isDestroyed) filter = GetComponent<MeshFilter>();
        if (filter?.sharedMesh is not { isDestroyed: false } mesh) return;
        context.DrawMesh(mesh, transform.localToWorldMatrix, sharedMaterial);
    }

    internal override void ResetForClone()
    {
        base.ResetForClone();
        filter = null;
    }
}
