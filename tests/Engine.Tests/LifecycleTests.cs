/*
 * Checks when life-cycle calls reach behaviours and what happens to objects that are disabled,
 * destroyed, copied or replaced by another scene. Most tests make Recorder components, which add
 * entries such as a:Awake to the fixture's log, then step frames by hand and compare the order or
 * number of entries. Creation, activation and immediate destruction act inside the call, while
 * Destroy, scene loads and quitting need a further frame. The small behaviours after the main
 * tests supply a throwing call, fields to copy and an update that changes the running pass.
 */
using Engine.App;
using Engine.Core;
using Engine.Logging;

namespace Engine.Tests;

/// <summary>
/// Set-up writes to the same log as the action under test, so tests that compare the whole log
/// clear it first or look only at the entries they need.
/// </summary>
public class LifecycleTests
{
    [Fact]
    public void AddingToActiveObjectAwakesInsideTheCallAndStartsBeforeTheFirstUpdate()
    {
        using var f = new EngineFixture();
        Recorder.Make(f, "a");
        Assert.Equal(new[] { "a:Awake", "a:OnEnable" }, f.log);
        f.Step(0.02); // the first frame starts the clocks: no fixed step yet
        f.Step(0.02);
        // Start comes once, ahead of the first update. The second frame is long enough for one
        // fixed step, which runs before Update.
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "a:Start", "a:Update", "a:LateUpdate", "a:FixedUpdate", "a:Update", "a:LateUpdate" }, f.log);
    }

    /// <summary>
    /// Each row holds a label, the change to make and the calls it must cause, without the r:
    /// prefix that the test adds.
    /// </summary>
    public static TheoryData<string, Action<SceneObject, Recorder>, string[]> Transitions => new()
    {
        { "deactivate", (go, r) => go.SetActive(false), new[] { "OnDisable" } },
        { "disable component", (go, r) => r.enabled = false, new[] { "OnDisable" } },
        { "deactivate then activate", (go, r) => { go.SetActive(false); go.SetActive(true); }, new[] { "OnDisable", "OnEnable" } },
        { "disable twice", (go, r) => { r.enabled = false; r.enabled = false; }, new[] { "OnDisable" } },
        { "deactivate parent", (go, r) => go.transform.parent!.gameObject.SetActive(false), new[] { "OnDisable" } },
        { "destroy immediate", (go, r) => EngineObject.DestroyImmediate(go), new[] { "OnDisable", "OnDestroy" } },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void StateChangesCallEnableAndDisableOnce(string name, Action<SceneObject, Recorder> change, string[] expected)
    {
        using var f = new EngineFixture();
        var parent = new SceneObject("parent");
        Recorder r = Recorder.Make(f, "r");
        // The parent is there for the row that deactivates it; the child must then get its
        // OnDisable although its own active flag was not touched.
        r.transform.SetParent(parent.transform);
        f.Step();
        f.log.Clear();
        // No frame is stepped after the change, so the expected calls have to happen inside it.
        // The second of two equal changes must add nothing.
        change(r.gameObject, r);
        Assert.True(expected.Select(e => "r:" + e).SequenceEqual(f.log), name + ": " + string.Join(",", f.log));
    }

    [Fact]
    public void InactiveObjectDefersAwakeUntilFirstActivationAndStartsOnlyOnce()
    {
        using var f = new EngineFixture();
        Recorder r = Recorder.Make(f, "a", active: false);
        f.Step();
        // Stepping a frame is not enough to wake an inactive object; only activation does.
        Assert.Empty(f.log);
        r.gameObject.SetActive(true);
        Assert.Equal(new[] { "a:Awake", "a:OnEnable" }, f.log);
        f.Step();
        r.gameObject.SetActive(false);
        // Turning the object off and on again after it has started must bring neither a second
        // Awake nor a second Start.
        r.gameObject.SetActive(true);
        f.Step();
        Assert.Single(f.log, "a:Start");
        Assert.Single(f.log, "a:Awake");
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrameAndThenTheObjectIsGone()
    {
        using var f = new EngineFixture();
        Recorder r = Recorder.Make(f, "victim");
        SceneObject go = r.gameObject;
        f.Step();
        EngineObject.Destroy(go);
        // Find returns a real reference or null, while the comparison on the next line goes
        // through the engine type's own operator. Both must still see the object until the frame
        // ends.
        Assert.NotNull(SceneObject.Find("victim"));
        Assert.True(go != null);
        Assert.DoesNotContain("victim:OnDestroy", f.log);
        f.Step();
        // The victim still gets its normal calls in its last frame, so the entries before
        // OnDisable are skipped.
        Assert.Equal(new[] { "victim:OnDisable", "victim:OnDestroy" }, f.log.SkipWhile(e => e != "victim:OnDisable").Take(2));
        Assert.Null(SceneObject.Find("victim"));
        // The variable still holds its reference. It equals null only because the engine's
        // comparison counts a destroyed object as null, and the conversion to bool follows the
        // same rule.
        Assert.True(go == null);
        Assert.False(go);
        Assert.True(r == null);
        f.log.Clear();
        f.Step();
        Assert.Empty(f.log);
    }

    [Fact]
    public void DestroyingAParentDestroysChildrenAndComponentDestroyKeepsTheObject()
    {
        using var f = new EngineFixture();
        Recorder parent = Recorder.Make(f, "p");
        Recorder child = Recorder.Make(f, "c");
        child.transform.SetParent(parent.transform);
        Recorder other = Recorder.Make(f, "o");
        SceneObject otherObject = other.gameObject;
        f.Step();
        // Passing a component destroys just that component, while passing a SceneObject takes its
        // components and children too.
        EngineObject.Destroy(other);
        EngineObject.Destroy(parent.gameObject);
        f.Step();
        Assert.True(child.gameObject == null);
        Assert.Contains("c:OnDestroy", f.log);
        Assert.True(other == null);
        Assert.False(otherObject.isDestroyed);
        // The lookup must give a true null here, as Assert.Null does not use the engine's
        // comparison.
        Assert.Null(otherObject.GetComponent<Recorder>());
    }

    [Fact]
    public void ASupersededSceneLoadIsDoneOnlyWhenTheSceneThatReplacedItIsBuilt()
    {
        using var f = new EngineFixture();
        Scenes.Register("one", () => Recorder.Make(f, "from-one"));
        Scenes.Register("two", () => Recorder.Make(f, "from-two"));
        Recorder waiter = Recorder.Make(f, "waiter");
        // The waiter has to outlive the scene change, or its routine could not report that it went
        // on.
        EngineObject.DontDestroyOnLoad(waiter.gameObject);
        AsyncOperation first = Scenes.LoadAsync("one");
        AsyncOperation second = Scenes.LoadAsync("two");
        AsyncOperation third = Scenes.LoadAsync("two");
        // The routine waits on the superseded first load, which must count as done only once scene
        // two has been built.
        waiter.StartRoutine(waiter.Run(new object?[] { first }));
        Assert.False(first.isDone);
        Assert.False(second.isDone);
        f.Step();
        // One frame completes the three requests, though only the last scene asked for is built.
        Assert.True(first.isDone && second.isDone && third.isDone);
        Assert.DoesNotContain("from-one:Awake", f.log);
        f.Step();
        int built = f.log.IndexOf("from-two:Awake");
        int resumed = f.log.IndexOf("waiter:resumed");
        // IndexOf gives -1 for a missing entry, so built must be checked too; otherwise a scene
        // that was never built would pass as earlier than the resumption.
        Assert.True(built >= 0 && resumed > built, string.Join(",", f.log));
    }

    [Fact]
    public void SceneLoadDestroysTheOldSceneBeforeTheNewSceneAwakesAndKeepsSurvivors()
    {
        using var f = new EngineFixture();
        Scenes.Register("one", () => Recorder.Make(f, "old"));
        Scenes.Register("two", () => Recorder.Make(f, "new"));
        Scenes.Load("one");
        f.Step();
        Recorder keeper = Recorder.Make(f, "keeper");
        // Marks the keeper as a survivor and moves it to a scene of its own, whose name is checked
        // at the end.
        EngineObject.DontDestroyOnLoad(keeper.gameObject);
        f.Step();
        f.log.Clear();
        AsyncOperation op = Scenes.LoadAsync("two");
        Assert.False(op.isDone);
        f.Step();
        Assert.True(op.isDone);
        int destroyed = f.log.IndexOf("old:OnDestroy");
        int awoken = f.log.IndexOf("new:Awake");
        // The old scene must be gone first, so that awakening objects do not meet leftovers from
        // it.
        Assert.True(destroyed >= 0 && awoken > destroyed, string.Join(",", f.log));
        Assert.DoesNotContain("keeper:OnDestroy", f.log);
        Assert.NotNull(SceneObject.Find("keeper"));
        Assert.Equal("two", Scenes.activeScene);
        Assert.Equal("DontDestroyOnLoad", keeper.gameObject.scene);
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("Start")]
    [InlineData("OnDestroy")]
    public void AThrowingLifeCycleCallIsLoggedAndTheOtherCallsStillRun(string phase)
    {
        using var f = new EngineFixture();
        var errors = new List<string>();
        void OnLog(LogType t, string text, string stack) { if (t == LogType.Error) errors.Add(text); }
        // The event is static and outlives the fixture, so the handler is taken off in the finally
        // block even when an assertion fails.
        AppLog.messageReceived += OnLog;
        try
        {
            var bad = new SceneObject("bad");
            Thrower.pending = phase; // read when the thrower is made: its awake runs inside the add
            bad.AddComponent<Thrower>();
            // Cleared at once, so that no later thrower picks it up; the one just made has kept
            // its own copy.
            Thrower.pending = null;
            // This recorder shares the object with the thrower, so its entries show that an
            // exception in one component does not cost its neighbours their calls.
            bad.AddComponent<Recorder>();
            Recorder.Make(f, "good");
            f.Steps(2);
            EngineObject.Destroy(bad);
            f.Step();
            string[] expected =
            {
                "bad:Awake", "bad:Start", "bad:Update", "bad:OnDestroy", "good:Awake", "good:Start", "good:Update", "good:LateUpdate",
            };
            Assert.All(expected, e => Assert.Contains(e, f.log));
            Assert.Equal(3, f.log.Count(e => e == "good:Update")); // one a frame
            // Only the start of the message is compared, which leaves room for more text after it.
            Assert.Contains(errors, e => e.StartsWith($"Thrower.{phase} on 'bad': InvalidOperationException: boom in {phase}", StringComparison.Ordinal));
            // The object has to disappear even when its own OnDestroy throws.
            Assert.Null(SceneObject.Find("bad"));
        }
        finally
        {
            AppLog.messageReceived -= OnLog;
        }
    }

    [Fact]
    public void AThrowingUpdateIsLoggedAndTheLoopGoesOn()
    {
        using var f = new EngineFixture();
        var errors = new List<string>();
        void OnLog(LogType t, string text, string stack) { if (t == LogType.Error) errors.Add(text); }
        AppLog.messageReceived += OnLog;
        try
        {
            Recorder bad = Recorder.Make(f, "bad");
            bad.throwInUpdate = true;
            Recorder.Make(f, "good");
            f.Steps(2);
            // The good recorder is made after the bad one, so its updates would be missing if the
            // exception ended the pass.
            Assert.Equal(2, f.log.Count(e => e == "good:Update"));
            Assert.Equal(2, f.log.Count(e => e == "good:LateUpdate"));
            Assert.Contains(errors, e => e.Contains("Recorder.Update on 'bad'") && e.Contains("boom"));
        }
        finally
        {
            AppLog.messageReceived -= OnLog;
        }
    }

    [Fact]
    public void WindowFocusAndMinimisingReachBehavioursOncePerChange()
    {
        using var f = new EngineFixture();
        Recorder.Make(f, "a");
        f.Step();
        (bool focused, bool minimized)[] frames =
        {
            (false, false), (false, false), (false, true), (false, true), (true, false), (true, false),
        };
        // Six frames hold four changes: focus lost in the first, minimised in the third, and both
        // reversed in the fifth, where the focus call comes before the pause call. Repeated states
        // must stay silent.
        foreach ((bool focused, bool minimized) in frames)
        {
            f.runtime.input.SetWindowState(focused, minimized);
            f.Step();
        }
        Assert.Equal(new[] { "a:Focus:False", "a:Pause:True", "a:Focus:True", "a:Pause:False" },
            f.log.Where(e => e.Contains("Focus") || e.Contains("Pause")));
        Assert.False(f.runtime.isPaused);
        Assert.True(f.runtime.isFocused);
        f.runtime.SetPaused(true);
        f.Step(); // the window has not changed, so the host's pause holds
        Assert.True(f.runtime.isPaused);
    }

    [Fact]
    public void PauseAndQuitReachEveryBehaviourAndQuitDestroysEverything()
    {
        using var f = new EngineFixture();
        Recorder.Make(f, "a");
        f.Step();
        f.runtime.SetPaused(true);
        // Pausing twice must be reported once.
        f.runtime.SetPaused(true);
        f.runtime.SetPaused(false);
        Application.Quit();
        f.Step();
        Assert.Equal(new[] { "a:Pause:True", "a:Pause:False" }, f.log.Where(e => e.Contains("Pause")));
        // Quit is reported while the behaviour is still enabled; disabling and destroying follow
        // in the same frame.
        Assert.Equal(new[] { "a:Quit", "a:OnDisable", "a:OnDestroy" }, f.log.TakeLast(3));
        Assert.False(f.runtime.isRunning);
    }

    [Fact]
    public void FindByNameAndPathAndMessagesByName()
    {
        using var f = new EngineFixture();
        var root = new SceneObject("root");
        Recorder child = Recorder.Make(f, "child");
        child.transform.SetParent(root.transform);
        Assert.Same(child.gameObject, SceneObject.Find("child"));
        Assert.Same(child.gameObject, SceneObject.Find("root/child"));
        Assert.Null(SceneObject.Find("root/missing"));
        child.gameObject.SendMessage("Message", "hi");
        var sender = new Thread(() => f.runtime.PostMessage("child", "Message", "from thread"));
        sender.Start();
        // Joining makes sure the message is posted before the frame that delivers it.
        sender.Join();
        f.Step();
        Assert.Contains("child:Message:hi", f.log);
        Assert.Contains("child:Message:from thread", f.log);
        child.gameObject.SetActive(false);
        // Find passes over inactive objects, even though this one still exists.
        Assert.Null(SceneObject.Find("child"));
    }

    [Fact]
    public void InstantiateCopiesTheTreeAndPointsInnerReferencesAtTheCopy()
    {
        using var f = new EngineFixture();
        var original = new SceneObject("tpl");
        var child = new SceneObject("part");
        child.transform.SetParent(original.transform);
        child.transform.localPosition = new System.Numerics.Vector3(1, 2, 3);
        var link = original.AddComponent<Linker>();
        // The target lies inside the copied tree and must be mapped to the copy's part; the object
        // in the next field lies outside it and must stay shared.
        link.target = child.transform;
        link.outside = new SceneObject("elsewhere");
        link.numbers = new[] { 1, 2 };
        // Given a component, Instantiate copies the whole object with its children and returns the
        // matching component on the copy.
        Linker copy = EngineObject.Instantiate(link);
        Assert.NotSame(link, copy);
        Assert.Equal("part", copy.target!.gameObject.name);
        Assert.NotSame(child.transform, copy.target);
        Assert.Same(copy.transform, copy.target.parent);
        Assert.Same(link.outside, copy.outside);
        Assert.NotSame(link.numbers, copy.numbers);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.target.localPosition);
        Assert.Equal(2, copy.awakeCount); // the copied field, then its own awake
    }

    [Fact]
    public void InstantiateGivesTheCopyItsOwnCollectionsWithInnerReferencesMapped()
    {
        using var f = new EngineFixture();
        var original = new SceneObject("tpl");
        var part = new SceneObject("part");
        part.transform.SetParent(original.transform);
        var outside = new SceneObject("elsewhere");
        var holder = original.AddComponent<Holder>();
        holder.parts.Add(part.transform);
        holder.parts.Add(outside.transform);
        holder.byName["part"] = part;
        holder.byName["outside"] = outside;
        holder.marked.Add(part);
        // Each collection holds a reference into the tree, and three of the four also hold one to
        // an object outside it, so both mapping rules are tried.
        holder.refs = new Transform[] { part.transform, outside.transform };

        Holder copy = EngineObject.Instantiate(holder);
        Transform copiedPart = copy.transform.GetChild(0);
        Assert.NotSame(part.transform, copiedPart);

        Assert.NotSame(holder.parts, copy.parts);
        Assert.Equal(new[] { copiedPart, outside.transform }, copy.parts);
        Assert.NotSame(holder.byName, copy.byName);
        Assert.Same(copiedPart.gameObject, copy.byName["PART"]); // the dictionary keeps its comparer
        Assert.Same(outside, copy.byName["outside"]);
        Assert.NotSame(holder.marked, copy.marked);
        Assert.Equal(new[] { copiedPart.gameObject }, copy.marked);
        Assert.NotSame(holder.refs, copy.refs);
        Assert.Equal(new[] { copiedPart, outside.transform }, copy.refs);

        // Changing the copy's collections must leave the holder's as they were, which comparing
        // references alone would not show for their contents.
        copy.parts.Clear();
        copy.byName.Remove("part");
        copy.marked.Clear();
        copy.refs[0] = outside.transform;
        Assert.Equal(new[] { part.transform, outside.transform }, holder.parts);
        Assert.Same(part, holder.byName["part"]);
        Assert.Equal(new[] { part }, holder.marked);
        Assert.Same(part.transform, holder.refs[0]);
    }
}

