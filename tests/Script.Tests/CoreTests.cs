/*
 * Checks how Core starts, stops and restarts the script engine, and what its built-in functions
 * return. The release tests protect a function, give it back from the main thread or another one,
 * and compare the fixture's protected count before and after Core.Update, which drains the queue.
 * The built-in tests evaluate script text and compare the result as a string. Every test gets its
 * own fixture, and with it a newly started engine.
 */
using Engine.Logging;
using Shell.Script;
using Environment = Shell.Script.Environment;

namespace Script.Tests;

/// <summary>The runtime's life cycle, the release queue across threads and restarts, and the built-ins.</summary>
public sealed class CoreTests : IDisposable
{
    private readonly CoreFixture core = new();

    public void Dispose() => core.Dispose();

    /// <summary>
    /// Returns a script function that calls back 5 and holds one protection. The caller owns that
    /// protection: until it is released or the engine is destroyed, Protected counts the function.
    /// </summary>
    private JvmValue ProtectedFunction()
    {
        JvmValue fn = Native.jvm_toobject(core.ctx, core.Eval("(function () { return 5; })"));
        Native.jvm_protect(core.env, fn);
        return fn;
    }

    /// <summary>
    /// Joins before returning, so whatever the action queued is already in place when the test goes
    /// on, and the outcome does not depend on timing.
    /// </summary>
    private static void OnOtherThread(Action action)
    {
        var t = new Thread(() => action());
        t.Start();
        t.Join();
    }

    [Fact]
    public void InitLogsTheEngineStartAndDestroyIsIdempotent()
    {
        Assert.Contains((LogType.Info, "start jvm_create"), core.log);
        Assert.Contains((LogType.Info, "jvm_create ok!"), core.log);
        // Taken before Destroy so that the same object can be inspected afterwards: its pointer
        // must have become zero. The second Destroy, Update and both pause calls then run with no
        // engine and must not throw.
        Environment env = Core.env!;
        Core.Destroy();
        Assert.Equal(JvmEnv.Zero, env.ptr);
        Core.Destroy();
        Core.Update();
        Core.OnApplicationPause(true);
        Core.OnApplicationPause(false);
        Assert.Contains("count:0/0/0\n", Core.Dump());
    }

    [Fact]
    public void ReleasedValuesAreUnprotectedAtTheNextUpdate()
    {
        JvmValue fn = ProtectedFunction();
        OnOtherThread(() => Core.UnprotectJsValue(Core.env!, fn));
        // The release from the other thread is only queued, so the count stays at 1 until Update
        // unprotects the function on the main thread.
        Assert.Equal(1, core.Protected());
        Core.Update();
        Assert.Equal(0, core.Protected());
    }

    [Fact]
    public void MainThreadReleasesAtOnce()
    {
        JvmValue fn = ProtectedFunction();
        Core.UnprotectJsValue(Core.env!, fn);
        Assert.Equal(0, core.Protected());
    }

    /// <summary>
    /// Covers two ways a handle of the old engine can arrive late: released while no engine runs,
    /// and put straight into the queue after the restart. Update must discard the old entry by its
    /// environment, leaving the new function protected and callable.
    /// </summary>
    [Fact]
    public void ReleaseForAReplacedEngineNeverReachesTheNewOne()
    {
        Environment old = Core.env!;
        JvmValue stale = ProtectedFunction();
        Core.Destroy();
        OnOtherThread(() => Core.UnprotectJsValue(old, stale));
        Core.Init("tsbytes/", ".bytes");
        // a late producer that read the old engine before the restart queues into the new ring
        OnOtherThread(() => Core.unprotectJsValueQueue.Add((old, stale)));
        JvmValue fn = ProtectedFunction();
        Core.Update();
        // Still 1, because fn was never released; 0 would mean that the stale handle had been
        // applied to the new engine.
        Assert.Equal(1, core.Protected());
        Assert.Equal(5, Native.jvm_tonumber(core.ctx, Native.jvm_call_s(core.env, fn, 0)));
    }

