using System.Collections.Concurrent;

namespace Engine;

/// <summary>A drawing program known by name, and the process-wide table that turns material property names into ids.</summary>
public sealed class Shader : EngineObject
{
    private static readonly ConcurrentDictionary<string, int> ids = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, Shader> byName = new(StringComparer.Ordinal);
    private static int nextId;

    private Shader(string name) => this.name = name;

    /// <summary>The shader of the name; every name gives one shared shader object.</summary>
    public static Shader Find(string name) => byName.GetOrAdd(name ?? "", static n => new Shader(n));

    /// <summary>The id of a material property name, the same for the same name for the life of the process.</summary>
    public static int PropertyToID(string name) => ids.GetOrAdd(name ?? "", static _ => Interlocked.Increment(ref nextId));

    /// <summary>Queue a material of this shader draws in unless it sets its own (2000 is opaque geometry).</summary>
    public int renderQueue { get; set; } = 2000;
}
