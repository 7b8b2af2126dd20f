using Shell.Script;

namespace Script.Tests;

/// <summary>Handles of values made for calls are released by the lifetime rules, so call loops run in constant memory.</summary>
public sealed class MemoryTests : IDisposable
{
    private static readonly jvm_callback next = (ctx, f, t, n, args, ex) =>
    {
        double x = Native.jvm_tonumber(ctx, Native.jvm_get_arg(args, 0));
        Native.jvm_make_string(ctx, "scratch");
        return Native.jvm_make_number(ctx, x + 1);
    };

    private readonly ScriptHost host = new();

    public void Dispose() => host.Dispose();

    private static long ResidentBytes()
    {
        string line = File.ReadLines("/proc/self/status").First(l => l.StartsWith("VmRSS:"));
        return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) * 1024;
    }

    [Fact]
    public void TenMillionCallsDoNotGrowTheProcess()
    {
        Native.jvm_reg_start(host.env);
        Native.jvm_reg_static_function(host.env, "next", next);
        Native.jvm_reg_end(host.env);
        JvmValue fn = host.Function("(function (i, s) { return { n: next(i) + s.length }; })");

        void Calls(int count)
        {
            for (int i = 0; i < count; i++)
            {
                Native.jvm_arg_pushnumber(host.env, i);
                Native.jvm_arg_pushstring(host.env, "ab");
                JvmValue result = Native.jvm_call_s(host.env, fn, 2);
                if (i % 1000000 == 0) Assert.Equal(i + 3, Native.jvm_tonumber(host.ctx, Native.jvm_get_prop(host.ctx, result, "n")));
            }
        }

        Calls(200000);
        GC.Collect();
        long before = ResidentBytes();
        Calls(10000000);
        GC.Collect();
        long after = ResidentBytes();
        Assert.True(after - before < 64L * 1024 * 1024, $"grew by {(after - before) / 1024} KiB");
        Assert.True(Native.jvm_get_ios_mvalues_count() < 16, "value table holds " + Native.jvm_get_ios_mvalues_count());
        Assert.Empty(host.Errors());
    }
}
