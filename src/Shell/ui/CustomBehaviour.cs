using System.Numerics;
using Engine.Colliders;
using Engine.Core;
using Engine.UI;
using Shell.Util;

namespace Shell.Ui;

/// <summary>
/// Hands an object's design-time values to the scripts (typed named values looked up by position or name, with a
/// default when missing) and relays its life-cycle, focus, pause, collision and trigger events to script callbacks.
/// The 2D contact and volume, character-controller and particle relays exist for the scripts but this engine never raises them.
/// </summary>
public class CustomBehaviour : ScriptBehaviour, ICollisionHandler, ITriggerHandler
{
    private NumberPair[] numberPairs = Array.Empty<NumberPair>();
    private BoolPair[] boolPairs = Array.Empty<BoolPair>();
    private StringPair[] stringPairs = Array.Empty<StringPair>();
    private SceneObjectPair[] objPairs = Array.Empty<SceneObjectPair>();
    private Vector2Pair[] vector2Pairs = Array.Empty<Vector2Pair>();
    private Vector3Pair[] vector3Pairs = Array.Empty<Vector3Pair>();
    private QuaternionPair[] quaternionPairs = Array.Empty<QuaternionPair>();
    private InsetPair[] insetPairs = Array.Empty<InsetPair>();

    /// <summary>Named numbers in design order.</summary>
    [DonotWrap]
    public NumberPair[] numbers { get => numberPairs; set => numberPairs = value ?? Array.Empty<NumberPair>(); }

    /// <summary>Named booleans in design order.</summary>
    [DonotWrap]
    public BoolPair[] bools { get => boolPairs; set => boolPairs = value ?? Array.Empty<BoolPair>(); }

    /// <summary>Named texts in design order.</summary>
    [DonotWrap]
    public StringPair[] strings { get => stringPairs; set => stringPairs = value ?? Array.Empty<StringPair>(); }

    /// <summary>Named scene objects in design order.</summary>
    [DonotWrap]
    public SceneObjectPair[] objs { get => objPairs; set => objPairs = value ?? Array.Empty<SceneObjectPair>(); }

    /// <summary>Named 2D vectors in design order.</summary>
    [DonotWrap]
    public Vector2Pair[] vector2s { get => vector2Pairs; set => vector2Pairs = value ?? Array.Empty<Vector2Pair>(); }

    /// <summary>Named 3D vectors in design order.</summary>
    [DonotWrap]
    public Vector3Pair[] vector3s { get => vector3Pairs; set => vector3Pairs = value ?? Array.Empty<Vector3Pair>(); }

    /// <summary>Named rotations in design order.</summary>
    [DonotWrap]
    public QuaternionPair[] quaternions { get => quaternionPairs; set => quaternionPairs = value ?? Array.Empty<QuaternionPair>(); }

    /// <summary>Named insets in design order.</summary>
    [DonotWrap]
    public InsetPair[] insets { get => insetPairs; set => insetPairs = value ?? Array.Empty<InsetPair>(); }

    /// <summary>Called when the component is created (its object first active).</summary>
    public Action? onCreated { get; set; }

    /// <summary>Called once before the component's first frame.</summary>
    public Action? onFirstFrame { get; set; }

    /// <summary>Called when the design tool resets the component; never while the game runs.</summary>
    public Action? onDefaultsReset { get; set; }

    /// <summary>Called whenever the component becomes enabled and active.</summary>
    public Action? onActivated { get; set; }

    /// <summary>Called whenever the component becomes disabled or inactive.</summary>
    public Action? onDeactivated { get; set; }

    /// <summary>Called when the component is destroyed.</summary>
    public Action? onRemoved { get; set; }

    /// <summary>Called with true when the application gains focus, false when it loses it.</summary>
    public Action<bool>? onAppFocusChanged { get; set; }

    /// <summary>Called with true when the application pauses, false when it resumes.</summary>
    public Action<bool>? onAppPauseChanged { get; set; }

    /// <summary>Called before the application quits.</summary>
    public Action? onAppQuitting { get; set; }

    /// <summary>Called when a contact with a solid collider begins.</summary>
    public Action<Collision>? onContactBegin3D { get; set; }

    /// <summary>Called at each physics step while a contact lasts.</summary>
    public Action<Collision>? onContactHold3D { get; set; }

    /// <summary>Called when a contact ends.</summary>
    public Action<Collision>? onContactEnd3D { get; set; }

    /// <summary>2D contact begin; never raised (no 2D physics).</summary>
    public Action<Collision>? onContactBegin2D { get; set; }

    /// <summary>2D contact step; never raised (no 2D physics).</summary>
    public Action<Collision>? onContactHold2D { get; set; }

    /// <summary>2D contact end; never raised (no 2D physics).</summary>
    public Action<Collision>? onContactEnd2D { get; set; }

    /// <summary>Called when another collider enters a trigger volume of the pair.</summary>
    public Action<Collider>? onVolumeEnter3D { get; set; }

    /// <summary>Called at each physics step while it stays in.</summary>
    public Action<Collider>? onVolumeStay3D { get; set; }

    /// <summary>Called when it leaves.</summary>
    public Action<Collider>? onVolumeLeave3D { get; set; }

    /// <summary>2D volume enter; never raised (no 2D physics).</summary>
    public Action<Collider>? onVolumeEnter2D { get; set; }

    /// <summary>2D volume stay; never raised (no 2D physics).</summary>
    public Action<Collider>? onVolumeStay2D { get; set; }

