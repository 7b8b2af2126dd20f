using Engine.App;

namespace Shell.Util;

/// <summary>The desktop channel identifier, read once per process from "cconfig.txt" in the shipped folder.</summary>
public sealed class PCStreamingSetting
{
    /// <summary>File name of the channel file in the shipped folder.</summary>
    public const string CHANNEL_FILE = "cconfig.txt";

    private static string _channelID = "0";

    /// <summary>The channel file has been looked at.</summary>
    public static bool init { get; private set; }

    /// <summary>The channel identifier; "0" unless the channel file gives one.</summary>
    public static string channelID
    {
        get
        {
            if (!init) LoadChannel(Application.shippedDataPath + "/" + CHANNEL_FILE);
            return _channelID;
        }
    }

    // Looked at once whatever the outcome, so a broken file costs one warning, not one per read.
    internal static void LoadChannel(string path)
    {
        init = true;
        try
        {
            if (!File.Exists(path)) return;
            string? text = File.ReadAllText(path);
            if (text != null) _channelID = text.Trim();
        }
        catch (Exception ex)
        {
            Log.logWarning(ex.Message);
        }
    }

    // Lets tests start from a process that has not looked at the channel file yet.
    internal static void Reset()
    {
        init = false;
        _channelID = "0";
    }
}
