namespace Engine.Animation;

/// <summary>One key of an animation curve: time, value and the slopes into and out of it.</summary>
/// <param name="time">Time of the key.</param>
/// <param name="value">Value of the curve at the key.</param>
/// <param name="inTangent">Slope of the curve arriving at the key.</param>
/// <param name="outTangent">Slope of the curve leaving the key.</param>
public record struct Keyframe(float time, float value, float inTangent = 0, float outTangent = 0);