/// <summary>Throws in the named life-cycle call.</summary>
public sealed class Thrower : ScriptBehaviour
{
    /// <summary>The call that throwers made from now on throw in.</summary>
    public static string? pending;

    /// <summary>
    /// Read once, when the component is constructed and so before its Awake; later changes to
    /// pending do not reach it.
    /// </summary>
    private readonly string? phase = pending;

    private void ThrowIn(string call)
    {
        // A null phase matches none of the calls, so a thrower made while nothing is pending stays
        // quiet.
        if (phase == call) throw new InvalidOperationException("boom in " + call);
    }

    protected override void Awake() => ThrowIn("Awake");
    protected override void Start() => ThrowIn("Start");
    protected override void OnDestroy() => ThrowIn("OnDestroy");
}

/// <summary>
/// Offers a list, a dictionary, a set and an array, so that copying is tried on each kind of
/// collection.
/// </summary>
public sealed class Holder : ScriptBehaviour
{
    public readonly List<Transform> parts = new();
    /// <summary>
    /// Ignores case, which lets the copy test look up PART and so prove that the comparer was
    /// carried over.
    /// </summary>
    public readonly Dictionary<string, SceneObject> byName = new(StringComparer.OrdinalIgnoreCase);
    public readonly HashSet<SceneObject> marked = new();
    public Transform[] refs = Array.Empty<Transform>();
}

