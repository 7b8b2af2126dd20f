namespace Engine.Animation;

/// <summary>A call a clip makes when its playing reaches <see cref="time"/> seconds: a function name and its parameters.</summary>
public sealed record AnimationEvent(float time, string functionName, string stringParameter = "", float floatParameter = 0, int intParameter = 0);
