namespace Engine.Audio;

/// <summary>A streamed clip's sound as it came: the file's bytes and what its container says of them.</summary>
internal sealed record EncodedSound(byte[] bytes, SoundLayout layout);
