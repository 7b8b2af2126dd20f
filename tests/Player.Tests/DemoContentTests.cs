namespace Player.Tests;

public class DemoContentTests
{
    private static Dictionary<string, byte[]> Files(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).ToDictionary(f => Path.GetRelativePath(folder, f), File.ReadAllBytes);

    // Players starting together pack the same tree: each must succeed and the tree must come out as one pack alone writes it.
    [Fact]
    public async Task PlayersPreparingAtOnceEachSucceedAndLeaveAWholeTree()
    {
        string alone = Directory.CreateTempSubdirectory("demo-alone").FullName;
        Assert.True(DemoContent.Prepare(DemoContent.contentFolder, Path.Combine(alone, "remote"), Path.Combine(alone, "shipped"), out string error), error);

        string shared = Directory.CreateTempSubdirectory("demo-shared").FullName;
        using var start = new Barrier(4);
        var outcomes = Enumerable.Range(0, 4).Select(_ => Task.Factory.StartNew(() =>
        {
            start.SignalAndWait();
            bool ok = DemoContent.Prepare(DemoContent.contentFolder, Path.Combine(shared, "remote"), Path.Combine(shared, "shipped"), out string e);
            return (ok, e);
        }, TaskCreationOptions.LongRunning)).ToArray();
        foreach (var (ok, e) in await Task.WhenAll(outcomes)) Assert.True(ok, e);

        foreach (string part in new[] { "remote", "shipped" })
        {
            Dictionary<string, byte[]> expected = Files(Path.Combine(alone, part)), actual = Files(Path.Combine(shared, part));
            Assert.Equal(expected.Keys.Order(), actual.Keys.Order());
            foreach (var (name, bytes) in expected) Assert.True(bytes.AsSpan().SequenceEqual(actual[name]), part + "/" + name + " differs");
        }
    }
}
