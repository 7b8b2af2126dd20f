using Engine.Animation;
using Engine.Clocks;
using Engine.Core;
using Engine.Render;

namespace Shell.Effects.Visual;

/// <summary>A radial blur pass on its camera, off until <see cref="Tween"/> drives <see cref="blurFactor"/> from one value
/// to another over a time; it switches itself off at the end. The factor goes to the material's <see cref="keyName"/>.</summary>
public sealed class RadialBlurRenderer : ScriptBehaviour, IImageEffect
{
    /// <summary>The blur strength written to the material.</summary>
    public float blurFactor = 1;

    /// <summary>Round the factor up to a whole number when writing it.</summary>
    public bool ceilToInt = true;

    /// <summary>The pass's material (the engine's radial blur when none is set at wake).</summary>
    public Material? material;

    /// <summary>Response curve of the tween, or none for straight.</summary>
    public AnimationCurve? curve;

    /// <summary>Factor at the start of the tween.</summary>
    public float from;

    /// <summary>Factor at the end of the tween.</summary>
    public float to;

    /// <summary>Seconds of the tween so far.</summary>
    public float _time;

    /// <summary>Seconds the tween lasts.</summary>
    public float time;

    /// <summary>The material property written.</summary>
    public string keyName = "_Level";

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (material is null)
        {
            EffectShaders.Define();
            material = new Material(Shader.Find(EffectShaders.RadialBlur)) { name = "radial blur" };
        }
        enabled = false;
    }

    /// <summary>Blurs from one factor to another over the time (game seconds), switching the pass on.</summary>
    public void Tween(float time, float from, float to)
    {
        this.time = time;
        this.from = from;
        this.to = to;
        _time = 0;
        blurFactor = from;
        enabled = true;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (_time >= time)
        {
            enabled = false;
            return;
        }
        _time += Time.deltaTime;
        float x = time > 0 ? _time / time : 1;
        if (curve != null) x = curve.Evaluate(x);
        blurFactor = from + (to - from) * x;
        if (_time >= time) enabled = false;
    }

    /// <inheritdoc/>
    public void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        if (material is { isDestroyed: false } m && blurFactor != 0)
        {
            m.SetFloat(keyName, ceilToInt ? MathF.Ceiling(blurFactor) : blurFactor);
            Graphics.Blit(source, destination, m);
        }
        else Graphics.Blit(source, destination);
    }
}
