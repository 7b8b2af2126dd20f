namespace Shell.Cache;

/// <summary>What a <see cref="WWWCaching"/> does.</summary>
public enum WWWOperation
{
    /// <summary>Download an entry into the cache.</summary>
    Download = 0,

    /// <summary>Read an entry from the cache or the shipped folder.</summary>
    Read = 1,
}
