using System.Collections.Concurrent;
using Engine.App;
using Engine.Audio;
using Engine.Bundles;
using Engine.Clocks;
using Engine.Inputs;
using Engine.Logging;
using Engine.Render;

namespace Engine.Core;

/// <summary>The running engine: the object tree, the frame loop and the services the static facades read.</summary>
public sealed class Runtime : IDisposable
{
    private static Runtime? current;

    private readonly List<SceneObject> roots = new();
    private readonly List<ScriptBehaviour> pendingStart = new();
    private readonly List<EngineObject> destroyQueue = new();
    private readonly BehaviourList[] phases =
    {
        new(LifecycleTable.UpdatePhase, "Update"), new(LifecycleTable.LatePhase, "LateUpdate"), new(LifecycleTable.FixedPhase, "FixedUpdate"),
    };
    private readonly ConcurrentQueue<(string target, string method, string arg)> messages = new();
    private readonly List<Action> endOfFrame = new();
    private bool quitRequested;
    private (int width, int height, bool fullScreen)? pendingResolution;

    internal readonly FrameClock clock;
    internal readonly InvokeScheduler invokes;
    internal readonly RoutineScheduler routines;
    internal readonly SceneLoader scenes;

    private Runtime(RuntimeOptions options)
    {
        this.options = options;
        clock = new FrameClock(options.clock);
        invokes = new InvokeScheduler(clock);
        routines = new RoutineScheduler(clock);
        scenes = new SceneLoader(this);
        backend = options.backend ?? new HeadlessBackend(options.width, options.height);
        input = new InputState();
        audioDevice = options.audioDevice ?? new SilentAudioDevice();
        quality = new QualityState();
        Directory.CreateDirectory(options.persistentDataPath);
        if (options.writeLogFile) AppLog.OpenFile(Path.Combine(options.persistentDataPath, "player.log"));
        prefs = new PrefsStore(Path.Combine(options.persistentDataPath, "prefs.json"));
        OnCloseRequested = RequestQuit;
    }

    /// <summary>The runtime the static facades (Time, Application, Input, Scenes) read.</summary>
    public static Runtime Current => current ?? throw new InvalidOperationException("no engine runtime has been created");

    /// <summary>True when a runtime exists.</summary>
    public static bool HasCurrent => current != null;

    /// <summary>Creates the runtime and makes it current, disposing any previous one.</summary>
    public static Runtime Create(RuntimeOptions options)
    {
        current?.Dispose();
        current = new Runtime(options);
        QualitySettings.SetQualityLevel(options.qualityLevel);
        return current;
    }

    /// <summary>Creates a headless runtime on a manual clock in the given persistent folder (for tests and tools).</summary>
    public static Runtime CreateHeadless(ManualClock clock, string persistentDataPath, string? shippedDataPath = null) =>
        Create(new RuntimeOptions
        {
            clock = clock,
            persistentDataPath = persistentDataPath,
            shippedDataPath = shippedDataPath ?? Path.Combine(persistentDataPath, "shipped"),
            targetFrameRate = 0,
            writeLogFile = false,
        });

    /// <summary>The options the runtime was made with.</summary>
    public RuntimeOptions options { get; }

    /// <summary>Drawing and input backend.</summary>
    public IRenderBackend backend { get; }

    /// <summary>The mixer every audio source and listener joins.</summary>
    public AudioMixer audio { get; } = new();

    /// <summary>Where the mix goes, pumped once a frame on the real clock.</summary>
    public IAudioDevice audioDevice { get; }

    /// <summary>Input state of the current frame; tests may set keys and pointer directly.</summary>
    public InputState input { get; }

    internal PrefsStore prefs { get; }

    internal QualityState quality { get; }

    /// <summary>False once the application has quit.</summary>
    public bool isRunning { get; private set; } = true;

    /// <summary>Whether the application is paused.</summary>
    public bool isPaused { get; private set; }

    /// <summary>Whether the application has focus.</summary>
    public bool isFocused { get; private set; } = true;

