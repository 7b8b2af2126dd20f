namespace Engine.Bundles;

/// <summary>What a named object in a bundle holds.</summary>
public enum BundleObjectKind : byte
{
    /// <summary>Plain bytes, read as a <see cref="TextAsset"/> (bytes and UTF-8 text).</summary>
    Bytes = 1,
    /// <summary>A PNG or JPEG picture, read as a <see cref="Render.Texture2D"/>.</summary>
    Picture = 2,
    /// <summary>A scene-object template in JSON, read as a <see cref="SceneObjectTemplate"/>.</summary>
    Template = 3,
    /// <summary>A WAV or Ogg Vorbis sound, read as an <see cref="Audio.AudioClip"/>.</summary>
    Audio = 4,
}