    [Fact]
    public void ASecondInitDestroysTheRunningEngineAndItsBindingsFirst()
    {
        Environment old = Core.env!;
        // Fills the binding maps with a live host object, so that finding them empty after the
        // second Init proves they were cleared.
        core.Eval("var kept = new Game.ByteArray();");
        Assert.NotEmpty(ObjectsMgr.jsMapCsDict);
        JvmValue oldFn = ProtectedFunction();
        Core.Init("tsbytes/", ".bytes");
        Assert.Equal(JvmEnv.Zero, old.ptr);
        Assert.Empty(ObjectsMgr.jsMapCsDict);
        Assert.Empty(ObjectsMgr.csMapWeakJsDict);
        Core.UnprotectJsValue(old, oldFn);
        // The global from the first engine is gone, while the class can be constructed again in
        // the new one.
        Assert.Equal("undefined,0", core.EvalString("var b = new Game.ByteArray(); [typeof kept, b.ReadLength].join()"));
        Assert.Equal(0, core.Protected());
    }

    [Fact]
    public void ValueAddedAfterDestroyIsDroppedAndTheNextInitStartsEmpty()
    {
        Core.Destroy();
        // With no engine running, Add must drop the entry instead of storing it. The handle is
        // never used, so its value does not matter.
        Core.unprotectJsValueQueue.Add((new Environment(), new JvmValue(8)));
        Assert.True(Core.unprotectJsValueQueue.IsEmpty);
        Core.Init("tsbytes/", ".bytes");
        Assert.True(Core.unprotectJsValueQueue.IsEmpty);
        JvmValue fn = ProtectedFunction();
        OnOtherThread(() => Core.UnprotectJsValue(Core.env!, fn));
        // Confirms that the queue accepts entries again after Init, so the emptiness checked above
        // is not just a queue that stays closed.
        Assert.False(Core.unprotectJsValueQueue.IsEmpty);
    }

    /// <summary>
    /// One protection from ProtectedFunction plus 1023 more match the 1024 releases of the
    /// producer. The ring fills before the last release, so the producer blocks until the main
    /// thread calls Update.
    /// </summary>
    [Fact]
    public void AFullRingMakesTheProducerWaitForUpdate()
    {
        JvmValue fn = ProtectedFunction();
        for (int i = 0; i < 1023; i++) Native.jvm_protect(core.env, fn);
        var producer = new Thread(() =>
        {
            for (int i = 0; i < 1024; i++) Core.UnprotectJsValue(Core.env!, fn);
        });
        producer.Start();
        Assert.True(SpinWait.SpinUntil(() => Core.unprotectJsValueQueue.IsFull, 10000));
        // the last release has no room until the ring is drained
        Assert.False(producer.Join(100));
        while (producer.IsAlive) Core.Update();
        // The producer may finish right after the loop's last drain, so one more Update picks up
        // what it left behind.
        Core.Update();
        // Repeated protections of one function count as one object, so a single lost release would
        // show here as 1.
        Assert.Equal(0, core.Protected());
    }

    /// <summary>
    /// Missing and undefined arguments differ: a format string passed alone comes back unchanged,
    /// while an undefined argument prints as &lt;null&gt;. Alignment and number formats follow the
    /// host's rules, so '{0,5}' pads 'ab' with three spaces and '{1:F2}' turns 3 into 3.00.
    /// </summary>
    [Theory]
    [InlineData("__format('{0} and {1}', 1.5, true)", "1.5 and True")]
    [InlineData("__format('{0}', undefined)", "<null>")]
    [InlineData("__format('{0}|{1}', {}, null)", "<ts:object>|<null>")]
    [InlineData("__format('x {0}')", "x {0}")]
    [InlineData("__format('{0}|{1}', new Engine.Vector3(1, 2.5, 3), [1, 'a'])", "<1, 2.5, 3>|System.Object[]")]
    [InlineData("__format('{0,5}|{1:F2}|{{}}', 'ab', 3)", "   ab|3.00|{}")]
    [InlineData("String(__format())", "undefined")]
    [InlineData("__workSpace()", "tsbytes/")]
    [InlineData("[Duktape.version, Duktape.isJsc, Duktape.hasBJson, typeof Duktape.fin(), typeof Duktape.backtrace()].join()", "1,true,true,undefined,string")]
    [InlineData("Duktape.version = 5; Duktape.version", "1")]
    [InlineData("Duktape.gc(); Duktape.immgc(); 'ok'", "ok")]
    [InlineData("String(__is_cs_object({}))", "false")]
    public void BuiltIns(string code, string expected)
    {
        Assert.Equal(expected, core.EvalString(code));
        Assert.Empty(core.Errors());
    }

