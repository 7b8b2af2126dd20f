namespace WrapGen;

/// <summary>Finds the repository root from the running assembly's folder.</summary>
public static class Repo
{
    /// <summary>The nearest folder above the assembly that holds GameShell.slnx.</summary>
    public static string Root()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "GameShell.slnx"))) return d.FullName;
        }
        throw new DirectoryNotFoundException("GameShell.slnx not found above " + AppContext.BaseDirectory);
    }
}
