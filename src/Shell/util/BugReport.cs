namespace Shell.Util;

/// <summary>Reports the first script error of the process once.</summary>
public static class BugReport
{
    /// <summary>A report has been made.</summary>
    public static bool happened;

    /// <summary>Logs the first error as an error; later calls do nothing.</summary>
    public static void Report(string error)
    {
        if (happened) return;
        happened = true;
        Log.logError(error);
    }
}
