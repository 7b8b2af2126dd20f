using Engine.Colliders;
using Engine.UI;
using WrapGen;

namespace Script.Tests;

/// <summary>The engine delivers pointer and physics events itself: no bound class lets a script call one of
/// their handlers and fake an event.</summary>
public sealed class EventHandlerBindingTests : IDisposable
{
    private readonly BindingRuntime rt = new();

    public void Dispose() => rt.Dispose();

    private static bool IsEngineHandler(Type i) =>
        typeof(IEventSystemHandler).IsAssignableFrom(i) || i == typeof(ICollisionHandler) || i == typeof(ITriggerHandler);

    /// <summary>(script class, handler name) of every engine event handler a bound class implements.</summary>
    public static TheoryData<string, string> Handlers()
    {
        var data = new TheoryData<string, string>();
        foreach (BoundNamespace ns in BindList.Shell)
            foreach (Type type in ns.types.Where(t => t.IsClass))
                foreach (Type i in type.GetInterfaces().Where(IsEngineHandler))
                    foreach (System.Reflection.MethodInfo m in type.GetInterfaceMap(i).TargetMethods)
                        data.Add(ns.name + "." + type.Name, m.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Handlers))]
    public void EngineEventHandlersAreNotBound(string cls, string handler)
    {
        Assert.Equal("false", rt.EvalString($"String('{handler}' in {cls}.prototype)"));
    }
}
