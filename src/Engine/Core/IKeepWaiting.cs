namespace Engine.Core;

/// <summary>Anything a routine can wait on: it resumes once keepWaiting reads false.</summary>
public interface IKeepWaiting
{
    /// <summary>True while the routine must keep waiting.</summary>
    bool keepWaiting { get; }
}
