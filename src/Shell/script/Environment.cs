namespace Shell.Script;

/// <summary>One script engine instance, shared by reference with every holder of script values;
/// <see cref="ptr"/> = 0 tells all of them at once that the engine is gone.</summary>
public sealed class Environment
{
    /// <summary>The engine handle, 0 while no engine exists.</summary>
    public JvmEnv ptr;
}
