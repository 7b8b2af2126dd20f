using System.Collections.Concurrent;
using System.Text.RegularExpressions;
using Engine.Core;

namespace Engine.Render;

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

    /// <summary>GLSL vertex stage (version 330) of the window backend, or none for the default one.</summary>
    public string? vertexSource { get; private set; }

    /// <summary>GLSL fragment stage (version 330) of the window backend, or none for the default one. It reads the
    /// picture or main texture as "texture0" and the colour as "colDiffuse"; every other uniform takes the material
    /// property of its name.</summary>
    public string? fragmentSource { get; private set; }

    /// <summary>Changes each time the program text changes, so backends compile it again.</summary>
    public int sourceVersion { get; private set; }

    /// <summary>True when the shader has program text (a shader without draws as the default program).</summary>
    public bool hasProgram => vertexSource != null || fragmentSource != null;

    private static readonly Regex UniformName = new(@"\buniform\s+\w+\s+(\w+)\s*;", RegexOptions.Compiled);
    private HashSet<int> declared = new();

    /// <summary>True when the program text declares a uniform of the property id.</summary>
    public bool Declares(int id) => declared.Contains(id);

    /// <summary>Gives the shader of the name its program text and returns it (none keeps that stage's default).</summary>
    public static Shader Define(string name, string? fragment, string? vertex = null)
    {
        Shader s = Find(name);
        s.fragmentSource = string.IsNullOrEmpty(fragment) ? null : fragment;
        s.vertexSource = string.IsNullOrEmpty(vertex) ? null : vertex;
        var ids = new HashSet<int>();
        foreach (string? text in new[] { s.fragmentSource, s.vertexSource })
        {
            if (text == null) continue;
            foreach (Match m in UniformName.Matches(text)) ids.Add(PropertyToID(m.Groups[1].Value));
        }
        s.declared = ids;
        s.sourceVersion++;
        return s;
    }
}