    private bool windowFocused = true, windowMinimized;

    /// <summary>Number of live root objects (for diagnostics and tests).</summary>
    public int rootCount => roots.Count;

    /// <summary>Number of pending delayed calls.</summary>
    public int pendingInvokeCount => invokes.Count;

    /// <summary>Number of live routines.</summary>
    public int routineCount => routines.Count;

    /// <summary>Queues a message for the named object; safe from any thread, delivered at the next frame's start.</summary>
    public void PostMessage(string objectName, string method, string arg) => messages.Enqueue((objectName, method, arg));

    /// <summary>Runs an action once at the end of the current frame, after deferred destroys.</summary>
    public void AtEndOfFrame(Action action) => endOfFrame.Add(action);

    /// <summary>Runs frames until the application quits or the frame limit (0: none) is reached.</summary>
    public void Run(int maxFrames = 0)
    {
        var pacer = new FramePacer(options.targetFrameRate, backend);
        while (isRunning)
        {
            Step();
            if (backend.closeRequested && isRunning) OnCloseRequested?.Invoke();
            if (maxFrames > 0 && clock.frameCount >= maxFrames) break;
            pacer.Wait();
        }
    }

    /// <summary>Runs after the behaviours' fixed updates of each fixed step (the physics pass).</summary>
    public event Action? fixedStepEnded;

    /// <summary>Runs once a frame after the fixed steps and before the updates (the pointer event pass).</summary>
    public event Action? updatesBeginning;

    /// <summary>Runs for each component a destroy removed, once every destroy call of that destroy has run
    /// (the script bridge releases the callbacks the component held).</summary>
    public static event Action<Component>? componentDestroyed;

    /// <summary>Runs once a frame after the late updates and before drawing (followers that must see final positions).</summary>
    public event Action? lateUpdatesEnded;

    /// <summary>Called when the window asks to close; by default quits. Hosts replace it to shut down their own way.</summary>
    public Action? OnCloseRequested { get; set; }

    /// <summary>Runs one frame: input, messages, finished bundle work, starts, fixed steps, updates, delayed calls, routines, late updates, drawing, destroys, scene loads.</summary>
    public void Step()
    {
        if (!isRunning) return;
        int fixedSteps = clock.BeginFrame();
        input.BeginFrame();
        backend.PollInput(input);
        ApplyWindowState();
        input.EmulateTouch();
        DeliverMessages();
        BundleLoadQueue.FinishRead();
        FlushStarts();
        for (int i = 0; i < fixedSteps; i++)
        {
            clock.BeginFixedStep();
            phases[LifecycleTable.FixedPhase].Run();
            if (fixedStepEnded != null) Guard(fixedStepEnded, "end of fixed step");
            clock.EndFixedStep();
        }
        FlushStarts();
        if (updatesBeginning != null) Guard(updatesBeginning, "before updates");
        phases[LifecycleTable.UpdatePhase].Run();
        invokes.RunDue();
        routines.ResumeAll();
        phases[LifecycleTable.LatePhase].Run();
        if (lateUpdatesEnded != null) Guard(lateUpdatesEnded, "after late updates");
        // Sound follows the real clock, so a game time scale of 0 does not hold it.
        PumpAudio();
        DrawFrame();
        EndFrame();
    }

    private void PumpAudio()
    {
        try
        {
            audioDevice.Pump(audio, clock.unscaledDeltaTime);
        }
        catch (Exception ex)
        {
            AppLog.Exception(ex, "audio");
        }
    }

    private void EndFrame()
    {
        ProcessDestroys();
        if (endOfFrame.Count > 0)
        {
            Action[] actions = endOfFrame.ToArray();
            endOfFrame.Clear();
            foreach (Action a in actions) Guard(a, "end of frame action");
        }
        scenes.ProcessPending();
        if (pendingResolution is var (w, h, full))
        {
            pendingResolution = null;
            backend.SetResolution(w, h, full);
        }
        if (quitRequested) Quit();
    }