    [Theory]
    [InlineData("__format('{1}', 1)")]
    [InlineData("__format('{0', 1)")]
    [InlineData("__parse_bjson('not bytes')")]
    public void BuiltInErrorsAreScriptErrorsWithTheHostText(string code)
    {
        // If nothing is thrown the script yields 'no error', which lacks the word Exception and
        // fails the check. The log stays empty because the script caught the error itself.
        string caught = core.EvalString("try { " + code + "; 'no error' } catch (e) { e.message }");
        Assert.Contains("Exception", caught);
        Assert.Empty(core.Errors());
    }

    [Fact]
    public void FilesAreReadAndWrittenWholeAndAMissingFileReadsUndefined()
    {
        // The path is pasted into a script string literal, where a backslash would begin an
        // escape.
        string path = Path.Combine(core.folder, "saved.txt").Replace("\\", "/");
        Assert.Equal("undefined", core.EvalString("typeof __read_alltext('" + path + "')"));
        // The second write is there to show replacement: nothing of 'first' may remain. The
        // doubled backslashes leave the surrogate escapes for the script to read, and the pair
        // must reach the file as one character.
        core.Eval("__write_alltext('" + path + "', 'first'); __write_alltext('" + path + "', '第二 \\uD83D\\uDE00');");
        Assert.Equal("第二 \U0001F600", File.ReadAllText(path));
        Assert.Equal("第二 \U0001F600", core.EvalString("__read_alltext('" + path + "')"));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void HostByteArraysBecomeStringsAndDecodedValues()
    {
        // The zero in the middle shows that the string's length comes from the array and does not
        // stop at a zero byte.
        byte[] raw = [0x41, 0x00, 0x42];
        byte[] cbor = [0x82, 0x01, 0x63, (byte)'a', (byte)'b', (byte)'c'];
        var objects = new Dictionary<IntPtr, object>();
        // Stands in for the binding's lookup: the number stored in a script object selects the
        // host array, and an unknown number gives null. The fixture resets this hook in Dispose.
        InnerFunWrap.boundObject = (ctx, value) => objects.GetValueOrDefault(Native.jvm_get_udata(value));
        JvmValue cls = RegisterBytesClass();
        core.Eval("var holder = {};");
        JvmValue holder = Native.jvm_toobject(core.ctx, core.Eval("holder"));
        objects[(IntPtr)1] = raw;
        objects[(IntPtr)2] = cbor;
        Native.jvm_set_array_item(core.ctx, holder, 0, Native.jvm_make_object(core.ctx, cls, 1));
        Native.jvm_set_array_item(core.ctx, holder, 1, Native.jvm_make_object(core.ctx, cls, 2));
        Assert.Equal("3:65,0,66|[1,\"abc\"]|true", core.EvalString(
            "var s = __bytes2lstr(holder[0]); s.length + ':' + [s.charCodeAt(0), s.charCodeAt(1), s.charCodeAt(2)].join() + '|' + " +
            "JSON.stringify(__parse_bjson(holder[1])) + '|' + __is_cs_object(holder[0])"));
        Assert.Equal("undefined", core.EvalString("typeof __bytes2lstr('text')"));
    }

    /// <summary>
    /// Registers a class without members or a base, just so that script objects can carry a number.
    /// The start and end calls must stay nested in this order.
    /// </summary>
    private unsafe JvmValue RegisterBytesClass()
    {
        Native.jvm_reg_start(core.env);
        Native.jvm_reg_class_start(core.env);
        JvmValue cls = Native.jvm_reg_class_end(core.env, "Bytes", JvmValue.Zero, null, 0, NoFinaliser.Callback);
        Native.jvm_reg_end(core.env);
        return cls;
    }

    [Fact]
    public void DumpReportsTheEngineCounters()
    {
        ProtectedFunction();
        // Protected subtracts the converters' share, so it is added back here to obtain the raw
        // count that Dump prints.
        Assert.Contains($"protect objects count: {core.Protected() + JsStructs.objects.Count * 3}\n", Core.Dump());
    }

    [Fact]
    public void UnicodeSurvivesTheFormatter()
    {
        Assert.Equal("地图 \U0001F600", core.EvalString("__format('{0} {1}', '地图', '\\uD83D\\uDE00')"));
    }
}
