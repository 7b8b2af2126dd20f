namespace Engine.Core;

/// <summary>Whether a named message without any receiver is worth a warning.</summary>
public enum SendMessageOptions
{
    /// <summary>A message nobody handles is logged as a warning.</summary>
    RequireReceiver = 0,
    /// <summary>A message nobody handles is dropped quietly.</summary>
    DontRequireReceiver = 1,
}
