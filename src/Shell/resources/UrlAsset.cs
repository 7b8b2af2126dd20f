using Engine.Clocks;
using Engine.Core;
using Engine.Render;
using Shell.Util;

namespace Shell.Resources;

/// <summary>The record of a file fetched from an arbitrary address: its bytes, text or picture, and the scene objects that use it.</summary>
public sealed class UrlAsset
{
    /// <summary>Contents when fetched as bytes.</summary>
    public byte[]? bytes;
    /// <summary>Contents when fetched as text.</summary>
    public string? text;
    /// <summary>Contents when fetched as a picture.</summary>
    public Texture2D? texture;
    /// <summary>Real time of creation, moved forward while linked scene objects live.</summary>
    [DonotWrap]
    public double time = Time.realtimeSinceStartupAsDouble;
    /// <summary>Scene objects that use it.</summary>
    public readonly List<SceneObject> refList = [];

    /// <summary>Links a scene object that uses it.</summary>
    public void AddLinkObject(SceneObject go) => refList.Add(go);

    /// <summary>Frees the contents when no linked object lives and <paramref name="t"/> seconds have passed since <see cref="time"/>; answers whether it did.</summary>
    [DonotWrap]
    public bool Unload(double t)
    {
        double now = Time.realtimeSinceStartupAsDouble;
        while (refList.Count > 0 && !refList[0]) refList.RemoveAt(0);
        if (refList.Count > 0)
        {
            time = now;
            return false;
        }
        if (time + t > now) return false;
        bytes = null;
        text = null;
        if (texture != null) EngineObject.DestroyImmediate(texture);
        texture = null;
        return true;
    }
}
