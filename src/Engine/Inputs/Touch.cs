using System.Numerics;

namespace Engine.Inputs;

/// <summary>One touch of the current frame, in screen pixels with the origin at the bottom left.</summary>
public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase);