public sealed class Linker : ScriptBehaviour
{
    public Transform? target;
    public SceneObject? outside;
    public int[] numbers = Array.Empty<int>();
    /// <summary>
    /// Being a public field, it is copied along with the others: the original has awoken once, so
    /// the copy starts at 1 and its own Awake makes it 2.
    /// </summary>
    public int awakeCount;
    protected override void Awake() => awakeCount++;
}

/// <summary>
/// Changes the set of behaviours from inside an update pass, to show that the loop copes with
/// removals and additions while it is running.
/// </summary>
public class PassMutationTests
{
    private sealed class Mutator : ScriptBehaviour
    {
        public Action? onUpdate;
        /// <summary>
        /// The delegate is fetched before it runs, so it may set the field to null while it is
        /// being called.
        /// </summary>
        protected override void Update() => onUpdate?.Invoke();
    }

    [Fact]
    public void ABehaviourDisabledDuringAPassIsSkippedAndOneAddedWaitsForTheNextFrame()
    {
        using var f = new EngineFixture();
        // Made before the victim so that its update comes first; in the other order the victim
        // would already have been updated when it is disabled.
        var first = new SceneObject("first").AddComponent<Mutator>();
        Recorder victim = Recorder.Make(f, "victim");
        f.Step();
        f.log.Clear();
        first.onUpdate = () =>
        {
            victim.enabled = false;
            // Enough additions to make the list reallocate in the middle of the pass.
            for (int i = 0; i < 64; i++) Recorder.Make(f, "late" + i);
            // Runs once only, so the next frame just updates what this one added.
            first.onUpdate = null;
        };
        f.Step();
        Assert.DoesNotContain("victim:Update", f.log);
        Assert.DoesNotContain(f.log, e => e.StartsWith("late") && e.EndsWith(":Update"));
        f.Step();
        // Each of the 64 late recorders gets exactly one update in total, in the frame after the
        // one that added it.
        Assert.Equal(64, f.log.Count(e => e.StartsWith("late") && e.EndsWith(":Update")));
    }
}
