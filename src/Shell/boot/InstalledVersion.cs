namespace Shell.Boot;

/// <summary>The application's version as the platform reports it (the installer's version name), compared against the installer manifests.</summary>
public static class InstalledVersion
{
    /// <summary>Four dot-separated numbers; the desktop player sets its build's version. Any other form counts as older than every release.</summary>
    public static string version = "";
}
