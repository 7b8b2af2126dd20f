using System.Reflection;
using Architecture.Tests.Fixture;
using Engine.Core;
using NetArchTest.Rules;
using Shell.Script.Wrappers;

namespace Architecture.Tests;

/// <summary>The shell's namespaces reference only their own layer and the layers below it; the engine never references the shell.</summary>
public class LayerTests
{
    /// <summary>The shell's layers, bottom first (the README draws the same order).</summary>
    public static readonly string[][] ShellLayers =
    {
        new[] { "Shell.Util" },
        new[] { "Shell.Cache" },
        new[] { "Shell.Resources" },
        new[] { "Shell.Script" },
        new[] { "Shell.Script.Debugger" },
        new[] { "Shell.Effects.AnimationOrTween", "Shell.Effects.Tweeners" },
        new[] { "Shell.World" },
        new[] { "Shell.Ui" },
        new[] { "Shell.Effects", "Shell.Effects.Timeline", "Shell.Effects.Trail", "Shell.Effects.Visual" },
        new[] { "Shell.Util.Console" },
        new[] { "Shell.Boot" },
        new[] { "Shell.Script.Wrappers" },
    };

    private static readonly Assembly shell = typeof(Registers).Assembly;
    private static readonly Assembly engine = typeof(SceneObject).Assembly;

    public static TheoryData<string> ShellNamespaces() => new(ShellLayers.SelectMany(l => l));

    [Fact]
    public void EveryShellNamespaceHasALayer()
    {
        string[] unplaced = shell.GetTypes().Select(t => t.Namespace).OfType<string>().Where(n => n.StartsWith("Shell", StringComparison.Ordinal))
            .Distinct().Where(n => !ShellLayers.Any(l => l.Contains(n))).ToArray();
        Assert.Empty(unplaced);
    }

    [Theory]
    [MemberData(nameof(ShellNamespaces))]
    public void ANamespaceReferencesNoLayerAboveIt(string ns)
    {
        Assert.Empty(Violations(shell, ns, Above(ns)));
    }

    [Fact]
    public void TheEngineReferencesNoShellNamespace()
    {
        string[] shellNamespaces = ShellLayers.SelectMany(l => l).ToArray();
        string[] failing = engine.GetTypes().Select(t => t.Namespace).OfType<string>().Distinct()
            .SelectMany(ns => Violations(engine, ns, shellNamespaces)).ToArray();
        Assert.Empty(failing);
        Assert.DoesNotContain(engine.GetReferencedAssemblies(), a => a.Name == shell.GetName().Name);
    }

    [Fact]
    public void ABrokenRuleIsCaught()
    {
        // A type of the util layer that references the boot layer, checked by the same rule as the real namespaces.
        Assert.Contains(typeof(UpwardReference).FullName!, Violations(typeof(LayerTests).Assembly, typeof(UpwardReference).Namespace!, new[] { "Shell.Boot" }));
    }

    // The namespaces of every layer above the one holding ns.
    private static string[] Above(string ns)
    {
        int at = Array.FindIndex(ShellLayers, l => l.Contains(ns));
        return ShellLayers.Skip(at + 1).SelectMany(l => l).ToArray();
    }

    // Types of exactly ns (not its child namespaces) that reference a type of exactly one of the forbidden namespaces.
    // The forbidden namespaces are given as their types' full names: a child namespace may sit below its parent
    // (the tweeners below the effects), so a prefix of the namespace alone would also match the child.
    private static string[] Violations(Assembly assembly, string ns, string[] forbidden)
    {
        string[] forbiddenTypes = shell.GetTypes().Where(t => t.Namespace != null && forbidden.Contains(t.Namespace) && !t.IsNested)
            .Select(t => t.FullName!).ToArray();
        if (forbiddenTypes.Length == 0) return Array.Empty<string>();
        TestResult result = Types.InAssembly(assembly).That().ResideInNamespaceMatching("^" + ns.Replace(".", "\\.") + "$")
            .ShouldNot().HaveDependencyOnAny(forbiddenTypes).GetResult();
        return result.IsSuccessful ? Array.Empty<string>() : result.FailingTypeNames.ToArray();
    }
}
