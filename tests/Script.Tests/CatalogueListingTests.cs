using WrapGen;

namespace Script.Tests;

/// <summary>What scripts see, walked from the script side (content/catalogue_listing.js), against the catalogue
/// (content/catalogue.txt: every class with its direct base, every enumeration, in registration order). Per namespace,
/// classes and enumerations are compared separately, so a missing, misplaced, misordered or rebased binding is named.</summary>
public sealed class CatalogueListingTests
{
    private static readonly string content = Path.Combine(Repo.Root(), "tests", "Script.Tests", "content");

    private sealed record Entry(string kind, string name, string chain)
    {
        public string ns => name[..name.LastIndexOf('.')];
    }

    /// <summary>The catalogue's entries with each class's full base chain built from the direct bases.</summary>
    private static List<Entry> Expected()
    {
        var bases = new Dictionary<string, string?>();
        var entries = new List<(string kind, string name)>();
        foreach (string raw in File.ReadAllLines(Path.Combine(content, "catalogue.txt")))
        {
            string line = raw.Split('#')[0].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            string[] parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            entries.Add((parts[0], parts[1]));
            if (parts[0] == "class") bases[parts[1]] = parts.Length > 3 ? parts[3] : null;
        }
        string Chain(string name)
        {
            var chain = new List<string>();
            for (string? b = bases.GetValueOrDefault(name); b != null; b = bases.GetValueOrDefault(b)) chain.Add(b);
            return string.Join(" : ", chain);
        }
        return entries.Select(e => new Entry(e.kind, e.name, e.kind == "class" ? Chain(e.name) : "")).ToList();
    }

    private static List<Entry> Listed()
    {
        using var rt = new BindingRuntime();
        string listing = rt.EvalString(File.ReadAllText(Path.Combine(content, "catalogue_listing.js")));
        return listing.Split('\n').Select(l =>
        {
            string[] parts = l.Split(" : ");
            string[] head = parts[0].Split(' ');
            return new Entry(head[0], head[1], string.Join(" : ", parts.Skip(1)));
        }).ToList();
    }

    /// <summary>Namespace and kind of every group the catalogue or the listing holds.</summary>
    public static TheoryData<string, string> Groups()
    {
        var data = new TheoryData<string, string>();
        foreach (var g in Expected().Select(e => (e.ns, e.kind)).Distinct()) data.Add(g.ns, g.kind);
        return data;
    }

    [Theory]
    [MemberData(nameof(Groups))]
    public void EachNamespaceHoldsItsCatalogueInOrder(string ns, string kind)
    {
        List<Entry> expected = Expected().Where(e => e.ns == ns && e.kind == kind).ToList();
        List<Entry> listed = Listed().Where(e => e.ns == ns && e.kind == kind).ToList();
        string differences = Differences(expected, listed);
        Assert.True(differences.Length == 0, $"{kind} of {ns}:\n{differences}");
    }

    [Fact]
    public void ScriptsSeeNothingBeyondTheCatalogue()
    {
        var groups = Expected().Select(e => (e.ns, e.kind)).ToHashSet();
        // The fixture adds its probe classes under "Test"; the shell's own pass holds the rest.
        List<Entry> stray = Listed().Where(e => !e.name.StartsWith("Test.", StringComparison.Ordinal) && !groups.Contains((e.ns, e.kind))).ToList();
        Assert.True(stray.Count == 0, string.Join("\n", stray.Select(e => $"{e.kind} {e.name}: in no namespace of the catalogue")));
    }

    // Every difference on its own line: missing, unexpected, the first misordered pair, and changed bases.
    private static string Differences(List<Entry> expected, List<Entry> listed)
    {
        var lines = new List<string>();
        var listedNames = listed.Select(e => e.name).ToList();
        var expectedNames = expected.Select(e => e.name).ToList();
        foreach (Entry e in expected.Where(e => !listedNames.Contains(e.name))) lines.Add($"missing {e.kind} {e.name}" + (e.chain.Length > 0 ? " : " + e.chain : ""));
        foreach (Entry e in listed.Where(e => !expectedNames.Contains(e.name))) lines.Add($"unexpected {e.kind} {e.name}");
        List<string> commonExpected = expectedNames.Where(listedNames.Contains).ToList();
        List<string> commonListed = listedNames.Where(expectedNames.Contains).ToList();
        int at = commonExpected.Zip(commonListed).TakeWhile(p => p.First == p.Second).Count();
        if (at < commonExpected.Count) lines.Add($"misordered: {commonListed[at]} comes where the catalogue has {commonExpected[at]}");
        foreach (Entry e in listed.Where(e => expectedNames.Contains(e.name)))
        {
            string want = expected.First(x => x.name == e.name).chain;
            if (want != e.chain) lines.Add($"{e.name}: bases [{e.chain}], the catalogue has [{want}]");
        }
        return string.Join("\n", lines);
    }
}
