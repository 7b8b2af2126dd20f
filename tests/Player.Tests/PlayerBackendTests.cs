using System.Reflection;
using Engine.Render;

namespace Player.Tests;

public class PlayerBackendTests
{
    // The player's backend wraps the window's: a member it leaves to the interface's default answers for the window too, so the
    // window's own skinning and shadows would go unused (meshes bent on the CPU and uploaded again every frame, no shadows).
    [Fact]
    public void ThePlayersBackendPassesEveryMemberOnToTheWindow()
    {
        Type wrapper = typeof(PlayerOptions).Assembly.GetType("Player.PlayerBackend", throwOnError: true)!;
        InterfaceMapping map = wrapper.GetInterfaceMap(typeof(IRenderBackend));
        string[] defaulted = map.TargetMethods.Where(m => m.DeclaringType != wrapper).Select(m => m.Name).ToArray();
        Assert.Empty(defaulted);
    }
}
