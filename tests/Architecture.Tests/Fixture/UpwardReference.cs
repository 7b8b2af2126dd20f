using Shell.Boot;

namespace Architecture.Tests.Fixture;

/// <summary>A deliberate upward reference (to the boot chain's message box) for the rule check to catch.</summary>
public static class UpwardReference
{
    /// <summary>Shows the box: the reference the rule must report.</summary>
    public static void Show() => FixedMessageBox.Show("", _ => { });
}
