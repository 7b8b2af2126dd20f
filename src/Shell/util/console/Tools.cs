using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Engine.Animation;
using Engine.App;
using Engine.Core;
using Engine.Render;
using Engine.UI;
using Shell.Effects;
using Shell.Resources;
using Shell.Ui;

namespace Shell.Util.Console;

/// <summary>
/// Small scene operations for scripts: transform and layout values read into a vector the caller passes (so scripts make
/// no vector objects) and written as separate numbers, hierarchy walks and edits, sorting orders, hashing and device
/// helpers. Operations on a scene object use its transform; layout operations need a layout rectangle.
/// </summary>
public static class Tools
{
    /// <summary>Version of the library as scripts see it.</summary>
    public static int version = 8;

    // --- Position ---

    /// <summary>Local position into <paramref name="v"/>.</summary>
    public static void GetLocalPosition(Transform t, out Vector3 v) => v = t.localPosition;

    /// <summary>World position into <paramref name="v"/>.</summary>
    public static void GetPosition(Transform t, out Vector3 v) => v = t.position;

    /// <summary>Sets the local position.</summary>
    public static void SetLocalPosition(Transform t, float x, float y, float z) => t.localPosition = new Vector3(x, y, z);

    /// <summary>Sets the local position from a vector.</summary>
    public static void SetLocalPosition(Transform t, Vector3 v) => t.localPosition = v;

    /// <summary>Sets the world position.</summary>
    public static void SetPosition(Transform t, float x, float y, float z) => t.position = new Vector3(x, y, z);

    /// <summary>Sets the world position from a vector.</summary>
    public static void SetPosition(Transform t, Vector3 v) => t.position = v;

    /// <summary>The object's local position into <paramref name="v"/>.</summary>
    public static void GetSceneObjectLocalPosition(SceneObject go, out Vector3 v) => v = go.transform.localPosition;

    /// <summary>The object's world position into <paramref name="v"/>.</summary>
    public static void GetSceneObjectPosition(SceneObject go, out Vector3 v) => v = go.transform.position;

    /// <summary>Sets the object's local position.</summary>
    public static void SetSceneObjectLocalPosition(SceneObject go, float x, float y, float z) => go.transform.localPosition = new Vector3(x, y, z);

    /// <summary>Sets the object's world position.</summary>
    public static void SetSceneObjectPosition(SceneObject go, float x, float y, float z) => go.transform.position = new Vector3(x, y, z);

    // --- Rotation ---

    /// <summary>Local rotation into the box <paramref name="q"/>.</summary>
    public static void GetLocalRotation(Transform t, out Quaternion q) => q = t.localRotation;

    /// <summary>World rotation into the box <paramref name="q"/>.</summary>
    public static void GetRotation(Transform t, out Quaternion q) => q = t.rotation;

    /// <summary>Sets the local rotation from Euler angles in degrees.</summary>
    public static void SetLocalRotation(Transform t, float x, float y, float z) => t.localEulerAngles = new Vector3(x, y, z);

    /// <summary>Sets the local rotation.</summary>
    public static void SetLocalRotation(Transform t, Quaternion q) => t.localRotation = q;

    /// <summary>Sets the world rotation from Euler angles in degrees.</summary>
    public static void SetRotation(Transform t, float x, float y, float z) => t.eulerAngles = new Vector3(x, y, z);

    /// <summary>Sets the world rotation.</summary>
    public static void SetRotation(Transform t, Quaternion q) => t.rotation = q;

    /// <summary>Sets the object's local rotation from Euler angles in degrees.</summary>
    public static void SetSceneObjectLocalRotation(SceneObject go, float x, float y, float z) => go.transform.localEulerAngles = new Vector3(x, y, z);

    /// <summary>Sets the object's world rotation from Euler angles in degrees.</summary>
    public static void SetSceneObjectRotation(SceneObject go, float x, float y, float z) => go.transform.eulerAngles = new Vector3(x, y, z);

    // --- Scale and axes ---

    /// <summary>Local scale into <paramref name="v"/>.</summary>
    public static void GetLocalScale(Transform t, out Vector3 v) => v = t.localScale;

    /// <summary>Sets the local scale.</summary>
    public static void SetLocalScale(Transform t, float x, float y, float z) => t.localScale = new Vector3(x, y, z);

