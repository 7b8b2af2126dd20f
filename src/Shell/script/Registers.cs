namespace Shell.Script;

/// <summary>Registers every bound type and enumeration in one registration pass, namespace by namespace.</summary>
public static partial class Registers
{
    /// <summary>Opens the pass, declares the generated namespaces in order, and closes the pass.</summary>
    public static void Register(IntPtr env)
    {
        Native.jvm_reg_start(env);
        RegisterNamespaces(env);
        Native.jvm_reg_end(env);
    }

    // Generated into wrappers/; absent while the wrappers are being regenerated from a bare build.
    static partial void RegisterNamespaces(IntPtr env);
}
