namespace WrapGen;

/// <summary>How a method's output parameter reaches the script.</summary>
public enum OutKind
{
    /// <summary>Not an output parameter, or one of a type bindings cannot write back.</summary>
    None,
    /// <summary>Written into the script vector passed at its position.</summary>
    Vector,
    /// <summary>Written into the target of the box passed at its position.</summary>
    Box,
    /// <summary>A plain value: not passed by the script; the call returns an array of the result and these outputs.</summary>
    Result,
}
