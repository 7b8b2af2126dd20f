using Engine.Core;

namespace Engine.UI;

/// <summary>A graphic under the pointer, with the canvas it is drawn in.</summary>
/// <param name="gameObject">The graphic's object.</param>
/// <param name="graphic">The graphic hit.</param>
/// <param name="canvas">Its root canvas.</param>
public readonly record struct RaycastResult(SceneObject gameObject, Graphic graphic, Canvas canvas);
