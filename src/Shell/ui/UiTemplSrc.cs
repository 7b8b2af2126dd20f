using Engine.Core;

namespace Shell.Ui;

/// <summary>Design-time marker naming the template an object was made from; read only by the scripts.</summary>
public sealed class UiTemplSrc : ScriptBehaviour
{
    /// <summary>Template name.</summary>
    public string TemplateName { get; set; } = "";
}
