using Engine.Core;
using Engine.Render;

namespace Shell.Effects.Tweeners;

/// <summary>Tweens one named float property on a list of materials (dissolves, glows, flashes on models).</summary>
public sealed class TweenShaderValue : UITweener
{
    /// <summary>Value at the start.</summary>
    public float from = 1;

    /// <summary>Value at the end.</summary>
    public float to = 1;

    /// <summary>The materials written; destroyed ones are skipped.</summary>
    public List<Material> materials = new();

    private string tweenNameValue = "";
    private int propertyId = Shader.PropertyToID("");
    private float _value;

    /// <summary>Name of the float property written.</summary>
    public string tweenName
    {
        get => tweenNameValue;
        set
        {
            tweenNameValue = value ?? "";
            propertyId = Shader.PropertyToID(tweenNameValue);
        }
    }

    /// <summary>The last value written; writing sets it on every material.</summary>
    public float value
    {
        get => _value;
        set
        {
            _value = value;
            List<Material> list = materials;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is { isDestroyed: false } m) m.SetFloat(propertyId, value);
            }
        }
    }

    /// <inheritdoc/>
    protected override void OnUpdate(float factor, bool isFinished) => value = ClampedLerp(from, to, factor);

    /// <summary>Tweens the property on the given materials.</summary>
    public static TweenShaderValue? Begin(SceneObject go, float time, List<Material> materials, string tweenName, float fromValue, float endValue) =>
        Start(go, time, materials ?? new List<Material>(), tweenName, fromValue, endValue);

    /// <summary>Tweens the property on one material.</summary>
    public static TweenShaderValue? BeginSingle(SceneObject go, float time, Material material, string tweenName, float fromValue, float endValue) =>
        Start(go, time, material is null ? new List<Material>() : new List<Material> { material }, tweenName, fromValue, endValue);

    /// <summary>Tweens the property on the own material of every renderer on the object and below it (inactive ones included),
    /// applying the start value at once.</summary>
    public static TweenShaderValue? BeginWithRenderer(SceneObject go, float time, string tweenName, float fromValue, float endValue)
    {
        TweenShaderValue? comp = BeginWith<Renderer>(go, time, tweenName, fromValue, endValue);
        if (comp != null && time > 0) comp.value = fromValue;
        return comp;
    }

    /// <summary>Tweens the property on the own material of every skinned mesh renderer on the object and below it, inactive ones included.</summary>
    public static TweenShaderValue? BeginWithSkin(SceneObject go, float time, string tweenName, float fromValue, float endValue) =>
        BeginWith<SkinnedMeshRenderer>(go, time, tweenName, fromValue, endValue);

    /// <summary>Tweens the property on the own material of every mesh renderer on the object and below it, inactive ones included.</summary>
    public static TweenShaderValue? BeginWithMesh(SceneObject go, float time, string tweenName, float fromValue, float endValue) =>
        BeginWith<MeshRenderer>(go, time, tweenName, fromValue, endValue);

    /// <summary>Tweens the property on the own material of every renderer of a kind on the object and below it, inactive ones included.</summary>
    public static TweenShaderValue? BeginWith<TRenderer>(SceneObject go, float time, string tweenName, float fromValue, float endValue) where TRenderer : Renderer
    {
        var list = new List<Material>();
        if (go is { isDestroyed: false })
        {
            foreach (TRenderer r in go.GetComponentsInChildren<TRenderer>(true)) list.Add(r.material);
        }
        return Start(go!, time, list, tweenName, fromValue, endValue);
    }

    private static TweenShaderValue? Start(SceneObject go, float time, List<Material> materials, string tweenName, float fromValue, float endValue)
    {
        TweenShaderValue? comp = Begin<TweenShaderValue>(go, time);
        if (comp == null) return null;
        comp.materials = materials;
        comp.tweenName = tweenName;
        comp.from = fromValue;
        comp.to = endValue;
        return Started(comp, time);
    }

    /// <inheritdoc/>
    public override void SetStartToCurrentValue() => from = value;

    /// <inheritdoc/>
    public override void SetEndToCurrentValue() => to = value;

    /// <summary>Applies the start value.</summary>
    public void SetCurrentValueToStart() => value = from;

    /// <summary>Applies the end value.</summary>
    public void SetCurrentValueToEnd() => value = to;
}
