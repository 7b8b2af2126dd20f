namespace Shell.Util;

/// <summary>A lazily created single instance per type, created under the type's lock.</summary>
public static class Singleton<T> where T : class, new()
{
    private static T? _ins;
    private static readonly object sync = new();

    /// <summary>The single instance, created on first use.</summary>
    public static T ins
    {
        get
        {
            if (_ins == null)
            {
                lock (sync)
                {
                    _ins ??= new T();
                }
            }
            return _ins;
        }
    }
}
