namespace Engine.UI;

/// <summary>Mouse button of a pointer event; touches are left presses.</summary>
public enum PointerButton
{
    /// <summary>Left button or a touch.</summary>
    Left = 0,
    /// <summary>Right button.</summary>
    Right = 1,
    /// <summary>Middle button.</summary>
    Middle = 2,
}
