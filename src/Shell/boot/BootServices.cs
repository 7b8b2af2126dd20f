namespace Shell;

/// <summary>Holds the boot chain's services; the subsystems that are not built yet are served by <see cref="PlaceholderBootServices"/>.</summary>
public static class BootServices
{
    /// <summary>The services the boot chain and the first scene call.</summary>
    public static IBootServices current { get; set; } = new PlaceholderBootServices();
}
