namespace Shell.Ui;

/// <summary>Marks its object as an item of a grouped list for the scripts; otherwise a plain custom behaviour.</summary>
public sealed class UIGroupListItem : CustomBehaviour
{
}
