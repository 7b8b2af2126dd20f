using WrapGen;

namespace Script.Tests;

/// <summary>The committed wrappers are exactly what the generator writes today, so nobody edits one by hand.</summary>
public sealed class WrapGenTests
{
    private static readonly string root = Repo.Root();

    [Fact]
    public void ShellWrappersMatchARegeneration()
    {
        string temp = Path.Combine(Path.GetTempPath(), "wrapgen-" + Guid.NewGuid().ToString("N"));
        try
        {
            WrapperSet.Write(temp, WrapperSet.Render(BindList.Shell, BindList.ShellNamespace));
            string committed = Path.Combine(root, "src", "Shell", "script", "wrappers");
            string[] names = Directory.GetFiles(temp).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;
            Assert.Equal(names, Directory.GetFiles(committed, "*.cs").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray());
            foreach (string name in names)
            {
                Assert.True(File.ReadAllText(Path.Combine(temp, name)) == File.ReadAllText(Path.Combine(committed, name)),
                    name + " differs from the generator's output: run dotnet run --project tools/WrapGen");
            }
        }
        finally
        {
            Directory.Delete(temp, true);
        }
    }

    /// <summary>Set WRAPGEN_WRITE=1 to rewrite the test types' wrappers after changing them.</summary>
    [Theory]
    [InlineData(typeof(BindingProbe))]
    [InlineData(typeof(BindingPoint))]
    public void TestTypeWrappersMatchARegeneration(Type type)
    {
        string path = Path.Combine(root, "tests", "Script.Tests", WrapperWriter.WrapName(type) + ".cs");
        string text = new WrapperWriter(type, null).Render("Script.Tests");
        if (System.Environment.GetEnvironmentVariable("WRAPGEN_WRITE") == "1") File.WriteAllText(path, text);
        Assert.True(File.Exists(path) && File.ReadAllText(path) == text, Path.GetFileName(path) + " differs: rerun with WRAPGEN_WRITE=1");
    }

    [Fact]
    public void ABaseListedAfterItsDerivedTypeIsRefused()
    {
        var pass = new[] { new BoundNamespace("Engine", typeof(Engine.Transform), typeof(Engine.Component)) };
        Assert.Throws<InvalidOperationException>(() => WrapperSet.Render(pass, "X"));
    }

    [Fact]
    public void MarkedMembersOverridesAndBaseMembersAreLeftOut()
    {
        string probe = new WrapperWriter(typeof(BindingProbe), null).Render("X");
        Assert.DoesNotContain("\"hidden\"", probe);
        string transform = new WrapperWriter(typeof(Engine.Transform), typeof(Engine.Component)).Render("X");
        Assert.DoesNotContain("\"name\"", transform);
        Assert.DoesNotContain("\"ToString\"", transform);
        Assert.Contains("ComponentWrap.jsClass", transform);
        Assert.EndsWith("\"GetType\", getTypeFn);", transform.Split('\n').Last(l => l.Contains("Native.jvm_reg_") && !l.Contains("class_")).Trim());
    }
}
