namespace WrapGen;

/// <summary>The scripting reference folder: the Markdown pages and the TypeScript declarations of the shell's pass.</summary>
public static class ScriptingDocs
{
    /// <summary>File name to text for the shell's registration pass.</summary>
    public static SortedDictionary<string, string> Render()
    {
        var types = new ScriptTypes(BindList.Shell, BindList.ReadOnly);
        var files = DeclarationWriter.Render(types);
        foreach (var (name, text) in ReferenceWriter.Render(types)) files.Add(name, text);
        return files;
    }
}