    /// <summary>2D volume leave; never raised (no 2D physics).</summary>
    public Action<Collider>? onVolumeLeave2D { get; set; }

    /// <summary>Character-controller hit; never raised (no character controllers).</summary>
    public Action<RaycastHit>? onMoverHit { get; set; }

    /// <summary>Particle hit; never raised (particles do not collide in this engine).</summary>
    public Action<SceneObject>? onParticleHit { get; set; }

    /// <summary>Number at the position, or 0.</summary>
    public double GetNumber(int index) => At(numberPairs, index, static p => p.Value, 0);

    /// <summary>First number with the name, or 0.</summary>
    public double GetNumber(string? name) => GetNumber(IndexOf(numberPairs, name, static p => p.Name));

    /// <summary>Boolean at the position, or false.</summary>
    public bool GetBool(int index) => At(boolPairs, index, static p => p.Value, false);

    /// <summary>First boolean with the name, or false.</summary>
    public bool GetBool(string? name) => GetBool(IndexOf(boolPairs, name, static p => p.Name));

    /// <summary>Text at the position, or the empty text.</summary>
    public string GetString(int index) => At(stringPairs, index, static p => p.Value, "") ?? "";

    /// <summary>First text with the name, or the empty text.</summary>
    public string GetString(string? name) => GetString(IndexOf(stringPairs, name, static p => p.Name));

    /// <summary>Scene object at the position, or none.</summary>
    public SceneObject? GetSceneObject(int index) => At(objPairs, index, static p => p.Value, null);

    /// <summary>First scene object with the name, or none.</summary>
    public SceneObject? GetSceneObject(string? name) => GetSceneObject(IndexOf(objPairs, name, static p => p.Name));

    /// <summary>2D vector at the position, or (0, 0).</summary>
    public Vector2 GetVector2(int index) => At(vector2Pairs, index, static p => p.Value, Vector2.Zero);

    /// <summary>First 2D vector with the name, or (0, 0).</summary>
    public Vector2 GetVector2(string? name) => GetVector2(IndexOf(vector2Pairs, name, static p => p.Name));

    /// <summary>3D vector at the position, or (0, 0, 0).</summary>
    public Vector3 GetVector3(int index) => At(vector3Pairs, index, static p => p.Value, Vector3.Zero);

    /// <summary>First 3D vector with the name, or (0, 0, 0).</summary>
    public Vector3 GetVector3(string? name) => GetVector3(IndexOf(vector3Pairs, name, static p => p.Name));

    /// <summary>Rotation at the position, or the identity.</summary>
    public Quaternion GetQuaternion(int index) => At(quaternionPairs, index, static p => p.Value, Quaternion.Identity);

    /// <summary>First rotation with the name, or the identity.</summary>
    public Quaternion GetQuaternion(string? name) => GetQuaternion(IndexOf(quaternionPairs, name, static p => p.Name));

    /// <summary>Inset at the position, or a new inset of zeros.</summary>
    public Inset GetInset(int index) => At(insetPairs, index, static p => p.Value, null) ?? new Inset();

    /// <summary>First inset with the name, or a new inset of zeros.</summary>
    public Inset GetInset(string? name) => GetInset(IndexOf(insetPairs, name, static p => p.Name));

    private static TValue At<TPair, TValue>(TPair[] pairs, int index, Func<TPair, TValue> value, TValue fallback) =>
        index >= 0 && index < pairs.Length ? value(pairs[index]) : fallback;

    private static int IndexOf<TPair>(TPair[] pairs, string? name, Func<TPair, string?> nameOf)
    {
        if (name == null) return -1;
        for (int i = 0; i < pairs.Length; i++)
        {
            if (string.Equals(nameOf(pairs[i]), name, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    /// <inheritdoc/>
    protected override void Awake() => onCreated?.Invoke();

    /// <inheritdoc/>
    protected override void Start() => onFirstFrame?.Invoke();

    /// <inheritdoc/>
    protected override void OnEnable() => onActivated?.Invoke();

    /// <inheritdoc/>
    protected override void OnDisable() => onDeactivated?.Invoke();

    /// <inheritdoc/>
    protected override void OnDestroy() => onRemoved?.Invoke();

    /// <inheritdoc/>
    protected override void OnApplicationFocus(bool focus) => onAppFocusChanged?.Invoke(focus);

    /// <inheritdoc/>
    protected override void OnApplicationPause(bool pause) => onAppPauseChanged?.Invoke(pause);

    /// <inheritdoc/>
    protected override void OnApplicationQuit() => onAppQuitting?.Invoke();

    /// <inheritdoc/>
    [DonotWrap]
    public void OnCollisionEnter(Collision collision) => onContactBegin3D?.Invoke(collision);

    /// <inheritdoc/>
    [DonotWrap]
    public void OnCollisionStay(Collision collision) => onContactHold3D?.Invoke(collision);

    /// <inheritdoc/>
    [DonotWrap]
    public void OnCollisionExit(Collision collision) => onContactEnd3D?.Invoke(collision);

    /// <inheritdoc/>
    [DonotWrap]
    public void OnTriggerEnter(Collider other) => onVolumeEnter3D?.Invoke(other);

    /// <inheritdoc/>
    [DonotWrap]
    public void OnTriggerStay(Collider other) => onVolumeStay3D?.Invoke(other);

    /// <inheritdoc/>
    [DonotWrap]
    public void OnTriggerExit(Collider other) => onVolumeLeave3D?.Invoke(other);
}
