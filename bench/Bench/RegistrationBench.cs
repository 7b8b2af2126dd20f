using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using Shell.Script;
using Shell.Script.Wrappers;

namespace Bench;

/// <summary>Start-up registration of the whole bound catalogue (every class and enumeration of the shell's pass) into a
/// new script engine, against an empty registration pass on the same new engine (the floor). The engine's native heap
/// after each is printed at setup (malloc's bytes in use, before and after), and the time of the process's first registration.</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class RegistrationBench
{
    private static readonly jvm_log quiet = msg => { };

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost;
    }

    [DllImport("libc")]
    private static extern MallInfo2 mallinfo2();

    private static long InUse()
    {
        MallInfo2 m = mallinfo2();
        return (long)(m.uordblks + m.hblkhd);
    }

    [GlobalSetup]
    public void Setup()
    {
        long Heap(Action<JvmEnv> pass)
        {
            long before = InUse();
            JvmEnv env = Native.jvm_create(quiet, quiet);
            pass(env);
            long used = InUse() - before;
            Native.jvm_destroy(env);
            return used;
        }
        // The process's first registration also pays what is made once per process (the bindings' callbacks included).
        var first = System.Diagnostics.Stopwatch.StartNew();
        Heap(Registers.Register);
        Console.WriteLine($"// first registration in the process: {first.Elapsed.TotalMilliseconds:F1} ms");
        long empty = Heap(EmptyPass);
        long full = Heap(Registers.Register);
        Console.WriteLine($"// engine heap: empty pass {empty / 1024} KiB, whole catalogue {full / 1024} KiB ({(full - empty) / 1024} KiB for the catalogue)");
    }

    private static void EmptyPass(JvmEnv env)
    {
        Native.jvm_reg_start(env);
        Native.jvm_reg_end(env);
    }

    [Benchmark(Baseline = true)]
    public void NewEngineEmptyPass()
    {
        JvmEnv env = Native.jvm_create(quiet, quiet);
        EmptyPass(env);
        Native.jvm_destroy(env);
    }

    [Benchmark]
    [Goal("whole catalogue registered in under 20 ms, under 5 MiB of engine heap (figures printed at setup)")]
    public void NewEngineWholeCatalogue()
    {
        JvmEnv env = Native.jvm_create(quiet, quiet);
        Registers.Register(env);
        Native.jvm_destroy(env);
    }
}
