using System.Globalization;
using System.Text;

namespace Shell.Cache;

/// <summary>Joins the parts of remote addresses and keeps caches from answering for them.</summary>
public static class UrlUtil
{
    /// <summary>Concatenates the parts, adding "/" after each but the last unless the text so far already ends with one.</summary>
    public static string Combineurl(params string[] parts)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < parts.Length; i++)
        {
            sb.Append(parts[i]);
            if (i < parts.Length - 1 && (sb.Length == 0 || sb[^1] != '/')) sb.Append('/');
        }
        return sb.ToString();
    }

    /// <summary>The address with "?v=" and the current local time's ticks appended, so no cache on the way answers it.</summary>
    public static string NoCache(string url) => url + "?v=" + DateTime.Now.Ticks.ToString(CultureInfo.InvariantCulture);
}
