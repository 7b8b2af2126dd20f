using Engine.Audio;
using Engine.Bundles;
using Engine.Clocks;
using Engine.Core;
using Engine.Render;
using Shell.Cache;
using Shell.Util;

namespace Shell.Resources;

/// <summary>The loader's record of one catalogue bundle in memory: the bundle or raw bytes, its main object, two-way dependency links and the scene objects made from it.</summary>
public sealed class Asset
{
    /// <summary>The loader's release of an asset (removal from its table, then <see cref="Unload"/>); set by the resource loader. Without it a release only unloads.</summary>
    [DonotWrap]
    public static Action<Asset>? releaseHandler;

    /// <summary>A full clear may unload it.</summary>
    [DonotWrap]
    public bool isUnloadAble = true;
    /// <summary>The bundle, kept open while loaded.</summary>
    public AssetBundle? assetBundle;
    /// <summary>Assets that depend on this one.</summary>
    [DonotWrap]
    public readonly List<Asset> linkedAssetList = [];
    /// <summary>Assets this one depends on.</summary>
    [DonotWrap]
    public readonly List<Asset> linkedAssetBundleList = [];
    /// <summary>Scene objects created from or linked to this asset.</summary>
    public readonly List<SceneObject> refList = [];
    /// <summary>Real time at which a memory sweep first found it collectable; −1 = not yet.</summary>
    public float collectTime = -1;
    /// <summary>Memory sweeps may collect it.</summary>
    public bool autoCollect = true;

    /// <summary>Makes the record of a catalogue entry, not loaded.</summary>
    [DonotWrap]
    public Asset(ResInfo info) => this.info = info;

    /// <summary>The catalogue entry.</summary>
    [DonotWrap]
    public ResInfo info { get; }
    /// <summary>The bundle's main object, or none.</summary>
    public EngineObject? source { get; private set; }
    /// <summary>Loading has completed.</summary>
    public bool loaded { get; private set; }
    /// <summary>Contents of a raw entry, or none.</summary>
    public byte[]? bytes { get; private set; }

    /// <summary>The catalogue name.</summary>
    public string path => info.url;

    /// <summary>True when not loaded, or when a full clear may unload it and no asset depends on it.</summary>
    [DonotWrap]
    public bool unloadAble => !loaded || (isUnloadAble && linkedAssetList.Count == 0);

    /// <summary><see cref="source"/> when it is a material; always none, as bundles hold no materials.</summary>
    public EngineObject? material => null;
    /// <summary><see cref="source"/> when it is a shader; always none, as bundles hold no shaders.</summary>
    public EngineObject? shader => null;
    /// <summary><see cref="source"/> when it is a picture, else none.</summary>
    public Texture2D? texture => source as Texture2D;
    /// <summary><see cref="source"/> when it is a sound, else none.</summary>
    public AudioClip? audioClip => source as AudioClip;
    /// <summary><see cref="source"/> when it is bytes or text, else none.</summary>
    public TextAsset? textAsset => source as TextAsset;
    /// <summary><see cref="source"/> when it is a scene-object template, else none.</summary>
    public SceneObjectTemplate? sceneObject => source as SceneObjectTemplate;

    /// <summary>Every dependency is loaded (true without dependencies).</summary>
    [DonotWrap]
    public bool isDependencyReady => linkedAssetBundleList.TrueForAll(a => a.loaded);

    /// <summary>The value of <see cref="collectTime"/>.</summary>
    public float CollectTime => collectTime;

    /// <summary>Links this asset to one it depends on, on both sides and at most once.</summary>
    [DonotWrap]
    public void LinkDependency(Asset dependency)
    {
        if (!linkedAssetBundleList.Contains(dependency)) linkedAssetBundleList.Add(dependency);
        if (!dependency.linkedAssetList.Contains(this)) dependency.linkedAssetList.Add(this);
    }

    /// <summary>Sets <see cref="autoCollect"/> and restarts the collection clock.</summary>
    [DonotWrap]
    public void ResetCollect(bool autoCollect)
    {
        this.autoCollect = autoCollect;
        collectTime = -1;
    }

    /// <summary>Stores the opened bundle.</summary>
    [DonotWrap]
    public void OnLoad(AssetBundle assetBundle) => this.assetBundle = assetBundle;

    /// <summary>Stores the contents of a raw entry.</summary>
    [DonotWrap]
    public void OnLoad(byte[] bytes) => this.bytes = bytes;

