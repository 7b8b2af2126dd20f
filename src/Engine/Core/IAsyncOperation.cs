namespace Engine.Core;

/// <summary>An operation that completes over several frames; routines can wait on it.</summary>
public interface IAsyncOperation
{
    /// <summary>True once the operation has finished (successfully or not).</summary>
    bool isDone { get; }

    /// <summary>Completion fraction in 0..1.</summary>
    float progress { get; }
}
