using Engine.Core;
using Engine.Inputs;

namespace Util.Tests;

/// <summary>Input queued for the next frame, applied in an update that runs before the components under test (add it first),
/// so key and wheel edges land in that frame as a backend's would.</summary>
public sealed class InputScript : ScriptBehaviour
{
    private readonly List<Action<InputState>> queued = new();

    public void Queue(Action<InputState> step) => queued.Add(step);

    protected override void Update()
    {
        foreach (Action<InputState> step in queued) step(Runtime.Current.input);
        queued.Clear();
    }
}