    /// <summary>The object's local scale into <paramref name="v"/>.</summary>
    public static void GetSceneObjectLocalScale(SceneObject go, out Vector3 v) => v = go.transform.localScale;

    /// <summary>Sets the object's local scale.</summary>
    public static void SetSceneObjectLocalScale(SceneObject go, float x, float y, float z) => go.transform.localScale = new Vector3(x, y, z);

    /// <summary>World forward axis into <paramref name="v"/>.</summary>
    public static void GetForward(Transform t, out Vector3 v) => v = t.forward;

    // --- Layout ---

    /// <summary>Anchored position into <paramref name="v"/>.</summary>
    public static void GetAnchoredPosition(RectTransform t, out Vector2 v) => v = t.anchoredPosition;

    /// <summary>Sets the anchored position.</summary>
    public static void SetAnchoredPosition(RectTransform t, float x, float y) => t.anchoredPosition = new Vector2(x, y);

    /// <summary>Anchored position with the local depth into <paramref name="v"/>.</summary>
    public static void GetAnchoredPosition3D(RectTransform t, out Vector3 v) => v = new Vector3(t.anchoredPosition, t.localPosition.Z);

    /// <summary>Sets the anchored position and the local depth.</summary>
    public static void SetAnchoredPosition3D(RectTransform t, float x, float y, float z)
    {
        t.anchoredPosition = new Vector2(x, y);
        Vector3 p = t.localPosition;
        t.localPosition = new Vector3(p.X, p.Y, z);
    }

    /// <summary>Size of the laid-out rectangle into <paramref name="v"/>.</summary>
    public static void GetRectSize(RectTransform t, out Vector2 v) => v = t.rect.size;

    /// <summary>Upper anchor into <paramref name="v"/>.</summary>
    public static void GetAnchorMax(RectTransform t, out Vector2 v) => v = t.anchorMax;

    /// <summary>Sets the upper anchor.</summary>
    public static void SetAnchorMax(RectTransform t, float x, float y) => t.anchorMax = new Vector2(x, y);

    /// <summary>Lower anchor into <paramref name="v"/>.</summary>
    public static void GetAnchorMin(RectTransform t, out Vector2 v) => v = t.anchorMin;

    /// <summary>Sets the lower anchor.</summary>
    public static void SetAnchorMin(RectTransform t, float x, float y) => t.anchorMin = new Vector2(x, y);

    /// <summary>Upper-right offset into <paramref name="v"/>.</summary>
    public static void GetOffsetMax(RectTransform t, out Vector2 v) => v = t.offsetMax;

    /// <summary>Sets the upper-right offset.</summary>
    public static void SetOffsetMax(RectTransform t, float x, float y) => t.offsetMax = new Vector2(x, y);

    /// <summary>Lower-left offset into <paramref name="v"/>.</summary>
    public static void GetOffsetMin(RectTransform t, out Vector2 v) => v = t.offsetMin;

    /// <summary>Sets the lower-left offset.</summary>
    public static void SetOffsetMin(RectTransform t, float x, float y) => t.offsetMin = new Vector2(x, y);

    /// <summary>Pivot into <paramref name="v"/>.</summary>
    public static void GetPivot(RectTransform t, out Vector2 v) => v = t.pivot;

    /// <summary>Sets the pivot.</summary>
    public static void SetPivot(RectTransform t, float x, float y) => t.pivot = new Vector2(x, y);

    /// <summary>Size delta into <paramref name="v"/>.</summary>
    public static void GetSizeDelta(RectTransform t, out Vector2 v) => v = t.sizeDelta;

    /// <summary>Sets the size delta.</summary>
    public static void SetSizeDelta(RectTransform t, float x, float y) => t.sizeDelta = new Vector2(x, y);

    /// <summary>The object's anchored position into <paramref name="v"/>.</summary>
    public static void GetSceneObjectAnchoredPosition(SceneObject go, out Vector2 v) => GetAnchoredPosition(Rect(go), out v);

    /// <summary>Sets the object's anchored position.</summary>
    public static void SetSceneObjectAnchoredPosition(SceneObject go, float x, float y) => SetAnchoredPosition(Rect(go), x, y);

