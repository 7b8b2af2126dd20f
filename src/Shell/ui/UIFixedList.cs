namespace Shell.Ui;

/// <summary>Marks its object as a fixed list for the scripts; otherwise a plain custom behaviour.</summary>
public sealed class UIFixedList : CustomBehaviour
{
}
