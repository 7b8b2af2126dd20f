namespace Engine.Animation;

/// <summary>One key of an animation curve: time, value and the slopes into and out of it.</summary>
public record struct Keyframe(float time, float value, float inTangent = 0, float outTangent = 0);
