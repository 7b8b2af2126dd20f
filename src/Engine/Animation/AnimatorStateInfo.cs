namespace Engine.Animation;

/// <summary>The state a layer of an animator is in: its name, its clip's length and how far it has played.</summary>
public readonly record struct AnimatorStateInfo(string name, float length, float normalizedTime, bool loop)
{
    /// <summary>Whether the state has the name <paramref name="stateName"/>.</summary>
    public bool IsName(string stateName) => name == stateName;
}
