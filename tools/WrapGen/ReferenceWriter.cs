/*
 * Turns the bound types held by a ScriptTypes into Markdown text in memory; nothing here touches
 * the disk. Render walks the classes, then the enumerations, and appends each as a section to the
 * page its namespace maps to. Class writes one class section and uses Link to point at the
 * sections of its bases. Index runs last, because it needs the finished list of pages. Headings,
 * link anchors and page names depend on one another, so a change to one has to be carried through
 * to the others.
 */
using System.Reflection;
using System.Text;

namespace WrapGen;

/// <summary>Writes the scripting reference: one Markdown page per namespace (a class's nested enumerations on the page
/// of its class), listing each class with its base, constructors, properties and functions in TypeScript notation,
/// and each enumeration with its values; plus an index page.</summary>
public static class ReferenceWriter
{
    /// <summary>Name of the index page.</summary>
    public const string IndexFile = "README.md";

    /// <summary>File name to text.</summary>
    public static SortedDictionary<string, string> Render(ScriptTypes types)
    {
        // Keyed by file name rather than namespace, so namespaces that FileOf maps to the same
        // file append to one shared builder.
        var pages = new Dictionary<string, StringBuilder>();
        // Keeps the pages in order of first use, which the index table follows; the returned
        // dictionary sorts by name instead.
        var order = new List<string>();
        StringBuilder Page(string ns)
        {
            string file = types.FileOf(ns) + ".md";
            if (!pages.TryGetValue(file, out StringBuilder? sb))
            {
                // The heading and the declarations note are written only when a page is first
                // asked for, so they appear once however many sections follow.
                sb = new StringBuilder($"<!-- Written by tools/WrapGen from its list of bound types; regenerate instead of editing. -->\n# {types.FileOf(ns)}\n");
                sb.Append($"\nDeclarations for editors: [{types.FileOf(ns)}.d.ts]({types.FileOf(ns)}.d.ts). Every class also has the static function `GetType()`, " +
                          "the host type descriptor (`Engine.Type`) that host functions taking a type expect.\n");
                pages.Add(file, sb);
                order.Add(file);
            }
            return sb;
        }
        // Classes go first, so on a page holding both kinds the enumeration sections come after
        // the class sections.
        foreach (BoundClass c in types.classes) Class(Page(c.ns), types, c);
        foreach (BoundNamespace n in types.enumerations)
        {
            StringBuilder sb = Page(n.name);
            foreach (Type e in n.types)
            {
                sb.Append($"\n## enum {n.name}.{e.Name}\n\n");
                if (types.docs.Summary(e) is { } summary) sb.Append(summary).Append("\n\n");
                sb.Append("| Name | Value | Description |\n|---|---|---|\n");
                // The name must be that of a field of the enumeration, since GetField looks it up
                // for its summary; a value without a summary gets an empty cell.
                foreach (var (name, value) in ScriptTypes.Fields(e)) sb.Append($"| `{name}` | {value} | {Cell(types.docs.Summary(e.GetField(name)!))} |\n");
            }
        }
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (string file in order) files.Add(file, pages[file].ToString());
        // Add throws on a duplicate key, so no namespace may map to a page with the index page's
        // own name.
        files.Add(IndexFile, Index(types, order));
        return files;
    }

