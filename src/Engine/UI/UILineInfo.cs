namespace Engine.UI;

/// <summary>One laid-out line: index of its first character, its height and the local y of its top.</summary>
public readonly record struct UILineInfo(int startCharIdx, float height, float topY);
