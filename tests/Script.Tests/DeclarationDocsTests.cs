using System.Reflection;
using System.Xml.Linq;
using Shell.Boot;
using WrapGen;

namespace Script.Tests;

/// <summary>The declarations and the reference describe what scripts see: each member's summary from the host
/// sources, outputs with their real types, none where a member may give or take none, and callback parameters by name.</summary>
public sealed class DeclarationDocsTests
{
    private static readonly string docs = Path.Combine(Repo.Root(), "docs", "scripting");
    private static readonly ScriptTypes types = new(BindList.Shell, BindList.ReadOnly);

    private static string Read(string file) => File.ReadAllText(Path.Combine(docs, file)).Replace("\r\n", "\n");

    [Theory]
    // A class, a property, a function, a constructor, an enumeration value; a cross-reference reads as its name.
    [InlineData("Game.d.ts", "    /** Binary reader and writer over one optional source and one optional sink: integers in a switchable byte order, floats little-endian, strings as a 16-bit length and UTF-8. Host class Shell.Util.ByteArray. */", "    class ByteArray {")]
    [InlineData("Game.d.ts", "        /** Version number of the current catalogue. */", "        static readonly assetbundleVersion: number;")]
    [InlineData("Game.d.ts", "        /** A version file's text as a version number: decimal digits, white space and a byte-order mark around them allowed. */", "        static TryParseVersion(")]
    [InlineData("Game.d.ts", "        /** Reads from a read-only view of readBytes and writes into the fixed-size writeBytes; either may be none. */", "        constructor(readBytes:")]
    [InlineData("Engine.UI.d.ts", "        /** Sets the value without calling onValueChanged. */", "        SetValueWithoutNotify(")]
    public void ADeclarationFollowsItsMembersSummary(string file, string comment, string declaration)
    {
        string[] lines = Read(file).Split('\n');
        int at = Array.FindIndex(lines, l => l.StartsWith(declaration, StringComparison.Ordinal));
        Assert.True(at > 0, declaration + " not declared in " + file);
        Assert.StartsWith(comment, lines[at - 1]);
    }

    [Theory]
    [InlineData("| `static TryParseVersion(text: string \\| null)` | `[boolean, number]` | A version file's text as a version number: decimal digits, white space and a byte-order mark around them allowed. |")]
    [InlineData("| `static assetbundleVersion` | `number` | read | Version number of the current catalogue. |")]
    [InlineData("- `new Game.ByteArray(readBytes: number[] | null, writeBytes: number[] | null)`: Reads from a read-only view of readBytes and writes into the fixed-size writeBytes; either may be none.")]
    public void TheReferenceDescribesEachMember(string row)
    {
        Assert.Contains("\n" + row + "\n", Read("Game.md"));
    }

    [Fact]
    public void EveryBoundMemberOfTheHostAssembliesIsDescribed()
    {
        // Both assemblies document every public member, so a member without a summary is one whose comment was not found.
        var missing = new List<string>();
        foreach (BoundClass c in types.classes.Where(c => c.type.Assembly.GetName().Name is "Engine" or "Shell"))
        {
            IEnumerable<MemberInfo> members = c.surface.properties.Select(p => p.member)
                .Concat(c.surface.functions.SelectMany(f => f.overloads))
                .Concat(c.surface.constructors.Select(ps => DeclarationWriter.Constructor(c.type, ps)).OfType<MemberInfo>())
                .Prepend(c.type);
            missing.AddRange(members.Where(Written).Where(m => types.docs.Summary(m) == null).Select(DocIds.Of));
        }
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    // What the compiler writes itself (a default constructor, a record's equality) has no comment to find.
    private static bool Written(MemberInfo m) =>
        !m.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)) && !(m is ConstructorInfo c && c.GetParameters().Length == 0);

    [Fact]
    public void AnInheritedCommentIsTheImplementedMembers()
    {
        var comments = new DocComments();
        string? own = comments.Summary(typeof(IBootServices).GetMethod(nameof(IBootServices.LoadAsset))!);
        Assert.NotNull(own);
        Assert.Equal(own, comments.Summary(typeof(ShellBootServices).GetMethod(nameof(ShellBootServices.LoadAsset))!));
    }

    [Fact]
    public void MarkupBecomesPlainText()
    {
        var summary = XElement.Parse("<summary>Finds <see cref=\"M:Engine.Core.Transform.Find(System.String)\"/> under\n  <paramref name=\"root\"/> of " +
            "<see cref=\"T:System.Collections.Generic.List`1\"/> &amp; <see cref=\"M:Shell.Util.ByteArray.#ctor(System.Byte[],System.Byte[])\"/>," +
            " or <see langword=\"null\"/>: <c>a &lt; b</c>.</summary>");
        Assert.Equal("Finds Find under root of List & ByteArray, or null: a < b.", DocComments.Text(summary));
    }

    [Theory]
    // A plain-value output comes back after the result; a vector or box output is the object passed to be written.
    [InlineData("Engine.d.ts", "static GetGroundHeight(x: number, z: number): [boolean, number];")]
    [InlineData("Engine.d.ts", "static SamplePosition(sourcePosition: Engine.Vector3, hit: Engine.NavMeshHit, maxDistance: number, areaMask: number): boolean;")]
    [InlineData("Game.d.ts", "static GetPosition(t: Engine.Transform, v: Engine.Vector3): void;")]
    // What may be none, read or passed.
    [InlineData("Engine.UI.d.ts", "GetUrlAtPosition(pos: Engine.Vector2): string | null;")]
    [InlineData("Game.d.ts", "static Get(go: Engine.SceneObject | null): Game.UIPointerExitListener | null;")]
    [InlineData("Game.d.ts", "constructor(readBytes: number[] | null, writeBytes: number[] | null);")]
    // A value type stays as it is; a callback of the runtime's generic delegates numbers its parameters.
    [InlineData("Engine.UI.d.ts", "onValueChanged: ((arg0: boolean) => void) | null;")]
    public void TypesAreWhatTheBindingsPass(string file, string declaration)
    {
        Assert.Contains("        " + declaration + "\n", Read(file));
    }

    [Theory]
    [InlineData(typeof(TimerCallback), "(state: any) => void")]
    [InlineData(typeof(Action<int, string>), "(arg0: number, arg1: string) => void")]
    [InlineData(typeof(Func<bool>), "() => boolean")]
    public void ACallbackKeepsItsDelegatesParameterNames(Type delegateType, string expected)
    {
        Assert.Equal(expected, types.Ts(delegateType));
    }
}
