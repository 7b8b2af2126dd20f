using Engine.Core;

namespace Shell.World;

/// <summary>Marks the object the scripts build the small map from; it has no behaviour of its own.</summary>
public sealed class SmallmapCreater : ScriptBehaviour
{
}
