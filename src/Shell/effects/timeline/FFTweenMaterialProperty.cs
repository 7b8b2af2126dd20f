using Engine.Render;

namespace Shell.Effects.Timeline;

/// <summary>
/// Base of the timelines that animate one property of the material: the property is looked up and its value kept at the
/// first start, and every start puts that value back before the pass runs.
/// </summary>
public abstract class FFTweenMaterialProperty<T> : FFTweenMaterialBase where T : struct
{
    /// <summary>The animated property.</summary>
    public string matName;

    /// <summary>The value at the first start.</summary>
    public T originValue;

    /// <summary>The property's id, once looked up (0 before the first start).</summary>
    protected int id;

    /// <summary>A timeline of the property named <paramref name="defaultName"/> unless a template names another.</summary>
    protected FFTweenMaterialProperty(string defaultName) => matName = defaultName;

    /// <summary>The property's value in the material.</summary>
    protected abstract T Read();

    /// <summary>Writes the property's value into the material.</summary>
    protected abstract void Write(T value);

    /// <inheritdoc/>
    public override void FFEnable()
    {
        if (id == 0)
        {
            id = Shader.PropertyToID(matName);
            if (EnsureMaterial(id, matName)) originValue = Read();
        }
        if (live) Write(originValue);
    }
}
