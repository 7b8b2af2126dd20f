using Engine.Core;

namespace Engine.Tests;

/// <summary>The per-frame passes call only what is enabled on active objects, bound to each behaviour itself, while
/// behaviours come and go during a pass.</summary>
public class PhasePassTests
{
    /// <summary>Counts its own updates.</summary>
    private sealed class Counter : ScriptBehaviour
    {
        public int updates;

        protected override void Update() => updates++;
    }

    /// <summary>In its update adds many counters (growing the pass's list) and then switches the later one off.</summary>
    private sealed class Grower : ScriptBehaviour
    {
        public Counter? later;
        public int adds = 100;

        protected override void Update()
        {
            for (int i = 0; i < adds; i++) new SceneObject("added" + i).AddComponent<Counter>();
            adds = 0;
            later!.enabled = false;
        }
    }

    [Fact]
    public void ABehaviourSwitchedOffByAnEarlierOneAfterTheListGrewIsNotCalledInThatPass()
    {
        using var f = new EngineFixture();
        Grower grower = new SceneObject("grower").AddComponent<Grower>();
        Counter later = new SceneObject("later").AddComponent<Counter>();
        grower.later = later;
        f.Step();
        Assert.Equal(0, later.updates);
        // The counters added during that pass wait for the next one.
        Counter added = SceneObject.Find("added0")!.GetComponent<Counter>()!;
        Assert.Equal(0, added.updates);
        f.Step();
        Assert.Equal(1, added.updates);
        Assert.Equal(0, later.updates);
    }

    [Fact]
    public void ACopyUpdatesItselfAndNotItsOriginal()
    {
        using var f = new EngineFixture();
        Counter original = new SceneObject("original").AddComponent<Counter>();
        f.Step();
        // The copy starts from the original's count; a call bound to the original would count there twice instead.
        SceneObject copy = EngineObject.Instantiate(original.gameObject);
        f.Step();
        Assert.Equal(2, original.updates);
        Assert.Equal(2, copy.GetComponent<Counter>()!.updates);
    }

    [Theory]
    [InlineData("disabled")]
    [InlineData("inactive object")]
    [InlineData("destroyed")]
    public void AnUpdateStopsWithTheStateAndComesBackWithIt(string state)
    {
        using var f = new EngineFixture();
        Counter c = new SceneObject("c").AddComponent<Counter>();
        f.Step();
        Action off = state switch
        {
            "disabled" => () => c.enabled = false,
            "inactive object" => () => c.gameObject.SetActive(false),
            _ => () => EngineObject.DestroyImmediate(c),
        };
        off();
        f.Steps(3);
        Assert.Equal(1, c.updates);
        if (state == "destroyed") return;
        if (state == "disabled") c.enabled = true;
        else c.gameObject.SetActive(true);
        f.Steps(2);
        Assert.Equal(3, c.updates);
    }

    [Fact]
    public void RoutinesDueAfterWaitingForSecondsResumeInTheOrderTheyWereStartedAmongTheOthers()
    {
        using var f = new EngineFixture();
        Recorder a = Recorder.Make(f, "a"), b = Recorder.Make(f, "b"), c = Recorder.Make(f, "c");
        a.StartRoutine(a.Run(new object?[] { new WaitForSeconds(0.05f) }));
        b.StartRoutine(b.Run(new object?[] { null, null, null, null, null }));
        c.StartRoutine(c.Run(new object?[] { new WaitForSeconds(0.05f) }));
        f.log.Clear();
        f.Steps(4, 0.02);
        // Both waits end in the fourth frame, each resumed at its place beside b's.
        Assert.Equal(new[] { "b:resumed", "b:resumed", "b:resumed", "a:resumed", "a:routine-end", "b:resumed", "c:resumed", "c:routine-end" },
            f.log.Where(e => e.EndsWith("resumed") || e.EndsWith("routine-end")));
    }

    [Fact]
    public void ARoutineStoppedWhileWaitingForSecondsIsGoneByTheNextFrame()
    {
        using var f = new EngineFixture();
        Recorder a = Recorder.Make(f, "a");
        Routine waiting = a.StartRoutine(a.Run(new object?[] { new WaitForSeconds(100) }));
        a.StartRoutine(a.Run(new object?[] { new WaitForSeconds(100) }));
        f.Step();
        Assert.Equal(2, f.runtime.routineCount);
        a.StopRoutine(waiting);
        f.Step();
        Assert.Equal(1, f.runtime.routineCount);
        a.StopAllRoutines();
        f.Step();
        Assert.Equal(0, f.runtime.routineCount);
    }

    [Fact]
    public void SwitchingATreeOffAndOnAllocatesNothing()
    {
        using var f = new EngineFixture();
        var root = new SceneObject("root");
        root.AddComponent<Counter>();
        for (int i = 0; i < 4; i++)
        {
            var child = new SceneObject("child" + i);
            child.transform.SetParent(root.transform, false);
            child.AddComponent<Counter>();
        }
        // A frame between switches, as in play: the passes drop the holes the switches leave.
        root.SetActive(false);
        root.SetActive(true);
        f.Step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            root.SetActive(false);
            root.SetActive(true);
            f.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
