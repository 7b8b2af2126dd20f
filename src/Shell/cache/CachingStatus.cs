namespace Shell.Cache;

/// <summary>State of a <see cref="WWWCaching"/>.</summary>
public enum CachingStatus
{
    /// <summary>Not started.</summary>
    None = 0,

    /// <summary>Downloading.</summary>
    Download = 1,

    /// <summary>A writer job stores the download.</summary>
    Caching = 2,

    /// <summary>Reading from the cache or the shipped folder.</summary>
    Read = 3,

    /// <summary>Finished; <see cref="WWWCaching.error"/> tells failure.</summary>
    Completed = 4,
}
