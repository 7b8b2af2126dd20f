using System.Collections;

namespace Engine.Core;

/// <summary>A switchable component with life-cycle calls, delayed named calls and routines.</summary>
public abstract class ScriptBehaviour : Behaviour
{
    internal bool awoken, started, startQueued, enabledNotified;
    internal int[] phaseSlot = { -1, -1, -1 };
    internal List<InvokeEntry>? pendingInvokes;
    internal List<Routine>? routines;
    internal LifecycleTable lifecycle => lifecycleCache ??= LifecycleTable.Of(GetType());
    private LifecycleTable? lifecycleCache;
    // Per phase, the delegate the phase's pass calls: made on the first enable and kept, so enabling again allocates nothing.
    private Action? updateCall, lateCall, fixedCall;

    internal Action PhaseCall(int phase)
    {
        ref Action? call = ref phase == LifecycleTable.UpdatePhase ? ref updateCall : ref phase == LifecycleTable.LatePhase ? ref lateCall : ref fixedCall;
        return call ??= lifecycle.methods[phase]!.CreateDelegate<Action>(this);
    }

    internal override void ResetForClone()
    {
        base.ResetForClone();
        awoken = started = startQueued = enabledNotified = false;
        phaseSlot = new[] { -1, -1, -1 };
        // The copy's calls are bound to the copy.
        updateCall = lateCall = fixedCall = null;
        pendingInvokes = null;
        routines = null;
    }

    /// <summary>Called once, when the component is added to an active object or its object first becomes active.</summary>
    protected virtual void Awake() { }

    /// <summary>Called each time the component becomes enabled on an active object.</summary>
    protected virtual void OnEnable() { }

    /// <summary>Called once before the component's first frame update.</summary>
    protected virtual void Start() { }

    /// <summary>Called every frame while enabled.</summary>
    protected virtual void Update() { }

    /// <summary>Called every frame after all updates and routines.</summary>
    protected virtual void LateUpdate() { }

    /// <summary>Called every fixed step while enabled.</summary>
    protected virtual void FixedUpdate() { }

    /// <summary>Called each time the component stops being enabled and active.</summary>
    protected virtual void OnDisable() { }

    /// <summary>Called once when the component or its object is destroyed (if it had awoken).</summary>
    protected virtual void OnDestroy() { }

    /// <summary>Called when the application is paused (true) or resumed (false).</summary>
    protected virtual void OnApplicationPause(bool pause) { }

    /// <summary>Called when the application gains (true) or loses (false) focus.</summary>
    protected virtual void OnApplicationFocus(bool focus) { }

    /// <summary>Called once before the application quits.</summary>
    protected virtual void OnApplicationQuit() { }

    // Entry points for the frame loop (its per-frame passes call delegates bound to the overrides, see PhaseCall); the
    // life-cycle methods stay protected for subclasses in other assemblies.
    internal void RunAwake() => Awake();
    internal void RunOnEnable() => OnEnable();
    internal void RunStart() => Start();
    internal void RunOnDisable() => OnDisable();
    internal void RunOnDestroy() => OnDestroy();
    internal void RunPause(bool pause) => OnApplicationPause(pause);
    internal void RunFocus(bool focus) => OnApplicationFocus(focus);
    internal void RunQuit() => OnApplicationQuit();

    /// <summary>Calls the named method without arguments after a delay in game seconds; 0 means at the next scheduling.</summary>
    public void Invoke(string methodName, float delay) => Runtime.Current.invokes.Add(this, methodName, delay, 0);

    /// <summary>Calls the named method after a delay and then every repeat interval, in game seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate) =>
        Runtime.Current.invokes.Add(this, methodName, delay, repeatRate);

    /// <summary>Cancels every pending delayed call of this component.</summary>
    public void CancelInvoke() => InvokeScheduler.Cancel(this, null);

    /// <summary>Cancels the pending delayed calls of the named method.</summary>
    public void CancelInvoke(string methodName) => InvokeScheduler.Cancel(this, methodName);

    /// <summary>True when any delayed call of this component is pending.</summary>
    public bool IsInvoking() => pendingInvokes is { Count: > 0 };

    /// <summary>True when a delayed call of the named method is pending.</summary>
    public bool IsInvoking(string methodName) => pendingInvokes?.Exists(e => e.methodName == methodName) == true;

    /// <summary>Starts a routine: it runs to its first yield now and resumes each frame as its waits allow.</summary>
    public Routine StartRoutine(IEnumerator body) => Runtime.Current.routines.Start(this, body);

    /// <summary>Stops one routine of this component.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.owner == this) routine.Stop();
    }

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllRoutines()
    {
        if (routines == null) return;
        foreach (Routine r in routines) r.Stop();
        routines.Clear();
    }
}
