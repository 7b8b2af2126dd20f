namespace Engine.Core;

/// <summary>One per-frame call, as a struct type so each phase loop is compiled for its call.</summary>
internal interface IPhaseCall
{
    static abstract string Name { get; }

    static abstract void Call(ScriptBehaviour b);
}

internal struct UpdateCall : IPhaseCall
{
    public static string Name => "Update";

    public static void Call(ScriptBehaviour b) => b.RunUpdate();
}

internal struct LateUpdateCall : IPhaseCall
{
    public static string Name => "LateUpdate";

    public static void Call(ScriptBehaviour b) => b.RunLateUpdate();
}

internal struct FixedUpdateCall : IPhaseCall
{
    public static string Name => "FixedUpdate";

    public static void Call(ScriptBehaviour b) => b.RunFixedUpdate();
}
