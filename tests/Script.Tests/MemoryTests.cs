/*
 * Measures whether long loops of host-to-script calls, each calling back into the host, leave
 * memory behind. The script function calls next for every iteration and returns a new object, so
 * arguments, results and intermediate values are made on both sides. The test warms up, notes the
 * resident size, runs ten million calls and compares.
 */
using Shell.Script;

namespace Script.Tests;

/// <summary>Handles of values made for calls are released by the lifetime rules, so call loops run in constant memory.</summary>
public sealed unsafe class MemoryTests : IDisposable
{
    private static JvmValue Next(in ScriptCall c)
    {
        double x = c.Number(c[0]);
        // This value is made and dropped on purpose, so that one nobody returns or stores must be
        // released as well.
        c.Make("scratch");
        return c.Make(x + 1);
    }

    private readonly ScriptHost host = new();

    public void Dispose() => host.Dispose();

    private static long ResidentBytes()
    {
        // Linux reports the resident size in kB, for example "VmRSS: 51200 kB", whose second field
        // times 1024 gives 52,428,800 bytes.
        string line = File.ReadLines("/proc/self/status").First(l => l.StartsWith("VmRSS:"));
        return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) * 1024;
    }

    [Fact]
    public void TenMillionCallsDoNotGrowTheProcess()
    {
        Native.jvm_reg_start(host.env);
        new Registration(host.env, "").StaticFunction("next", &Next);
        Native.jvm_reg_end(host.env);
        JvmValue fn = host.Function("(function (i, s) { return { n: next(i) + s.length }; })");

        void Calls(int count)
        {
            for (int i = 0; i < count; i++)
            {
                Native.jvm_arg_pushnumber(host.env, i);
                Native.jvm_arg_pushstring(host.env, "ab");
                JvmValue result = Native.jvm_call_s(host.env, fn, 2);
                // next adds 1 and the string "ab" has length 2, so n is i + 3. Checking only one
                // call in a million keeps the check out of the measurement.
                if (i % 1000000 == 0) Assert.Equal(i + 3, Native.jvm_tonumber(host.ctx, Native.jvm_get_prop(host.ctx, result, "n")));
            }
        }

        // The warm-up lets the runtime and the engine reach their working size first, so that this
        // growth is not taken for a leak.
        Calls(200000);
        GC.Collect();
        long before = ResidentBytes();
        Calls(10000000);
        GC.Collect();
        long after = ResidentBytes();
        // 64 MiB over ten million calls is under 7 bytes a call, so leaking even one small value
        // in each would exceed it.
        Assert.True(after - before < 64L * 1024 * 1024, $"grew by {(after - before) / 1024} KiB");
        Assert.True(Native.jvm_get_ios_mvalues_count() < 16, "value table holds " + Native.jvm_get_ios_mvalues_count());
        Assert.Empty(host.Errors());
    }
}
