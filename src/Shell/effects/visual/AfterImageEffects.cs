using Engine.Animation;
using Engine.Clocks;
using Engine.Core;
using Engine.Render;

namespace Shell.Effects.Visual;

/// <summary>
/// Leaves fading after-images of a renderer: every <see cref="interval"/> seconds (game time) the renderer's current pose
/// is frozen into an image that fades over <see cref="life"/> seconds (real time) through its material's "_Alpha".
/// With <see cref="autoDisable"/> no new images come and the component switches off once the last has faded.
/// </summary>
public sealed class AfterImageEffects : ScriptBehaviour
{
    private static readonly int AlphaId = Shader.PropertyToID("_Alpha");

    /// <summary>Seconds an image lasts.</summary>
    public float life = 1;

    /// <summary>Seconds between images.</summary>
    public float interval = 0.2f;

    /// <summary>Material the images are copied from (the renderer's when none).</summary>
    public Material? material;

    /// <summary>Stop making images and switch off when the last has gone.</summary>
    public bool autoDisable;

    /// <summary>The renderer whose pose is copied (a mesh renderer with its mesh filter).</summary>
    public Renderer? r;

    /// <summary>Give each image the renderer's main texture.</summary>
    public bool useOriginalTexture = true;

    /// <summary>Fade curve over an image's life (0 to 1), or none for straight.</summary>
    public AnimationCurve? animationCurve;

    /// <summary>Seconds since the last image.</summary>
    public float _time;

    /// <summary>The live images, oldest first.</summary>
    public List<AfterImage> _list = new();

    /// <summary>Render layer the images draw in (the object's, taken when created).</summary>
    public int layer;

    /// <summary>Number of live images.</summary>
    public int count => _list.Count;

    /// <summary>Copies the renderer's pose from now on.</summary>
    public void SetRenderer(Renderer r) => this.r = r;

    /// <inheritdoc/>
    protected override void Awake() => layer = gameObject.layer;

    /// <inheritdoc/>
    protected override void Update()
    {
        if (autoDisable)
        {
            if (_list.Count == 0)
            {
                enabled = false;
                return;
            }
        }
        else if (r is { isDestroyed: false } source)
        {
            _time += Time.deltaTime;
            if (_time >= interval)
            {
                _time = 0;
                Capture(source);
            }
        }
        float now = Time.realtimeSinceStartup;
        for (int i = _list.Count - 1; i >= 0; i--)
        {
            AfterImage image = _list[i];
            float age = now - image.startTime;
            if (age > life || image.mesh is not { isDestroyed: false } || image.material is not { isDestroyed: false })
            {
                Release(image);
                _list.RemoveAt(i);
                continue;
            }
            float t = life > 0 ? age / life : 1;
            if (animationCurve != null) t = animationCurve.Evaluate(t);
            image.material.SetFloat(AlphaId, image.fixedAlpha * (1 - t));
            Graphics.DrawMesh(image.mesh, image.matrix, image.material, layer);
        }
    }

    // A skinned renderer leaves its pose of the moment; any other the mesh of its filter.
    private void Capture(Renderer source)
    {
        Mesh mesh;
        if (source is SkinnedMeshRenderer skinned)
        {
            if (skinned.sharedMesh is not { isDestroyed: false }) return;
            mesh = new Mesh { name = "after image" };
            skinned.BakeMesh(mesh);
            mesh.vertices = (System.Numerics.Vector3[])mesh.vertices.Clone();
        }
        else
        {
            if (source.GetComponent<MeshFilter>()?.sharedMesh is not { isDestroyed: false } pose) return;
            mesh = new Mesh
            {
                name = "after image",
                vertices = (System.Numerics.Vector3[])pose.vertices.Clone(),
                uv = (System.Numerics.Vector2[])pose.uv.Clone(),
                colors = (Color[])pose.colors.Clone(),
                triangles = (int[])pose.triangles.Clone(),
            };
        }
        Material from = material is { isDestroyed: false } own ? own : source.sharedMaterial ?? new Material(Shader.Find("Default"));
        var copy = new Material(from) { name = "after image" };
        if (useOriginalTexture && source.sharedMaterial?.mainTexture is { } texture) copy.mainTexture = texture;
        _list.Add(new AfterImage
        {
            mesh = mesh,
            material = copy,
            matrix = source.transform.localToWorldMatrix,
            startTime = Time.realtimeSinceStartup,
            fixedAlpha = copy.HasProperty(AlphaId) ? copy.GetFloat(AlphaId) : 1,
        });
    }

    /// <inheritdoc/>
    protected override void OnDisable() => Clear();

    /// <inheritdoc/>
    protected override void OnDestroy() => Clear();

    private void Clear()
    {
        foreach (AfterImage image in _list) Release(image);
        _list.Clear();
    }

    private static void Release(AfterImage image)
    {
        if (image.mesh != null) Destroy(image.mesh);
        if (image.material != null) Destroy(image.material);
    }
}
