namespace Shell.Boot;

/// <summary>Holds the boot chain's services: the shell's own subsystems (<see cref="ShellBootServices"/>) unless a test puts stand-ins in.</summary>
public static class BootServices
{
    /// <summary>The services the boot chain and the first scene call.</summary>
    public static IBootServices current { get; set; } = new ShellBootServices();
}