    /// <summary>The object's anchored position with depth into <paramref name="v"/>.</summary>
    public static void GetSceneObjectAnchoredPosition3D(SceneObject go, out Vector3 v) => GetAnchoredPosition3D(Rect(go), out v);

    /// <summary>Sets the object's anchored position and depth.</summary>
    public static void SetSceneObjectAnchoredPosition3D(SceneObject go, float x, float y, float z) => SetAnchoredPosition3D(Rect(go), x, y, z);

    /// <summary>The object's laid-out rectangle size into <paramref name="v"/>.</summary>
    public static void GetSceneObjectRectSize(SceneObject go, out Vector2 v) => GetRectSize(Rect(go), out v);

    /// <summary>The object's upper anchor into <paramref name="v"/>.</summary>
    public static void GetSceneObjectAnchorMax(SceneObject go, out Vector2 v) => GetAnchorMax(Rect(go), out v);

    /// <summary>Sets the object's upper anchor.</summary>
    public static void SetSceneObjectAnchorMax(SceneObject go, float x, float y) => SetAnchorMax(Rect(go), x, y);

    /// <summary>The object's lower anchor into <paramref name="v"/>.</summary>
    public static void GetSceneObjectAnchorMin(SceneObject go, out Vector2 v) => GetAnchorMin(Rect(go), out v);

    /// <summary>Sets the object's lower anchor.</summary>
    public static void SetSceneObjectAnchorMin(SceneObject go, float x, float y) => SetAnchorMin(Rect(go), x, y);

    /// <summary>The object's upper-right offset into <paramref name="v"/>.</summary>
    public static void GetSceneObjectOffsetMax(SceneObject go, out Vector2 v) => GetOffsetMax(Rect(go), out v);

    /// <summary>Sets the object's upper-right offset.</summary>
    public static void SetSceneObjectOffsetMax(SceneObject go, float x, float y) => SetOffsetMax(Rect(go), x, y);

    /// <summary>The object's lower-left offset into <paramref name="v"/>.</summary>
    public static void GetSceneObjectOffsetMin(SceneObject go, out Vector2 v) => GetOffsetMin(Rect(go), out v);

    /// <summary>Sets the object's lower-left offset.</summary>
    public static void SetSceneObjectOffsetMin(SceneObject go, float x, float y) => SetOffsetMin(Rect(go), x, y);

    /// <summary>The object's pivot into <paramref name="v"/>.</summary>
    public static void GetSceneObjectPivot(SceneObject go, out Vector2 v) => GetPivot(Rect(go), out v);

    /// <summary>Sets the object's pivot.</summary>
    public static void SetSceneObjectPivot(SceneObject go, float x, float y) => SetPivot(Rect(go), x, y);

    /// <summary>The object's size delta into <paramref name="v"/>.</summary>
    public static void GetSceneObjectSizeDelta(SceneObject go, out Vector2 v) => GetSizeDelta(Rect(go), out v);

    /// <summary>Sets the object's size delta.</summary>
    public static void SetSceneObjectSizeDelta(SceneObject go, float x, float y) => SetSizeDelta(Rect(go), x, y);

    /// <summary>Gives <paramref name="a"/> the size delta of <paramref name="b"/>.</summary>
    public static void CopyRectTransformSize(SceneObject a, SceneObject b) => Rect(a).sizeDelta = Rect(b).sizeDelta;

    // --- Hierarchy ---

    /// <summary>Destroys every child's object, from the last child to the first.</summary>
    public static void ClearChildren(Transform t)
    {
        for (int i = t.childCount - 1; i >= 0; i--) EngineObject.Destroy(t.GetChild(i).gameObject);
    }

    /// <summary>Destroys every child of the object, from the last to the first.</summary>
    public static void ClearChildren(SceneObject go) => ClearChildren(go.transform);

    /// <summary>The object's name followed by "/" and each ancestor's name up to the root.</summary>
    public static string GetHierarchy(SceneObject go)
    {
        var sb = new StringBuilder(go.name);
        for (Transform? p = go.transform.parent; p != null; p = p.parent) sb.Append('/').Append(p.gameObject.name);
        return sb.ToString();
    }

    /// <summary>The path of the transform's object, read upwards.</summary>
    public static string GetHierarchy(Transform t) => GetHierarchy(t.gameObject);

