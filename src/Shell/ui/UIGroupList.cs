namespace Shell.Ui;

/// <summary>Marks its object as a grouped list for the scripts; otherwise a plain custom behaviour.</summary>
public sealed class UIGroupList : CustomBehaviour
{
}
