using Engine.Bundles;
using Engine.Core;

namespace Shared;

/// <summary>A component whose settings cover the kinds a template can set.</summary>
public sealed class SettingsProbe : ScriptBehaviour
{
    public enum Mode { Low, High }

    public int count;
    public float ratio;
    public Mode mode;
    public List<string> names = [];
    public System.Numerics.Vector2 offset;
    public SceneObjectTemplate? link;
    public int countAtAwake = -1;

    protected override void Awake() => countAtAwake = count;
}
