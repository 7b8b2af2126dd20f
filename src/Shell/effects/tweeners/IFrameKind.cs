using Engine.Core;

namespace Shell.Effects.Tweeners;

/// <summary>A kind of component a <see cref="FrameDriver{TKind}"/> steps: where a component keeps its place in the
/// driver and what one step of it does. Implemented by private structs of the kind's base class, so the driver's loop
/// calls the step directly and is handed only components of the kind.</summary>
internal interface IFrameKind
{
    /// <summary>The component's place in its driver, -1 while it is not stepped.</summary>
    static abstract ref int Slot(ScriptBehaviour item);

    /// <summary>One frame's step of the component.</summary>
    static abstract void Step(ScriptBehaviour item, in FrameClocks clocks);
}