    /// <summary>Stores the main object.</summary>
    [DonotWrap]
    public void OnLoad(EngineObject source) => this.source = source;

    /// <summary>Marks loading complete.</summary>
    [DonotWrap]
    public void MarkLoaded() => loaded = true;

    /// <summary>The object stored under "assets/assetsources/" + <paramref name="key"/> in lower case in the open bundle; none without a bundle, and none with the warning "path:" + key + " 403" when missing.</summary>
    public EngineObject? Load(string key) => LoadSubAsset(key, typeof(EngineObject));

    /// <summary>Like <see cref="Load"/>, for an object of <paramref name="type"/>.</summary>
    public EngineObject? LoadSubAsset(string key, Type type)
    {
        if (assetBundle == null || assetBundle.isDestroyed) return null;
        var found = assetBundle.LoadAsset(BundleFormat.NameOf(key), type);
        if (found == null) Log.logWarning("path:" + key + " 403");
        return found;
    }

    /// <summary>A copy of the template source (or a new empty object for another source) under <paramref name="parent"/>, named after the source and linked to this asset; none without a source.</summary>
    public SceneObject? Instantiate(Transform? parent, bool worldPositionStay)
    {
        if (source == null) return null;
        SceneObject made;
        if (source is SceneObjectTemplate template)
        {
            made = template.Instantiate(parent, worldPositionStay);
        }
        else
        {
            made = new SceneObject();
            if (parent != null) made.transform.SetParent(parent, worldPositionStay);
        }
        made.name = source.name;
        refList.Add(made);
        return made;
    }

    /// <summary>Links a scene object to this asset.</summary>
    public void AddLinkObject(SceneObject target) => refList.Add(target);

    /// <summary>Unlinks a scene object.</summary>
    public void RemoveLinkObject(SceneObject target) => refList.Remove(target);

    /// <summary>Whether a memory sweep may collect it: unused, loaded, unprotected, and left so for <paramref name="time"/> seconds since the first sweep that saw it so.</summary>
    [DonotWrap]
    public bool Collect(float time)
    {
        if (info.operatingCount > 0 || !loaded) return false;
        if (HasLiveFrontObject()) return false;
        if (!autoCollect || linkedAssetList.Count > 0) return false;
        float now = Time.realtimeSinceStartup;
        if (collectTime == -1) collectTime = now;
        return now >= collectTime + time;
    }

    /// <summary>Destroys every linked scene object and forgets them.</summary>
    public void DestroyLinkedSceneObject()
    {
        foreach (SceneObject go in refList) EngineObject.Destroy(go);
        refList.Clear();
    }

    /// <summary>The first linked scene object of the name; none for no name or no match.</summary>
    public SceneObject? GetLinkedSceneObject(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        return refList.Find(go => go.name == name);
    }

    /// <summary>Destroys the linked scene objects when asked, then releases the asset through the loader.</summary>
    public void ReleaseImmediate(bool destroyLinked)
    {
        if (destroyLinked && refList.Count > 0) DestroyLinkedSceneObject();
        if (releaseHandler != null) releaseHandler(this);
        else Unload();
    }

    /// <summary>Leaves all links on both sides (warning when a loaded asset still had dependents), forgets linked objects, closes the bundle with its objects; raw bytes are kept.</summary>
    [DonotWrap]
    public void Unload()
    {
        foreach (Asset dependency in linkedAssetBundleList) dependency.linkedAssetList.Remove(this);
        linkedAssetBundleList.Clear();
        if (linkedAssetList.Count > 0)
        {
            foreach (Asset dependent in linkedAssetList) dependent.linkedAssetBundleList.Remove(this);
            if (loaded)
                Log.logWarning("destroy a linked res ,please check。 path:" + path + "\n" + string.Join("\n", linkedAssetList.Select(a => "asset:" + a.path)));
            linkedAssetList.Clear();
        }
        refList.Clear();
        if (assetBundle != null)
        {
            assetBundle.Unload(true);
            assetBundle = null;
        }
        source = null;
        loaded = false;
    }

    /// <summary>"path:" + the catalogue name.</summary>
    public override string ToString() => "path:" + path;

    private bool HasLiveFrontObject()
    {
        while (refList.Count > 0 && !refList[0]) refList.RemoveAt(0);
        return refList.Count > 0;
    }
}
