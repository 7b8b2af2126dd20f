using System.Collections;
using Engine.Core;
using Engine.Render;
using Engine.UI;
using Shell.Cache;

namespace Shell.Resources;

/// <summary>Answers whether a file is in the application's asset folder and shows a picture from it.</summary>
public static class AndroidAssetLoader
{
    /// <summary>The loading background shipped in the asset folder.</summary>
    public const string loadingPageAssetPath = "loadingpage.jpg";

    /// <summary>The folder's file names, listed once; none before the first question.</summary>
    public static string[]? assets;

    /// <summary>Whether the folder holds <paramref name="fname"/> (exact comparison), from the list taken at the first call.</summary>
    public static bool IsExists(string? fname)
    {
        assets ??= AppAssetFolder.ListRoot();
        return fname != null && Array.IndexOf(assets, fname) >= 0;
    }

    /// <summary>Routine: reads the picture and shows it in <paramref name="image"/> with a white tint; on error nothing changes.</summary>
    public static IEnumerator LoadImage(string assetName, SceneObject image)
    {
        var www = BetterWWW.Create(AppAssetFolder.PathOf(assetName));
        www.Connect();
        while (www.keepWaiting) yield return null;
        if (www.error == null && www.texture is { } texture && image.GetComponent<RawImage>() is { } raw)
        {
            raw.texture = texture;
            raw.color = new Color(1f, 1f, 1f, 1f);
        }
        www.Dispose();
    }
}