    /// <summary>Places <paramref name="child"/> under <paramref name="parent"/>, keeping its world pose when asked.</summary>
    public static void SetParent(Transform? parent, Transform child, bool worldStay) => child.SetParent(parent, worldStay);

    /// <summary>Places the object <paramref name="child"/> under <paramref name="parent"/>.</summary>
    public static void SetSceneObjectParent(SceneObject? parent, SceneObject child, bool worldStay) => child.transform.SetParent(parent?.transform, worldStay);

    /// <summary>The descendant at the "/"-separated path below the object, or none.</summary>
    public static SceneObject? GetChild(SceneObject go, string name) => go.transform.Find(name)?.gameObject;

    /// <summary>The descendant at the path below the transform, or none.</summary>
    public static SceneObject? GetChild(Transform t, string name) => t.Find(name)?.gameObject;

    /// <summary>That descendant's component of <paramref name="type"/>, or none.</summary>
    public static Component? GetChildElement(SceneObject go, Type type, string name) => GetChild(go, name)?.GetComponent(type);

    /// <summary>That descendant's component of <paramref name="type"/>, or none.</summary>
    public static Component? GetChildElement(Transform t, Type type, string name) => GetChild(t, name)?.GetComponent(type);

    /// <summary>A copy of <paramref name="template"/> under <paramref name="parent"/>.</summary>
    public static SceneObject Instantiate(SceneObject template, Transform? parent, bool worldPositionStays) =>
        EngineObject.Instantiate(template, parent, worldPositionStays);

    /// <summary>For each flag set: local position zero, local rotation identity, local scale one.</summary>
    public static void NormalizeSceneObject(SceneObject go, bool position, bool rotation, bool scale) => NormalizeTransform(go.transform, position, rotation, scale);

    /// <summary>For each flag set: local position zero, local rotation identity, local scale one.</summary>
    public static void NormalizeTransform(Transform t, bool position, bool rotation, bool scale)
    {
        if (position) t.localPosition = Vector3.Zero;
        if (rotation) t.localRotation = Quaternion.Identity;
        if (scale) t.localScale = Vector3.One;
    }

    // --- Rendering ---

    /// <summary>Sets the sorting order of every renderer on the object and below it, inactive ones included.</summary>
    public static void SetSortingOrder(SceneObject root, int order)
    {
        foreach (Renderer r in root.GetComponentsInChildren<Renderer>(true)) r.sortingOrder = order;
    }

    /// <summary>Sets the sorting order of every renderer below the transform.</summary>
    public static void SetSortingOrder(Transform root, int order) => SetSortingOrder(root.gameObject, order);

    /// <summary>Moves the object of every renderer on the object and below it to <paramref name="layer"/>, inactive ones included.</summary>
    public static void SetRendererLayer(SceneObject root, int layer)
    {
        foreach (Renderer r in root.GetComponentsInChildren<Renderer>(true)) r.gameObject.layer = layer;
    }

    /// <summary>Moves the object of every renderer below the transform to <paramref name="layer"/>.</summary>
    public static void SetRendererLayer(Transform root, int layer) => SetRendererLayer(root.gameObject, layer);

    /// <summary>The renderer's world box into the box <paramref name="b"/>.</summary>
    public static void GetRenderBounds(Renderer r, out Bounds b) => b = r.bounds;

    /// <summary>The size of the renderer's world box into <paramref name="v"/>.</summary>
    public static void GetRenderBoundsSize(Renderer r, out Vector3 v) => v = r.bounds.size;

    /// <summary>The material's main colour into the box <paramref name="c"/>.</summary>
    public static void GetMaterialColor(Material m, out Color c) => c = m.color;

    /// <summary>The layer of the component's object.</summary>
    public static int GetComponentLayer(Component c) => c.gameObject.layer;

    // --- Components ---

    /// <summary>Finds or adds a mask clipping the object's descendants to its rectangle, without drawing the object's own graphic.</summary>
    public static Mask Add2DRectMask(SceneObject go)
    {
        Mask mask = go.GetOrAddComponent<Mask>();
        mask.showMaskGraphic = false;
        return mask;
    }

