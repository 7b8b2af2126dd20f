/*
 * Checks the installer manifests from both ends: InstallerManifests reads a release description
 * and writes one file per target, and InstallerManifest parses those files and judges versions and
 * addresses. Each test gets its own content folder for the input and tree folder for the output.
 * Release must write the source file before Read is called. One test serves the written tree over
 * HTTP to prove that the packed files are readable by the client side.
 */
using Packer;
using ResServer;
using Shell.Boot;
using Shell.Util;

namespace Boot.Tests;

public class InstallerManifestTests : IDisposable
{
    private readonly string content = Directory.CreateTempSubdirectory("installer-content-").FullName;
    private readonly string tree = Directory.CreateTempSubdirectory("installer-tree-").FullName;

    public void Dispose()
    {
        foreach (string d in new[] { content, tree })
        {
            // A file still in use must not turn a passed test into a failed one, so the folder is
            // then left behind.
            try { Directory.Delete(d, true); } catch (IOException) { }
        }
    }

    private void Release(string json) => File.WriteAllText(Path.Combine(content, InstallerManifests.SOURCE), json);

    [Fact]
    public async Task ThePackedManifestsAreServedWithTheRelease()
    {
        // Two channels give three files: one apkinfo.json, which has no channel in its name, and
        // one exeinfo file for each of 0 and 12.
        Release("{\"channels\":[\"0\",\"12\"],\"curver\":{\"fixver\":\"2.0.0.0\",\"ver\":\"2.0.1.0\",\"url\":\"https://dl.example.invalid/a.exe\",\"size\":\"85.5\"}}");
        List<string> written = InstallerManifests.Write(InstallerManifests.Read(content), tree);
        Assert.Equal(new[] { $"apk/{Config.apkpath}/apkinfo.json", $"exe/{Config.apkpath}/exeinfo_0.json", $"exe/{Config.apkpath}/exeinfo_12.json" }, written);
        ResourceServer server = await ResourceServer.StartAsync(tree);
        try
        {
            using var client = new HttpClient();
            foreach (string name in written)
            {
                // The query string must not become part of the file name the server looks up.
                InstallerManifest m = InstallerManifest.Parse(await client.GetStringAsync(server.baseUrl + name + "?v=1"));
                Assert.Equal(("2.0.0.0", "2.0.1.0", "https://dl.example.invalid/a.exe", "85.5"), (m.fixver, m.ver, m.url, m.size));
                Assert.True(m.RequiresUpdate("1.9.9.9"));
            }
        }
        finally
        {
            await server.DisposeAsync();
        }
    }

    /// <summary>
    /// A missing source file means there is no release and gives an empty list, unlike a malformed
    /// one, which throws.
    /// </summary>
    [Fact]
    public void WithoutAReleaseNothingIsWritten() => Assert.Empty(InstallerManifests.Read(content));

    /// <summary>
    /// Each case breaks one rule, and the message must name the culprit. A version needs four
    /// parts, so "2.0.0" fails. The number 2 is accepted as text but then fails as a version, while
    /// [2] is refused for its type. A channel such as "../x" would end up in a file name. Cut-off
    /// JSON is reported under the name of the source file.
    /// </summary>
    [Theory]
    [InlineData("{\"curver\":{\"fixver\":\"2.0.0\",\"ver\":\"2.0.0.0\",\"url\":\"https://a/b\",\"size\":\"1\"}}", "\"fixver\"")]
    [InlineData("{\"curver\":{\"fixver\":\"2.0.0.0\",\"ver\":\"v2\",\"url\":\"https://a/b\",\"size\":\"1\"}}", "\"ver\"")]
    [InlineData("{\"curver\":{\"fixver\":\"2.0.0.0\",\"ver\":\"2.0.0.0\",\"url\":\"file:///etc/passwd\",\"size\":\"1\"}}", "\"url\"")]
    [InlineData("{\"curver\":{\"fixver\":\"2.0.0.0\",\"ver\":\"2.0.0.0\",\"url\":\"/exe/a.exe\",\"size\":\"1\"}}", "\"url\"")]
    [InlineData("{\"curver\":{\"fixver\":\"2.0.0.0\",\"ver\":\"2.0.0.0\",\"url\":\"https://a/b\",\"size\":\"big\"}}", "\"size\"")]
    [InlineData("{\"channels\":[\"../x\"],\"curver\":{\"fixver\":\"2.0.0.0\",\"ver\":\"2.0.0.0\",\"url\":\"https://a/b\",\"size\":\"1\"}}", "not a plain name")]
    [InlineData("{\"curver\":{\"fixver\":2}}", "\"fixver\"")]
    [InlineData("{\"curver\":{\"fixver\":[2]}}", "not a text or a number")]
    [InlineData("{\"curver\":", "installer.json")]
    public void ABadReleaseIsRefusedBeforeAnythingIsWritten(string json, string message)
    {
        Release(json);
        var ex = Assert.Throws<InvalidDataException>(() => InstallerManifests.Read(content));
        Assert.Contains(message, ex.Message);
        Assert.Empty(Directory.EnumerateFileSystemEntries(tree));
    }

    /// <summary>
    /// A plain relative path is joined to the root. Full addresses, rooted paths, paths with "..",
    /// drive letters, queries and the empty text come back unchanged, so the caller still has to
    /// judge what it received.
    /// </summary>
    [Theory]
    [InlineData("exe/torvane/setup.exe", "http://127.0.0.1:40123/", "http://127.0.0.1:40123/exe/torvane/setup.exe")]
    [InlineData("exe/torvane/setup.exe", "https://cdn.example.test/res/", "https://cdn.example.test/res/exe/torvane/setup.exe")]
    [InlineData("https://dl.example.invalid/a.exe", "http://127.0.0.1:40123/", "https://dl.example.invalid/a.exe")]
    [InlineData("/exe/a.exe", "http://127.0.0.1:40123/", "/exe/a.exe")]
    [InlineData("exe/../../a.exe", "http://127.0.0.1:40123/", "exe/../../a.exe")]
    [InlineData("c:/a.exe", "http://127.0.0.1:40123/", "c:/a.exe")]
    [InlineData("exe/a.exe?x=1", "http://127.0.0.1:40123/", "exe/a.exe?x=1")]
    [InlineData("", "http://127.0.0.1:40123/", "")]
    public void OnlyAPathUnderTheRootIsResolvedAgainstIt(string url, string root, string expected) =>
        Assert.Equal(expected, new InstallerManifest { url = url }.InstallerUrl(root));

    [Fact]
    public void TheDemoReleaseDoesNotForceAnUpdate()
    {
        // Climbs five levels from the test's output folder to reach the content folder, so the
        // test depends on the build's folder depth.
        string demo = Path.Combine(AppContext.BaseDirectory, "../../../../../content");
        var files = InstallerManifests.Read(demo);
        Assert.NotEmpty(files);
        // The desktop player reports its build's assembly version, 1.0.0.0 unless the build sets another.
        Assert.All(files, f => Assert.False(InstallerManifest.Parse(f.json).RequiresUpdate("1.0.0.0")));
        // Its installer lies under whatever root the player serves, so a fallback port does not break the address.
        Assert.All(files, f => Assert.True(InstallerManifest.IsRootRelative(InstallerManifest.Parse(f.json).url)));
    }
}
