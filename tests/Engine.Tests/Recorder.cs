/*
 * Makes the engine's calls visible as text, so tests can assert which ones came and in what order.
 * Each override goes through Add into a list taken from sharedLog at construction, and Run does
 * the same for a routine's progress.
 */
using System.Collections;
using Engine.Core;

namespace Engine.Tests;

/// <summary>A behaviour that writes each life-cycle call it receives into a shared log as "name:Call".</summary>
public class Recorder : ScriptBehaviour
{
    /// <summary>Log that recorders made from now on write to.</summary>
    public static List<string> sharedLog = new();

    /// <summary>
    /// Read once per instance: replacing sharedLog later leaves existing recorders writing to the
    /// old list.
    /// </summary>
    private readonly List<string> log = sharedLog;
    public bool throwInUpdate;

    private void Add(string what) => log.Add(gameObject.name + ":" + what);

    protected override void Awake() => Add("Awake");
    protected override void OnEnable() => Add("OnEnable");
    protected override void Start() => Add("Start");
    protected override void Update()
    {
        Add("Update");
        // The entry is added first, so a failing update still shows in the log.
        if (throwInUpdate) throw new InvalidOperationException("boom");
    }
    protected override void LateUpdate() => Add("LateUpdate");
    protected override void FixedUpdate() => Add("FixedUpdate");
    protected override void OnDisable() => Add("OnDisable");
    protected override void OnDestroy() => Add("OnDestroy");
    protected override void OnApplicationPause(bool pause) => Add("Pause:" + pause);
    protected override void OnApplicationFocus(bool focus) => Add("Focus:" + focus);
    protected override void OnApplicationQuit() => Add("Quit");

    public void Ping() => Add("Ping");
    public void Message(string text) => Add("Message:" + text);

    /// <summary>
    /// Passes each wait on to the scheduler and logs when it is over. Two nulls give routine-begin,
    /// resumed, resumed, routine-end; an empty sequence gives only begin and end.
    /// </summary>
    public IEnumerator Run(IEnumerable<object?> waits)
    {
        Add("routine-begin");
        foreach (object? w in waits)
        {
            yield return w;
            Add("resumed");
        }
        Add("routine-end");
    }

    public static Recorder Make(EngineFixture f, string name, bool active = true)
    {
        var go = new SceneObject(name);
        // Switched off before the component is added, so the recorder begins its life on an
        // inactive object.
        if (!active) go.SetActive(false);
        return go.AddComponent<Recorder>();
    }
}

/// <summary>A behaviour with no per-frame work, for counting what the loop visits.</summary>
public sealed class Idle : ScriptBehaviour { }
