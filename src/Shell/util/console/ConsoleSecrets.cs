using System.Security.Cryptography;
using System.Text;

namespace Shell.Util.Console;

/// <summary>
/// The debug console's unlock secrets, read from the deployment settings ("shell.settings") with the build's defaults: the
/// password as a salted PBKDF2-SHA256 hash ("consolePassword = pbkdf2:iterations:salt:hash", salt and hash in base64),
/// the touch sequence ("consoleTouchSequence = 3,1,2") and the tap count ("consoleTapCount = 5").
/// </summary>
public sealed class ConsoleSecrets
{
    /// <summary>Settings key of the password hash.</summary>
    public const string PASSWORD_KEY = DeploymentSettings.CONSOLE_PASSWORD_KEY;

    /// <summary>Settings key of the touch sequence.</summary>
    public const string TOUCH_KEY = DeploymentSettings.CONSOLE_TOUCH_KEY;

    /// <summary>Settings key of the tap count.</summary>
    public const string TAP_KEY = DeploymentSettings.CONSOLE_TAP_KEY;

    // The default password of the build (documented for testers), kept only as its salted hash.
    private const string DEFAULT_PASSWORD_HASH = "pbkdf2:20000:WhyeBLfSY49B4KqXwxZb2A==:A5TJfrMgiQ2x6BvHbPK3gNrPzmCW5Mi3Ev704MABs+A=";
    private static readonly int[] defaultTouch = { 3, 1, 2 };
    private const int DEFAULT_TAPS = 5;

    private readonly int iterations;
    private readonly byte[] salt;
    private readonly byte[] hash;

    /// <summary>The finger counts of the touch gesture.</summary>
    public int[] touchSequence { get; }

    /// <summary>The number of bottom-left taps of the tap gesture.</summary>
    public int tapCount { get; }

    /// <summary>The build's defaults.</summary>
    public ConsoleSecrets() : this(null) { }

    /// <summary>Secrets from a settings text (the defaults for missing or unusable values, which are logged without their contents).</summary>
    public ConsoleSecrets(string? settingsText)
    {
        string? pw = settingsText == null ? null : DeploymentSettings.FindValue(settingsText, PASSWORD_KEY);
        if (pw == null || !TryParseHash(pw, out iterations, out salt, out hash))
        {
            if (pw != null) Log.logWarning("deployment setting " + PASSWORD_KEY + " is not pbkdf2:iterations:salt:hash; the default stays");
            TryParseHash(DEFAULT_PASSWORD_HASH, out iterations, out salt, out hash);
        }
        touchSequence = ParseTouch(settingsText == null ? null : DeploymentSettings.FindValue(settingsText, TOUCH_KEY));
        tapCount = ParseTaps(settingsText == null ? null : DeploymentSettings.FindValue(settingsText, TAP_KEY));
    }

    /// <summary>The secrets of the settings file at <paramref name="path"/>; the defaults when it is missing or unreadable.</summary>
    public static ConsoleSecrets Load(string path)
    {
        try
        {
            return new ConsoleSecrets(File.Exists(path) ? File.ReadAllText(path) : null);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.logWarning("deployment settings unreadable: " + path + ": " + ex.Message);
            return new ConsoleSecrets();
        }
    }

    /// <summary>Whether <paramref name="password"/> is the console password (the hashes are compared in constant time).</summary>
    public bool Matches(string? password)
    {
        byte[] typed = Derive(password ?? "", salt, iterations);
        return CryptographicOperations.FixedTimeEquals(typed, hash);
    }

    /// <summary>The settings value that stands for <paramref name="password"/> with a fresh random salt.</summary>
    public static string MakeSetting(string password, int iterations = 20000)
    {
        byte[] s = RandomNumberGenerator.GetBytes(16);
        return "pbkdf2:" + iterations + ":" + Convert.ToBase64String(s) + ":" + Convert.ToBase64String(Derive(password, s, iterations));
    }

    private static byte[] Derive(string password, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, 32);

    private static bool TryParseHash(string value, out int iterations, out byte[] salt, out byte[] hash)
    {
        iterations = 0;
        salt = hash = Array.Empty<byte>();
        string[] parts = value.Split(':');
        if (parts.Length != 4 || parts[0] != "pbkdf2" || !int.TryParse(parts[1], out iterations) || iterations < 1000) return false;
        try
        {
            salt = Convert.FromBase64String(parts[2]);
            hash = Convert.FromBase64String(parts[3]);
        }
        catch (FormatException)
        {
            return false;
        }
        return salt.Length >= 8 && hash.Length == 32;
    }

    private static int[] ParseTouch(string? value)
    {
        if (value == null) return (int[])defaultTouch.Clone();
        string[] parts = value.Split(',');
        var counts = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i].Trim(), out counts[i]) || counts[i] < 1 || counts[i] > 10) counts = Array.Empty<int>();
            if (counts.Length == 0) break;
        }
        if (counts.Length == 0)
        {
            Log.logWarning("deployment setting " + TOUCH_KEY + " is not a list of finger counts; the default stays");
            return (int[])defaultTouch.Clone();
        }
        return counts;
    }

    private static int ParseTaps(string? value)
    {
        if (value == null) return DEFAULT_TAPS;
        if (int.TryParse(value, out int n) && n >= 1 && n <= 20) return n;
        Log.logWarning("deployment setting " + TAP_KEY + " is not a tap count from 1 to 20; the default stays");
        return DEFAULT_TAPS;
    }
}
