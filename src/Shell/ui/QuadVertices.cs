using System.Runtime.CompilerServices;
using Engine.UI;

namespace Shell.Ui;

/// <summary>The four corners of a quad kept inline in their owner: bottom left, bottom right, top right, top left.</summary>
[InlineArray(4)]
public struct QuadVertices
{
    private UIVertex first;
}