    /// <summary>Finds or adds the homing mover on <paramref name="go"/>, sets its speed, bend angle, finish callback and target, and starts it.</summary>
    public static Besizer AddBesizer(SceneObject go, float speed, float angle, SceneObject target, Action? onFinished)
    {
        Besizer mover = go.GetOrAddComponent<Besizer>();
        mover.speed = speed;
        mover.angelmodu = angle;
        mover.onFinished = onFinished;
        mover.target = target;
        mover.Play();
        return mover;
    }

    /// <summary>Finds or adds the pointer hit testing of the object's canvas.</summary>
    public static GraphicRaycaster AddGraphicRaycaster(SceneObject go) => go.GetOrAddComponent<GraphicRaycaster>();

    /// <summary>The pointer hit testing component of the object's canvas, or none.</summary>
    public static GraphicRaycaster? GetGraphicRaycaster(SceneObject go) => go.GetComponent<GraphicRaycaster>();

    /// <summary>Finds or adds the shell's invisible pointer-catching graphic.</summary>
    public static UIRaycaster AddUIRaycaster(SceneObject go) => go.GetOrAddComponent<UIRaycaster>();

    // --- Animation ---

    /// <summary>Whether the animator is active and enabled and the current state of <paramref name="layer"/> is named <paramref name="name"/>.</summary>
    public static bool isAnimatorPlaying(Animator animator, int layer, string name) =>
        animator.isActiveAndEnabled && animator.GetCurrentAnimatorStateInfo(layer).IsName(name);

    /// <summary>Length in seconds of the first clip of the animator's controller named <paramref name="animName"/>; −1 when there is none.</summary>
    public static float GetAnimLength(Animator animator, string animName) =>
        animator.runtimeAnimatorController?.Clip(animName)?.length ?? -1f;

    // --- Data ---

    /// <summary>The MD5 digest of the text's UTF-8 bytes as 32 lower-case hexadecimal digits.</summary>
    public static string Md5(string str) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(str)));

    /// <summary>The bytes as UTF-8 split at line feeds, empty pieces dropped (a carriage return stays at the end of its line).</summary>
    public static string[] BytesToStringArray(byte[] bytes) => Encoding.UTF8.GetString(bytes).Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>Element <paramref name="index"/> of the vector array into <paramref name="v"/>.</summary>
    public static void GetVector2GroupItem(Vector2[] list, int index, out Vector2 v) => v = list[index];

    /// <summary>Element <paramref name="index"/> of the vector array into <paramref name="v"/>.</summary>
    public static void GetVector3GroupItem(Vector3[] list, int index, out Vector3 v) => v = list[index];

    // --- Device and content ---

    /// <summary>Loads the scene <paramref name="name"/> in place of the current one.</summary>
    public static void ChangeScene(string name) => Scenes.Load(name);

    /// <summary>Memory the runtime has reserved, in bytes.</summary>
    public static float TotalMemorySize => GC.GetGCMemoryInfo().TotalCommittedBytes;

    /// <summary>One vibration pulse.</summary>
    public static void Vibrate() => Handheld.Vibrate();

    /// <summary>Plays a movie of the shipped folder full screen on black without controls; other paths are refused.</summary>
    public static void PlayMovie(string path)
    {
        if (ShippedPath.Resolve(path, "PlayMovie") is not { } full) return;
        if (!Handheld.PlayFullScreenMovie(full, Color.black)) Log.logWarning("PlayMovie: this platform plays no movies: " + path);
    }

    /// <summary>Passes the user id to the crash reporter.</summary>
    public static void SetCrashUserId(string userid) => CrashReporter.SetUserId(userid);

    /// <summary>Opens the debug console without the password.</summary>
    public static void ShowLogPanel() => OutPutPanel.Ins.ShowLog();

    /// <summary>Always 0.</summary>
    public static int DumpCacheCount() => 0;

    /// <summary>Whether the file is in the installer's shipped folder; paths outside it are refused.</summary>
    public static bool AndroidAssetIsExists(string assetName) =>
        ShippedPath.Resolve(assetName, "AndroidAssetIsExists") != null && AndroidAssetLoader.IsExists(assetName);

    private static RectTransform Rect(SceneObject go) =>
        go.transform as RectTransform ?? throw new ArgumentException(go.name + " has no layout rectangle", nameof(go));
}