    private static void Class(StringBuilder sb, ScriptTypes types, BoundClass c)
    {
        string name = c.ns + "." + c.type.Name;
        sb.Append($"\n## class {name}\n\n");
        if (types.docs.Summary(c.type) is { } summary) sb.Append(summary).Append("\n\n");
        var chain = new List<string>();
        // Follows the bound bases from nearest to farthest. Each base must itself be in
        // types.classes, otherwise First throws.
        for (Type? b = c.boundBase; b != null; b = types.classes.First(x => x.type == b).boundBase) chain.Add($"[{types.NameOf(b)}]({Link(types, b)})");
        sb.Append(chain.Count == 0 ? "Base: none. " : "Base: " + string.Join(" → ", chain) + ". ");
        sb.Append(c.surface.constructors.Count == 0 ? "Scripts cannot construct it.\n" : "Constructible.\n");
        if (c.surface.constructors.Count > 0)
        {
            sb.Append("\nConstructors:\n\n");
            foreach (ParameterInfo[] ps in c.surface.constructors)
            {
                // The surface keeps only parameter lists, so the constructor is looked up again to
                // reach its summary; when none is found the line is written without a description.
                string? text = DeclarationWriter.Constructor(c.type, ps) is { } made ? types.docs.Summary(made) : null;
                sb.Append($"- `new {name}({types.Parameters(ps)})`{(text == null ? "" : ": " + text)}\n");
            }
        }
        if (c.surface.properties.Count > 0)
        {
            // The leading blank line ends the paragraph or list before it, which Markdown needs to
            // start a table. A class without properties gets no table at all.
            sb.Append("\n| Property | Type | Access | Description |\n|---|---|---|---|\n");
            foreach (Exposed p in c.surface.properties)
            {
                // The type goes through Cell too, because a type such as `T | null` contains a
                // pipe.
                sb.Append($"| `{(p.isStatic ? "static " : "")}{p.name}` | `{Cell(types.Property(p))}` | {(p.writable ? "read, write" : "read")} | {Cell(types.docs.Summary(p.member))} |\n");
            }
        }
        if (c.surface.functions.Count > 0)
        {
            sb.Append("\n| Function | Result | Description |\n|---|---|---|\n");
            foreach (var (fn, isStatic, overloads) in c.surface.functions)
            {
                // Each overload gets a row of its own, with its own parameters, result and
                // summary.
                foreach (MethodInfo m in overloads)
                {
                    sb.Append($"| `{(isStatic ? "static " : "")}{fn}({Cell(types.Parameters(m.GetParameters()))})` | `{Cell(types.Result(m))}` | {Cell(types.docs.Summary(m))} |\n");
                }
            }
        }
    }

    // Pipes would end a table cell.
    private static string Cell(string? text) => text?.Replace("|", "\\|") ?? "";

    /// <summary>
    /// The anchor has to equal the one a Markdown viewer derives from the heading written by Class:
    /// lower case, spaces as hyphens, dots dropped. For a name Engine.UI.Text the heading "class
    /// Engine.UI.Text" gives "#class-engineuitext", and the page is that of Engine.UI. The name
    /// must contain a dot, or the slice throws.
    /// </summary>
    private static string Link(ScriptTypes types, Type t)
    {
        string name = types.NameOf(t)!;
        string page = types.FileOf(name[..name.LastIndexOf('.')]) + ".md";
        return page + "#class-" + name.ToLowerInvariant().Replace(".", "");
    }

    private static string Index(ScriptTypes types, List<string> pages)
    {
        var sb = new StringBuilder("<!-- Written by tools/WrapGen from its list of bound types; regenerate instead of editing. -->\n");
        sb.Append("# Scripting reference\n\nWhat the game scripts (plain ES5 modules) see of the shell: the bound namespaces, their classes and enumerations. ");
        sb.Append("A class is a constructor in its namespace object (`Game.TileMap`), an enumeration value a member of its enumeration object ");
        sb.Append("(`Game.AssetPriority.High3`). Instances answer their base classes' members too.\n\n");
        sb.Append("TypeScript declarations for editor completion and type checks: reference the `.d.ts` files of this folder ");
        sb.Append($"([{DeclarationWriter.GlobalsFile}]({DeclarationWriter.GlobalsFile}) declares `require`, `define`, the `__` built-ins and `Duktape`) ");
        sb.Append("and compile with `--target ES5`. A type `T | null` marks what may be none; test it with `== null`, since a host object ");
        sb.Append("that is none reaches scripts as `undefined` and a string as `null`. A function with plain-value outputs (`out` numbers, ");
        sb.Append("strings, enumeration values) returns an array of its result and those outputs; a vector or structure output is ");
        sb.Append("written into the object passed for it.\n\n| Page | Classes | Enumerations |\n|---|---|---|\n");
        foreach (string page in pages)
        {
            // Cuts the ".md" that Render appended, so "Engine.md" becomes "Engine" and can be
            // compared with what FileOf returns.
            string ns = page[..^3];
            int classes = types.classes.Count(c => types.FileOf(c.ns) == ns);
            // Sums over entries because several can share a page: entries of four and one
            // enumerations count as five.
            int enums = types.enumerations.Where(n => types.FileOf(n.name) == ns).Sum(n => n.types.Length);
            sb.Append($"| [{ns}]({page}) | {classes} | {enums} |\n");
        }
        sb.Append("\nCalling a bound method by name: `Game.DynCaller.Invoke(type, obj, name, genericTypes, args)` reaches every bound public method, and no other.\n");
        return sb.ToString();
    }
}
