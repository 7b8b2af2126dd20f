/*
 * Checks the layout and equality of the handle structs JvmEnv, JvmCtx and JvmValue, and that a
 * running engine returns usable ones. The first two tests need no engine, as they look only at
 * sizes and bits. The last creates a host and passes handles through a call.
 */
using System.Runtime.CompilerServices;
using Shell.Script;

namespace Script.Tests;

/// <summary>The typed handles cross to native code as the bare pointer: one pointer-sized field, nothing managed in it.</summary>
public sealed class HandleTests
{
    [Fact]
    public unsafe void EveryHandleIsExactlyOnePointerAndBlittable()
    {
        // A size other than that of a pointer would shift arguments and return values in native
        // calls, and a managed reference inside would give the collector something to move behind
        // native code's back.
        Assert.Equal(IntPtr.Size, sizeof(JvmEnv));
        Assert.Equal(IntPtr.Size, sizeof(JvmCtx));
        Assert.Equal(IntPtr.Size, sizeof(JvmValue));
        Assert.False(RuntimeHelpers.IsReferenceOrContainsReferences<JvmEnv>());
        Assert.False(RuntimeHelpers.IsReferenceOrContainsReferences<JvmCtx>());
        Assert.False(RuntimeHelpers.IsReferenceOrContainsReferences<JvmValue>());
    }

    [Fact]
    public void ZeroIsTheDefaultAndHandlesCompareByTheirBits()
    {
        Assert.True(JvmValue.Zero.IsZero);
        Assert.Equal(default, JvmValue.Zero);
        Assert.True(JvmEnv.Zero.IsZero);
        Assert.True(JvmCtx.Zero.IsZero);
        // Two handles built separately from 8 are equal and share a hash code, so handles can
        // serve as dictionary keys.
        Assert.True(new JvmValue(8) == new JvmValue(8));
        Assert.True(new JvmValue(8) != new JvmValue(9));
        Assert.False(new JvmValue(8).IsZero);
        Assert.Equal(new JvmValue(8).GetHashCode(), new JvmValue(8).GetHashCode());
    }

    [Fact]
    public void TheEngineHandsBackTypedHandles()
    {
        using var host = new ScriptHost();
        Assert.False(host.env.IsZero);
        Assert.False(host.ctx.IsZero);
        JvmValue fn = host.Function("(function (a, b) { return a + b; })");
        Assert.Equal(5, Native.jvm_tonumber(host.ctx, host.Call(fn, Native.jvm_make_number(host.ctx, 2), Native.jvm_make_number(host.ctx, 3))));
    }
}
