using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace WrapGen;

/// <summary>The summaries and parameter descriptions of host members, read from the documentation files the compiler
/// writes next to the assemblies (Engine.xml, Shell.xml), as plain text.</summary>
public sealed partial class DocComments
{
    private readonly Dictionary<string, XElement> members = new(StringComparer.Ordinal);
    private readonly HashSet<Assembly> loaded = new();

    /// <summary>The summary of a member as plain text, or null when it has none; an inherited one is followed to the
    /// overridden or implemented member, and a record's positional property is described by its parameter.</summary>
    public string? Summary(MemberInfo m) =>
        Text(Element(m)?.Element("summary"))
        ?? (m is PropertyInfo p ? Text(Own(p.DeclaringType!)?.Elements("param").FirstOrDefault(e => (string?)e.Attribute("name") == p.Name)) : null);

    /// <summary>The description of a method's or constructor's parameter as plain text, or null.</summary>
    public string? Parameter(MethodBase m, string name) =>
        Text(Element(m)?.Elements("param").FirstOrDefault(p => (string?)p.Attribute("name") == name));

    /// <summary>A method's description of its result as plain text, or null.</summary>
    public string? Returns(MethodInfo m) => Text(Element(m)?.Element("returns"));

    // The member's own comment, or the one it inherits.
    private XElement? Element(MemberInfo m)
    {
        for (int depth = 0; depth < 8; depth++)
        {
            XElement? e = Own(m);
            if (e == null || e.Element("inheritdoc") == null) return e;
            MemberInfo? from = Inherited(m);
            if (from == null) return null;
            m = from;
        }
        return null;
    }

    private XElement? Own(MemberInfo m)
    {
        Assembly a = m is Type t ? t.Assembly : m.Module.Assembly;
        if (loaded.Add(a)) Load(a);
        return members.GetValueOrDefault(DocIds.Of(m));
    }

    private void Load(Assembly a)
    {
        string file = Path.ChangeExtension(a.Location, ".xml");
        if (a.Location.Length == 0 || !File.Exists(file)) return;
        foreach (XElement e in XDocument.Load(file).Descendants("member"))
        {
            if ((string?)e.Attribute("name") is { } id) members[id] = e;
        }
    }

    // What an inherited comment refers to: the overridden member, else the implemented interface member, else (for a
    // type) its base type.
    private static MemberInfo? Inherited(MemberInfo m)
    {
        switch (m)
        {
            case Type t:
                return t.BaseType;
            case MethodInfo f:
                if (f.GetBaseDefinition() is { } b && b != f) return b;
                return Implemented(f);
            case PropertyInfo p:
                MethodInfo? get = p.GetGetMethod() ?? p.GetSetMethod();
                if (get == null) return null;
                MethodInfo? source = get.GetBaseDefinition() != get ? get.GetBaseDefinition() : Implemented(get);
                return source?.DeclaringType?.GetProperties(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static)
                    .FirstOrDefault(q => q.GetGetMethod(true) == source || q.GetSetMethod(true) == source);
            default:
                return null;
        }
    }

    private static MethodInfo? Implemented(MethodInfo f)
    {
        Type? owner = f.DeclaringType;
        if (owner == null || owner.IsInterface) return null;
        foreach (Type i in owner.GetInterfaces())
        {
            InterfaceMapping map = owner.GetInterfaceMap(i);
            int at = Array.IndexOf(map.TargetMethods, f);
            if (at >= 0) return map.InterfaceMethods[at];
        }
        return null;
    }

    /// <summary>The text of a comment element with its markup made plain: a cross-reference becomes the referred
    /// member's name, a parameter or keyword reference its name, white space one space.</summary>
    public static string? Text(XElement? e)
    {
        if (e == null) return null;
        var sb = new StringBuilder();
        Append(sb, e);
        string text = Spaces().Replace(sb.ToString(), " ").Trim();
        return text.Length == 0 ? null : text;
    }

    private static void Append(StringBuilder sb, XElement e)
    {
        foreach (XNode n in e.Nodes())
        {
            if (n is XText t) sb.Append(t.Value);
            else if (n is XElement x) sb.Append(x.Name.LocalName == "para" ? " " : "").Append(Inline(x));
        }
    }

    private static string Inline(XElement x)
    {
        if (!x.IsEmpty)
        {
            var inner = new StringBuilder();
            Append(inner, x);
            return inner.ToString();
        }
        if ((string?)x.Attribute("cref") is { } cref) return NameOf(cref);
        return (string?)x.Attribute("name") ?? (string?)x.Attribute("langword") ?? (string?)x.Attribute("href") ?? "";
    }

    // "M:Engine.Core.Transform.Find(System.String)" is "Find", "T:System.Collections.Generic.List`1" is "List", a
    // constructor its type's name.
    private static string NameOf(string cref)
    {
        string name = cref.Length > 1 && cref[1] == ':' ? cref[2..] : cref;
        int args = name.IndexOfAny(['(', '{', '~']);
        if (args >= 0) name = name[..args];
        if (name.EndsWith(".#ctor", StringComparison.Ordinal)) name = name[..^".#ctor".Length];
        name = name[(name.LastIndexOf('.') + 1)..];
        int tick = name.IndexOf('`');
        return tick < 0 ? name : name[..tick];
    }

    [GeneratedRegex(@"\s+")]
    private static partial Regex Spaces();
}
