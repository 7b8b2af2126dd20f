namespace Shell.Resources;

/// <summary>What a URL request makes of the fetched file.</summary>
public enum UrlAssetType
{
    /// <summary>The bytes.</summary>
    Bytes = 0,
    /// <summary>The text.</summary>
    Text = 1,
    /// <summary>A picture.</summary>
    Texture = 2,
}
