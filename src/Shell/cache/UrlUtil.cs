using System.Text;

namespace Shell;

/// <summary>Joins the parts of remote addresses.</summary>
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
}
