/*
 * Finds the repository root by walking up from the test binaries, then compares the namespace each
 * C# file declares with the one computed from its path. Mismatches are collected and asserted
 * together, so a single run lists them all. Expected holds the path rule, and the theory checks it
 * on fixed paths without touching the disk.
 */
using System.Text.RegularExpressions;

namespace Architecture.Tests;

/// <summary>Every C# file's namespace is its folder's: the project folder, then each folder below it, capitalised.</summary>
public partial class NamespaceFolderTests
{
    [Fact]
    public void EveryFileDeclaresItsFoldersNamespace()
    {
        string root = RepoRoot();
        var wrong = new List<string>();
        foreach (string top in new[] { "src", "tools", "tests", "bench" })
        {
            // Enumeration throws when a top folder does not exist, so all four must be present
            // under the root.
            foreach (string file in Directory.EnumerateFiles(Path.Combine(root, top), "*.cs", SearchOption.AllDirectories))
            {
                string relative = Path.GetRelativePath(root, file).Replace('\\', '/');
                // The slashes on both sides make only whole folder names match, and build output
                // is left out of the check.
                if (relative.Contains("/obj/") || relative.Contains("/bin/") || relative.Contains("/node_modules/")) continue;
                Match declared = NamespaceLine().Match(File.ReadAllText(file));
                // Files of assembly attributes or top-level statements declare none.
                if (!declared.Success) continue;
                string expected = Expected(relative);
                // Case is ignored because only a folder's first letter is raised: a folder ui
                // gives Ui, which must still match a declared UI.
                if (!string.Equals(declared.Groups[1].Value, expected, StringComparison.OrdinalIgnoreCase))
                    wrong.Add($"{relative}: {declared.Groups[1].Value}, expected {expected}");
            }
        }
        Assert.Empty(wrong);
    }

    [Theory]
    [InlineData("src/Shell/effects/tweeners/TweenAlpha.cs", "Shell.Effects.Tweeners")]
    [InlineData("src/Engine/UI/Canvas.cs", "Engine.UI")]
    [InlineData("tools/WrapGen/BindList.cs", "WrapGen")]
    [InlineData("tests/Engine.Tests/InvokeTests.cs", "Engine.Tests")]
    public void TheExpectedNamespaceFollowsTheFolders(string file, string ns)
    {
        Assert.Equal(ns, Expected(file));
    }

    // src/<assembly>/<folder>/... gives Assembly.Folder...; tools/, tests/ and bench/ name the project's folder first.
    private static string Expected(string relative)
    {
        // Drops the top folder and the file name: src/Engine/UI/Canvas.cs leaves Engine and UI. A
        // dotted folder such as Engine.Tests stays one piece.
        string[] folders = relative.Split('/')[1..^1];
        return string.Join(".", folders.Select(f => char.ToUpperInvariant(f[0]) + f[1..]));
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "GameShell.slnx"))) return dir.FullName;
        }
        throw new InvalidOperationException("no GameShell.slnx above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Multiline lets the caret match at any line start, so the declaration is found below the
    /// usings; the semicolon limits it to file-scoped namespaces.
    /// </summary>
    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();
}