    /// <summary>Resizes the surface at the end of the frame (the last request of a frame wins).</summary>
    internal void RequestResolution(int width, int height, bool fullScreen) => pendingResolution = (width, height, fullScreen);

    /// <summary>Asks the application to quit at the end of the frame.</summary>
    public void RequestQuit() => quitRequested = true;

    /// <summary>Pauses or resumes the application, telling every behaviour.</summary>
    public void SetPaused(bool paused)
    {
        if (paused == isPaused) return;
        isPaused = paused;
        Broadcast("OnApplicationPause", b => b.RunPause(paused));
    }

    /// <summary>Gives or takes focus, telling every behaviour.</summary>
    public void SetFocused(bool focused)
    {
        if (focused == isFocused) return;
        isFocused = focused;
        Broadcast("OnApplicationFocus", b => b.RunFocus(focused));
    }

    /// <summary>
    /// Passes changes of the window's focus and minimised state on as focus and pause; only changes, so that a host's own
    /// <see cref="SetPaused"/> or <see cref="SetFocused"/> holds until the window next changes.
    /// </summary>
    private void ApplyWindowState()
    {
        if (input.windowFocused != windowFocused)
        {
            windowFocused = input.windowFocused;
            SetFocused(windowFocused);
        }
        if (input.windowMinimized != windowMinimized)
        {
            windowMinimized = input.windowMinimized;
            SetPaused(windowMinimized);
        }
    }

    private void Quit()
    {
        try
        {
            Broadcast("OnApplicationQuit", static b => b.RunQuit());
            foreach (SceneObject root in roots.ToArray()) DestroyNow(root);
            ProcessDestroys();
            prefs.Save();
        }
        finally
        {
            // Even if something above fails, a later dispose must not quit a second time.
            isRunning = false;
        }
    }

    /// <summary>Quits if still running and releases the backend and the log file.</summary>
    public void Dispose()
    {
        if (isRunning) Quit();
        audioDevice.Dispose();
        backend.Dispose();
        AppLog.CloseFile();
        if (current == this) current = null;
    }

    private void Broadcast(string what, Action<ScriptBehaviour> call)
    {
        foreach (SceneObject root in roots.ToArray())
        {
            foreach (ScriptBehaviour b in root.GetComponentsInChildren<ScriptBehaviour>(true))
            {
                if (b.awoken && !b.isDestroyed) Call(b, what, call);
            }
        }
    }

    private void DeliverMessages()
    {
        while (messages.TryDequeue(out var m))
        {
            SceneObject? target = Find(m.target);
            if (target == null) AppLog.Warning($"message {m.method}: no object named '{m.target}'");
            else target.SendMessage(m.method, m.arg);
        }
    }

    private static void Call(ScriptBehaviour b, string what, Action<ScriptBehaviour> call)
    {
        try
        {
            call(b);
        }
        catch (Exception ex)
        {
            AppLog.Exception(ex, $"{b.GetType().Name}.{what} on '{b.name}'");
        }
    }

    private static void Guard(Action a, string what)
    {
        try
        {
            a();
        }
        catch (Exception ex)
        {
            AppLog.Exception(ex, what);
        }
    }

    private void FlushStarts()
    {
        while (pendingStart.Count > 0)
        {
            ScriptBehaviour[] batch = pendingStart.ToArray();
            pendingStart.Clear();
            foreach (ScriptBehaviour b in batch)
            {
                b.startQueued = false;
                if (b.started || !b.enabledNotified || b.isDestroyed) continue;
                b.started = true;
                Call(b, "Start", static x => x.RunStart());
            }
        }
    }

    // ---- object tree ----

    internal void AddRoot(SceneObject go)
    {
        go.sceneName = scenes.activeScene;
        roots.Add(go);
    }

    internal void RemoveRoot(SceneObject go) => roots.Remove(go);

    internal IReadOnlyList<SceneObject> RootObjects() => roots.ToArray();

