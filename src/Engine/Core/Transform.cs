using System.Numerics;

namespace Engine.Core;

/// <summary>Position, rotation and scale of a scene object, relative to its parent; also the object tree.</summary>
public class Transform : Component
{
    internal List<Transform> childList = new();
    private Transform? parentTransform;
    private Vector3 localPositionValue, localScaleValue = Vector3.One;
    private Quaternion localRotationValue = Quaternion.Identity;

    /// <summary>Position relative to the parent.</summary>
    public Vector3 localPosition { get => localPositionValue; set { localPositionValue = value; OnPoseChanged(); } }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion localRotation { get => localRotationValue; set { localRotationValue = value; OnPoseChanged(); } }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 localScale { get => localScaleValue; set { localScaleValue = value; OnPoseChanged(); } }

    /// <summary>Called after the local position, rotation or scale was set (interface layout caches listen).</summary>
    private protected virtual void OnPoseChanged() { }

    /// <summary>Called after a child was added, removed, reordered, or switched on or off (interface layout caches listen).</summary>
    internal virtual void OnChildrenChanged() { }

    /// <summary>The parent transform, or null for a root.</summary>
    public Transform? parent
    {
        get => parentTransform;
        set => SetParent(value, true);
    }

    /// <summary>The topmost transform of this tree.</summary>
    public Transform root
    {
        get
        {
            Transform t = this;
            while (t.parentTransform != null) t = t.parentTransform;
            return t;
        }
    }

    /// <summary>Children in sibling order.</summary>
    public IReadOnlyList<Transform> children => childList;

    /// <summary>Number of children.</summary>
    public int childCount => childList.Count;

    /// <summary>Child at the index.</summary>
    public Transform GetChild(int index) => childList[index];

    /// <summary>Index among the parent's children (or among the roots).</summary>
    public int GetSiblingIndex() => parentTransform?.childList.IndexOf(this) ?? 0;

    /// <summary>Moves the transform to the index among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        if (parentTransform == null) return;
        List<Transform> list = parentTransform.childList;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        parentTransform.OnChildrenChanged();
    }

    /// <summary>Moves the transform last among its siblings, so it draws on top.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Moves the transform first among its siblings.</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Local-to-world matrix (row vectors: scale, then rotation, then translation, then the parent's).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            Matrix4x4 local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
            return parentTransform == null ? local : local * parentTransform.localToWorldMatrix;
        }
    }

    /// <summary>World position.</summary>
    public Vector3 position
    {
        get => parentTransform == null ? localPosition : Vector3.Transform(localPosition, parentTransform.localToWorldMatrix);
        set => localPosition = parentTransform == null ? value : parentTransform.InverseTransformPoint(value);
    }

    /// <summary>World rotation.</summary>
    public Quaternion rotation
    {
        get => parentTransform == null ? localRotation : parentTransform.rotation * localRotation;
        set => localRotation = parentTransform == null ? value : Quaternion.Inverse(parentTransform.rotation) * value;
    }

    /// <summary>Approximate world scale (the product of local scales).</summary>
    public Vector3 lossyScale => parentTransform == null ? localScale : parentTransform.lossyScale * localScale;

    /// <summary>Local rotation as Euler angles in degrees (x pitch, y yaw, z roll).</summary>
    public Vector3 localEulerAngles
    {
        get => MathUtil.ToEuler(localRotation);
        set => localRotation = MathUtil.FromEuler(value);
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 eulerAngles
    {
        get => MathUtil.ToEuler(rotation);
        set => rotation = MathUtil.FromEuler(value);
    }

    /// <summary>World direction of the local +z axis.</summary>
    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    /// <summary>World direction of the local +x axis.</summary>
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    /// <summary>World direction of the local +y axis.</summary>
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>Turns a local point into world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);

    /// <summary>Turns a world point into this transform's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world) =>
        Matrix4x4.Invert(localToWorldMatrix, out Matrix4x4 inv) ? Vector3.Transform(world, inv) : world;

    /// <summary>Moves by a world-space offset.</summary>
    public void Translate(Vector3 offset) => position += offset;

    /// <summary>Re-parents the transform; with worldPositionStays the world pose is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentTransform) return;
        for (Transform? t = newParent; t != null; t = t.parentTransform)
        {
            if (t == this) throw new InvalidOperationException("a transform cannot be parented under itself");
        }
        // Walking the parent chain for the world pose is only worth it when the pose is to be kept.
        (Vector3 position, Quaternion rotation, Vector3 scale) world = worldPositionStays ? (position, rotation, lossyScale) : default;
        bool wasActive = gameObject.activeInHierarchy;
        Transform? oldParent = parentTransform;
        if (oldParent != null) oldParent.childList.Remove(this);
        else Runtime.Current.RemoveRoot(gameObject);
        parentTransform = newParent;
        if (newParent != null) newParent.childList.Add(this);
        else Runtime.Current.AddRoot(gameObject);
        oldParent?.OnChildrenChanged();
        newParent?.OnChildrenChanged();
        if (worldPositionStays)
        {
            position = world.position;
            rotation = world.rotation;
            Vector3 ps = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(Div(world.scale.X, ps.X), Div(world.scale.Y, ps.Y), Div(world.scale.Z, ps.Z));
        }
        bool nowActive = gameObject.activeInHierarchy;
        if (wasActive != nowActive) Runtime.Current.OnHierarchyActiveChanged(gameObject, nowActive);
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>Descendant at a path of child names "a/b/c", or null (inactive children included).</summary>
    public Transform? Find(string path)
    {
        Transform current = this;
        foreach (string part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (Transform c in current.childList)
            {
                if (c.gameObject.name == part && !c.isDestroyed) { next = c; break; }
            }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    internal override void ResetForClone()
    {
        base.ResetForClone();
        childList = new List<Transform>();
        parentTransform = null;
    }

    internal void DetachFromParent()
    {
        Transform? oldParent = parentTransform;
        oldParent?.childList.Remove(this);
        parentTransform = null;
        oldParent?.OnChildrenChanged();
    }
}
