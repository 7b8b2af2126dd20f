using System.Numerics;

namespace Engine.UI;

/// <summary>Where one UTF-16 unit of a laid-out text sits: its pen at the top of its line (local space, y up) and its advance.</summary>
public readonly record struct UICharInfo(Vector2 cursorPos, float charWidth);