    internal SceneObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            string path = nameOrPath.TrimStart('/');
            int slash = path.IndexOf('/');
            string rootName = slash < 0 ? path : path[..slash];
            foreach (SceneObject root in roots)
            {
                if (root.name != rootName || root.isDestroyed) continue;
                Transform? t = slash < 0 ? root.transform : root.transform.Find(path[(slash + 1)..]);
                if (t != null && t.gameObject.activeInHierarchy) return t.gameObject;
            }
            return null;
        }
        foreach (SceneObject root in roots)
        {
            SceneObject? found = FindActive(root, nameOrPath);
            if (found != null) return found;
        }
        return null;
    }

    private static SceneObject? FindActive(SceneObject go, string name)
    {
        if (go.isDestroyed || !go.activeSelf) return null;
        if (go.name == name) return go;
        foreach (Transform child in go.transform.children)
        {
            SceneObject? found = FindActive(child.gameObject, name);
            if (found != null) return found;
        }
        return null;
    }

    // ---- life-cycle ----

    internal void OnComponentAdded(Component c)
    {
        if (c is ScriptBehaviour b && c.gameObject.activeInHierarchy) Activate(b);
    }

    internal void OnEnabledChanged(Behaviour c)
    {
        if (c is not ScriptBehaviour b || !b.awoken || !c.gameObject.activeInHierarchy) return;
        if (b.enabled) Enable(b);
        else Disable(b);
    }

    // Over copies of the components and children as they were: the calls may add or remove some. Pooled, so switching
    // an effect's pieces on and off each frame allocates nothing.
    internal void OnHierarchyActiveChanged(SceneObject go, bool active)
    {
        using (var components = new ListSnapshot<Component>(go.components))
        {
            for (int i = 0; i < components.Count; i++) ActiveChanged(components[i], active);
        }
        using var children = new ListSnapshot<Transform>(go.transform.childList);
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].gameObject.activeSelf) OnHierarchyActiveChanged(children[i].gameObject, active);
        }
    }

    private void ActiveChanged(Component c, bool active)
    {
        if (c is not ScriptBehaviour b || b.isDestroyed) return;
        if (active) Activate(b);
        else
        {
            Disable(b);
            // Routines belong to an active object; deactivating it ends them.
            b.StopAllRoutines();
        }
    }

    private void Activate(ScriptBehaviour b)
    {
        if (!b.awoken)
        {
            b.awoken = true;
            Call(b, "Awake", static x => x.RunAwake());
            if (b.isDestroyed || !b.gameObject.activeInHierarchy) return;
        }
        if (b.enabled) Enable(b);
    }

    private void Enable(ScriptBehaviour b)
    {
        if (b.enabledNotified || b.isDestroyed) return;
        b.enabledNotified = true;
        bool[] want = b.lifecycle.phases;
        for (int p = 0; p < phases.Length; p++)
        {
            if (want[p]) phases[p].Add(b);
        }
        if (!b.started && !b.startQueued)
        {
            b.startQueued = true;
            pendingStart.Add(b);
        }
        Call(b, "OnEnable", static x => x.RunOnEnable());
    }

    private void Disable(ScriptBehaviour b)
    {
        if (!b.enabledNotified) return;
        b.enabledNotified = false;
        foreach (BehaviourList list in phases) list.Remove(b);
        Call(b, "OnDisable", static x => x.RunOnDisable());
    }

    // ---- destruction ----

    internal void QueueDestroy(EngineObject obj) => destroyQueue.Add(obj);

    // Components destroyed by the outermost DestroyNow in progress, reported when it ends.
    private readonly List<Component> destroyedComponents = new();
    private int destroyDepth;

    private void ProcessDestroys()
    {
        while (destroyQueue.Count > 0)
        {
            EngineObject[] batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (EngineObject obj in batch)
            {
                if (!obj.isDestroyed) DestroyNow(obj);
            }
        }
    }

    internal void DestroyNow(EngineObject obj)
    {
        destroyDepth++;
        try
        {
            switch (obj)
            {
                case SceneObject go:
                    DestroyTree(go);
                    break;
                case Transform t:
                    DestroyTree(t.gameObject);
                    break;
                case Component c:
                    DestroyComponent(c);
                    c.gameObject.components.Remove(c);
                    break;
                default:
                    obj.isDestroyed = true;
                    break;
            }
        }
        finally
        {
            if (--destroyDepth == 0 && destroyedComponents.Count > 0) ReportDestroyed();
        }
    }

    private void ReportDestroyed()
    {
        Component[] batch = destroyedComponents.ToArray();
        destroyedComponents.Clear();
        foreach (Component c in batch) Guard(() => componentDestroyed?.Invoke(c), "componentDestroyed of '" + c.name + "'");
    }

    private void DestroyTree(SceneObject go)
    {
        if (go.isDestroyed) return;
        foreach (Component c in go.components.ToArray())
        {
            if (c is ScriptBehaviour b) Disable(b);
        }
        foreach (Transform child in go.transform.children.ToArray()) DestroyTree(child.gameObject);
        foreach (Component c in go.components.ToArray()) DestroyComponent(c);
        if (go.transform.parent == null) roots.Remove(go);
        else go.transform.DetachFromParent();
        go.isDestroyed = true;
    }

    private void DestroyComponent(Component c)
    {
        if (c.isDestroyed) return;
        if (c is ScriptBehaviour b)
        {
            Disable(b);
            b.CancelInvoke();
            b.StopAllRoutines();
            if (b.awoken) Call(b, "OnDestroy", static x => x.RunOnDestroy());
            b.CancelInvoke();
            b.StopAllRoutines();
        }
        c.isDestroyed = true;
        if (componentDestroyed != null) destroyedComponents.Add(c);
    }

    // ---- drawing ----

    private readonly List<Renderer> renderers = new();
    private readonly List<Renderer> worldRenderers = new();
    private readonly List<(Renderer r, float distance)> transparent = new();
    private readonly SkinnedMarks skinnedMarks = new();
    private readonly List<IImageEffect> effects = new();
    private static readonly IComparer<Renderer> drawOrderComparer = Comparer<Renderer>.Create(Renderer.CompareDrawOrder);
    // The orders the passes walk: copies of the sets, kept in arrays that are reused while the sets change.
    private Renderer[] drawOrder = Array.Empty<Renderer>(), worldOrder = Array.Empty<Renderer>();
    private int drawCount, worldCount;
    private bool drawOrderStale, worldOrderStale;
    private DrawContext? flatContext;

    internal void AddRenderer(Renderer r)
    {
        if (r.drawsInWorld)
        {
            worldRenderers.Add(r);
            worldOrderStale = true;
            return;
        }
        renderers.Add(r);
        drawOrderStale = true;
    }

    internal void RemoveRenderer(Renderer r)
    {
        if (r.drawsInWorld)
        {
            worldRenderers.Remove(r);
            worldOrderStale = true;
            return;
        }
        renderers.Remove(r);
        drawOrderStale = true;
    }

    /// <summary>Re-sorts the drawing order at the next frame (a sorting order changed).</summary>
    internal void MarkDrawOrderStale() => drawOrderStale = true;

    /// <summary>Frame drawing: every enabled camera in depth order draws the world renderers of its layers into its
    /// viewport (through its image effects when it has any); then the flat renderers (sprites, text, interface canvases)
    /// draw over all of it with the first camera's 2D scroll, so the world is always under the interface.</summary>
    private void DrawFrame()
    {
        Camera[] cameras = Camera.allCameras;
        // Cleared to the first camera's colour when it covers the screen; what no camera covers stays black.
        bool fullFirst = cameras.Length > 0 && cameras[0].targetTexture is null && cameras[0].rect == new Rect(0, 0, 1, 1);
        backend.BeginFrame(fullFirst ? cameras[0].backgroundColor : Color.black);
        shadowsDrawn = false;
        for (int i = 0; i < cameras.Length; i++)
        {
            try
            {
                DrawCamera(cameras[i], i == 0);
            }
            catch (Exception ex)
            {
                AppLog.Exception(ex, $"camera '{cameras[i].name}'");
            }
        }
        Camera? cam = Camera.main;
        // Kept while the scroll stays, so a frame makes no context.
        System.Numerics.Vector2 scroll = cam?.offset ?? System.Numerics.Vector2.Zero;
        if (flatContext == null || flatContext.offset != scroll) flatContext = new DrawContext(backend, scroll, null);
        DrawContext ctx = flatContext;
        if (drawOrderStale)
        {
            // Sorted only when the set or an order changes; drawing walks this copy, so renderers switched during the
            // pass draw as before.
            Snapshot(renderers, ref drawOrder, ref drawCount);
            Array.Sort(drawOrder, 0, drawCount, drawOrderComparer);
            drawOrderStale = false;
        }
        Renderer[] order = drawOrder;
        for (int i = 0, n = drawCount; i < n; i++) DrawOne(order[i], ctx);
        Graphics.frameMeshes.Clear();
        backend.EndFrame();
    }

    // Set once the shadowing light's depth is drawn this frame: every camera after the first to draw shares it.
    private bool shadowsDrawn;

    private void DrawCamera(Camera cam, bool first)
    {
        Rect px = cam.pixelRect;
        if (px.width < 1 || px.height < 1) return;
        RenderTexture? target = cam.targetTexture is { isDestroyed: false } t ? t : null;
        // A camera drawing less often than every frame keeps its picture and shows it every frame.
        RenderTexture? held = null;
        bool remade = false;
        if (cam.renderInterval > 1 && target == null) target = held = cam.HeldPicture((int)MathF.Round(px.width), (int)MathF.Round(px.height), out remade);
        if (cam.renderInterval > 1 && !cam.DueToRender(remade))
        {
            if (held != null) backend.Blit(held, null, px, null);
            return;
        }
        effects.Clear();
        foreach (Component c in cam.gameObject.components)
        {
            if (c is IImageEffect e and Behaviour { enabled: true, isDestroyed: false }) effects.Add(e);
        }
        RenderTexture? picture = effects.Count > 0 ? cam.EffectTexture((int)MathF.Round(px.width), (int)MathF.Round(px.height)) : target;
        CameraClearFlags clear = cam.clearFlags;
        // The frame was just cleared to the first camera's colour; a full-screen first camera need not clear it again.
        if (first && picture == null && target == null && clear == CameraClearFlags.SolidColor && cam.rect == new Rect(0, 0, 1, 1)) clear = CameraClearFlags.Nothing;
        Rect viewRect = px;
        Color background = cam.backgroundColor;
        if (effects.Count > 0 || held != null)
        {
            // The picture is the viewport alone; a camera that draws over others starts it transparent, so it blends over
            // what is below.
            viewRect = new Rect(0, 0, picture!.width, picture.height);
            if (clear != CameraClearFlags.SolidColor) (clear, background) = (CameraClearFlags.SolidColor, Color.clear);
        }
        // The shadowing light's depth over the part of the world the first camera to draw sees, drawn before its own pass
        // and shared by the cameras after it (a directional light's depth does not depend on the camera looking).
        if (!shadowsDrawn && Render.Lighting.shadowCaster is { } sun)
        {
            shadowsDrawn = true;
            (System.Numerics.Matrix4x4 lightView, System.Numerics.Matrix4x4 lightProjection) = Render.Lighting.ShadowView(sun, cam);
            if (backend.BeginShadows(lightView, lightProjection))
            {
                try
                {
                    DrawWorldRenderers(cam, opaqueOnly: true);
                }
                finally
                {
                    backend.EndShadows();
                }
            }
        }
        backend.BeginWorld(new WorldView(picture, viewRect, cam.worldToCameraMatrix, cam.projectionMatrix, clear, background));
        try
        {
            DrawWorldRenderers(cam);
        }
        finally
        {
            backend.EndWorld();
        }
        RenderTexture source = picture!;
        for (int i = 0; i < effects.Count; i++)
        {
            bool last = i == effects.Count - 1;
            RenderTexture? destination = last ? target : cam.EffectTexture(source.width, source.height, i % 2 + 1);
            Graphics.screenRect = px;
            try
            {
                effects[i].OnRenderImage(source, destination);
            }
            catch (Exception ex)
            {
                AppLog.Exception(ex, $"{effects[i].GetType().Name}.OnRenderImage on '{cam.name}'");
            }
            finally
            {
                Graphics.screenRect = null;
            }
            if (destination != null) source = destination;
        }
        if (held != null) backend.Blit(held, null, px, null);
    }

    // Opaque renderers draw in the order they were enabled, with depth testing; transparent ones (render queue 2500 and
    // above) after them, farthest first, so what is behind shows through.
    private void DrawWorldRenderers(Camera cam, bool opaqueOnly = false)
    {
        DrawContext ctx = cam.worldContext is { } kept && kept.camera == cam && kept.DrawsTo(backend) ? kept : cam.worldContext = new DrawContext(backend, System.Numerics.Vector2.Zero, cam);
        System.Numerics.Matrix4x4 view = cam.worldToCameraMatrix;
        int mask = cam.cullingMask;
        if (worldOrderStale)
        {
            Snapshot(worldRenderers, ref worldOrder, ref worldCount);
            worldOrderStale = false;
        }
        transparent.Clear();
        // The light's depth takes figures whole, so their shadows stay the same in every camera.
        bool mark = !opaqueOnly && cam.skinnedMarkerSize > 0;
        Renderer[] order = worldOrder;
        for (int i = 0, n = worldCount; i < n; i++)
        {
            Renderer r = order[i];
            if ((mask & (1 << r.gameObject.layer)) == 0) continue;
            if (mark && r is SkinnedMeshRenderer { sharedMesh: not null } figure)
            {
                skinnedMarks.Add(figure);
                continue;
            }
            if (r.drawQueue >= 2500)
            {
                if (opaqueOnly) continue;
                transparent.Add((r, System.Numerics.Vector3.Transform(r.transform.position, view).Z));
                continue;
            }
            DrawOne(r, ctx);
        }
        if (skinnedMarks.any) skinnedMarks.Draw(ctx, cam);
        if (transparent.Count > 0)
        {
            transparent.Sort(static (a, b) => b.distance.CompareTo(a.distance));
            foreach ((Renderer r, _) in transparent) DrawOne(r, ctx);
        }
        if (opaqueOnly) return;
        foreach (var (mesh, matrix, material, layer) in Graphics.frameMeshes)
        {
            if ((mask & (1 << layer)) != 0 && !mesh.isDestroyed) ctx.DrawMesh(mesh, matrix, material);
        }
    }

    // Copies the set into the kept array, grown when short and its old tail cleared, so a change of the set (a renderer
    // switched on or off) allocates nothing.
    private static void Snapshot(List<Renderer> set, ref Renderer[] into, ref int count)
    {
        if (into.Length < set.Count) into = new Renderer[Math.Max(set.Count, into.Length * 2)];
        set.CopyTo(into);
        if (count > set.Count) Array.Clear(into, set.Count, count - set.Count);
        count = set.Count;
    }

    private static void DrawOne(Renderer r, DrawContext ctx)
    {
        try
        {
            r.Draw(ctx);
        }
        catch (Exception ex)
        {
            AppLog.Exception(ex, $"{r.GetType().Name}.Draw on '{r.name}'");
        }
    }

    // ---- scenes ----

    internal void UnloadSceneObjects()
    {
        foreach (SceneObject root in roots.ToArray())
        {
            if (!root.survivesLoads && !root.isDestroyed) DestroyNow(root);
        }
        ProcessDestroys();
    }
}
