/*
 * Writes files through script calls, checks their place on disk with the .NET file methods and
 * reads them back through script. BindingRuntime evaluates the scripts; absolute paths go to a
 * uniquely named temporary folder that Dispose deletes.
 */
using Engine.App;

namespace Script.Tests;

/// <summary>"__read_alltext" and "__write_alltext" take relative paths from the persistent folder, whatever the
/// process's working folder is; absolute paths are taken as they are.</summary>
public sealed class WorkspaceFileTests : IDisposable
{
    private readonly BindingRuntime rt = new();
    private readonly string outside = Path.Combine(Path.GetTempPath(), "workspace-files-" + Guid.NewGuid().ToString("N"));

    public WorkspaceFileTests() => Directory.CreateDirectory(outside);

    public void Dispose()
    {
        rt.Dispose();
        Directory.Delete(outside, true);
    }

    [Theory]
    [InlineData("notes.txt")]
    [InlineData("saves/slot1.json")]
    [InlineData("tsbytes/../deep/er/file.txt")]
    public void ARelativePathIsAFileOfThePersistentFolder(string path)
    {
        Assert.Equal("no error", rt.ErrorOf($"__write_alltext('{path}', 'kept text')"));
        // GetFullPath folds the dots, so tsbytes/../deep/er/file.txt is expected at
        // deep/er/file.txt under the persistent folder.
        string file = Path.GetFullPath(Path.Combine(Application.persistentDataPath, path));
        Assert.Equal("kept text", File.ReadAllText(file));
        Assert.False(File.Exists(Path.Combine(System.Environment.CurrentDirectory, path)));
        Assert.Equal("kept text", rt.EvalString($"__read_alltext('{path}')"));
    }

    [Fact]
    public void AnAbsolutePathIsTakenAsItIs()
    {
        // Forward slashes are needed because the path is pasted into a script string literal,
        // where a backslash would start an escape.
        string file = Path.Combine(outside, "absolute.txt").Replace('\\', '/');
        Assert.Equal("no error", rt.ErrorOf($"__write_alltext('{file}', 'there')"));
        Assert.Equal("there", File.ReadAllText(file));
        Assert.Equal("there", rt.EvalString($"__read_alltext('{file}')"));
    }

    [Fact]
    public void AMissingFileReadsAsUndefined()
    {
        Assert.Equal("undefined", rt.EvalString("typeof __read_alltext('never/written.txt')"));
    }
}
