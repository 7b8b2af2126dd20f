namespace Engine.UI;

/// <summary>A component that tells layout groups how big it would like its rectangle; a negative value says nothing.</summary>
public interface ILayoutElement
{
    /// <summary>Width it needs at least.</summary>
    float minWidth { get; }

    /// <summary>Height it needs at least.</summary>
    float minHeight { get; }

    /// <summary>Width it would like.</summary>
    float preferredWidth { get; }

    /// <summary>Height it would like.</summary>
    float preferredHeight { get; }

    /// <summary>Share of the room left over it takes across; 0 or less takes none.</summary>
    float flexibleWidth { get; }

    /// <summary>Share of the room left over it takes up and down; 0 or less takes none.</summary>
    float flexibleHeight { get; }
}
