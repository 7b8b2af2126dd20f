using Engine.Core;

namespace Shell.Util.Console;

/// <summary>Reads the unlock gestures of the console every frame: a tap lasts one frame, which a fixed step may miss or see twice.</summary>
public sealed class ConsoleInput : ScriptBehaviour
{
    /// <summary>The console whose lock it feeds.</summary>
    public OutPutPanel? panel { get; set; }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (panel is { inited: true, frame: { isDestroyed: false, activeSelf: false } }) panel.inputPassword?.CheckShow();
    }
}
