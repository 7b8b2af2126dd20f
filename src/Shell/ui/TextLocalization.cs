using Engine.Core;

namespace Shell.Ui;

/// <summary>Design-time marker naming the localisation key of a label; read only by the scripts.</summary>
public sealed class TextLocalization : ScriptBehaviour
{
    /// <summary>Localisation key.</summary>
    public string Key { get; set; } = "";
}
