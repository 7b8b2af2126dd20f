using System.Numerics;
using System.Runtime.Intrinsics;
using Engine.Clocks;
using Engine.Core;
using Engine.Inputs;

namespace Engine.UI;

/// <summary>
/// Turns mouse and touch input into pointer events once a frame, before the updates: raycasts the canvases' graphics in
/// drawing order (topmost first) and delivers enter, exit, down, up, click, drag and scroll events. The mouse buttons are
/// pointers -1, -2 and -3; touches emulated from the mouse share the left button's record under their finger id; other
/// touches are pointers of their own.
/// </summary>
public sealed class EventSystem : ScriptBehaviour
{
    private const float DoubleClickTime = 0.3f;
    private static readonly List<EventSystem> enabledSystems = new();
    private readonly Dictionary<int, PointerEventData> pointers = new();
    private readonly List<RaycastResult> hits = new();
    private Runtime? hooked;
    // The mouse's last raycast, kept while neither the pointer nor any canvas changed.
    private RaycastResult? mouseHit;
    private Vector2 mouseHitPosition;
    private int mouseHitSerial = -1;

    /// <summary>The event system in use, or null.</summary>
    public static EventSystem? current => enabledSystems.Count > 0 ? enabledSystems[^1] : null;

    /// <summary>Distance in pixels a pressed pointer must move before a drag starts and the press stops counting as a click.</summary>
    public int pixelDragThreshold { get; set; } = 10;

    /// <summary>The selected object (an input field being typed into, a pressed control), or null.</summary>
    public SceneObject? currentSelectedGameObject { get; private set; }

    /// <summary>Makes an event system (surviving scene loads) when none is enabled.</summary>
    public static void EnsureExists()
    {
        if (current != null) return;
        var go = new SceneObject("EventSystem");
        go.AddComponent<EventSystem>();
        DontDestroyOnLoad(go);
    }

    /// <summary>True when the left mouse pointer is over a graphic.</summary>
    public bool IsPointerOverGameObject() => IsPointerOverGameObject(-1);

    /// <summary>True when the pointer with the id (a mouse pointer or a finger) is over a graphic.</summary>
    public bool IsPointerOverGameObject(int pointerId) =>
        pointers.TryGetValue(pointerId, out PointerEventData? p) && p.pointerEnter is { isDestroyed: false };

    /// <summary>The record of a pointer, or null when it has not been seen.</summary>
    public PointerEventData? GetPointer(int pointerId) => pointers.GetValueOrDefault(pointerId);

    /// <summary>Selects an object (null clears the selection).</summary>
    public void SetSelectedGameObject(SceneObject? selected) => currentSelectedGameObject = selected;

    /// <summary>Every raycast-target graphic under a screen point, topmost first, respecting masks.</summary>
    public static List<RaycastResult> RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        // Compared lane by lane against (x, y, xMax, yMax): inside when only the first two lanes are at or past.
        Vector128<float> point = Vector128.Create(screenPoint.X, screenPoint.Y, screenPoint.X, screenPoint.Y);
        List<Canvas> canvases = Canvas.RentList();
        Canvas.RootCanvasesInto(canvases);
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            Canvas canvas = canvases[c];
            if (!GraphicRaycaster.Accepts(canvas)) continue;
            IReadOnlyList<Graphic> graphics = canvas.graphics;
            // The rectangles as of the last pass, packed, so that the common miss costs one test; the full test follows a pass.
            ReadOnlySpan<Vector128<float>> bounds = canvas.HitBounds();
            bool packed = bounds.Length != 0;
            EventCamera cam = canvas.eventCamera;
            for (int i = graphics.Count - 1; i >= 0; i--)
            {
                if (packed && Vector128.ExtractMostSignificantBits(Vector128.GreaterThanOrEqual(point, bounds[i])) != 0b0011) continue;
                Graphic g = graphics[i];
                if (!g.raycastTarget || g.isDestroyed || !g.enabled || g.rectTransform is not { } rt || !CanvasGroup.ChainBlocksRaycasts(g.group)) continue;
                if (!rt.screenRect.Contains(screenPoint) || (g.clipped && rt.screenClip is { } clip && !clip.Contains(screenPoint))) continue;
                if (g.IsRaycastLocationValid(screenPoint, cam)) results.Add(new RaycastResult(g.gameObject, g, canvas));
            }
        }
        Canvas.ReturnList(canvases);
        return results;
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        enabledSystems.Add(this);
        hooked = Runtime.Current;
        hooked.updatesBeginning += Process;
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        enabledSystems.Remove(this);
        if (hooked != null) hooked.updatesBeginning -= Process;
        hooked = null;
    }

    /// <summary>One pass over this frame's input: layout, raycasts and event delivery.</summary>
    public void Process()
    {
        if (current != this) return;
        Canvas.ForceUpdateCanvases();
        InputState input = Runtime.Current.input;
        ProcessMouse(input);
        ProcessTouches(input);
    }

    private void ProcessMouse(InputState input)
    {
        Vector2 pos = input.mousePosition;
        if (pos != mouseHitPosition || Canvas.layoutSerial != mouseHitSerial)
        {
            mouseHit = Raycast(pos);
            mouseHitPosition = pos;
            mouseHitSerial = Canvas.layoutSerial;
        }
        RaycastResult? hit = mouseHit;
        PointerEventData left = Pointer(-1);
        for (int b = 0; b < 3; b++)
        {
            PointerEventData data = b == 0 ? left : Pointer(-1 - b);
            data.button = (PointerButton)b;
            data.delta = pos - data.position;
            data.position = pos;
            data.scrollDelta = b == 0 ? input.scrollDelta : Vector2.Zero;
            data.pointerCurrentRaycast = hit;
            KeyCode key = KeyCode.Mouse0 + b;
            // Hover first, so a pointer that jumps onto a control and presses in one frame enters before the press.
            if (b == 0) HandleEnterExit(data, hit?.gameObject);
            ProcessPress(data, input.GetKeyDown(key), input.GetKeyUp(key), false, hit);
            if (b == 0 && data.scrollDelta != Vector2.Zero) ExecuteEvents.ExecuteHierarchy<IScrollHandler>(hit?.gameObject, data, static (h, e) => h.OnScroll(e));
            ProcessDrag(data);
        }
        for (int i = 0; i < input.emulatedTouchCount; i++) pointers[input.touchList[i].fingerId] = left;
    }

    private void ProcessTouches(InputState input)
    {
        IReadOnlyList<Touch> touches = input.touchList;
        for (int i = input.emulatedTouchCount; i < touches.Count; i++)
        {
            Touch touch = touches[i];
            bool began = touch.phase == TouchPhase.Began;
            bool ended = touch.phase is TouchPhase.Ended or TouchPhase.Canceled;
            PointerEventData data = Pointer(touch.fingerId);
            data.button = PointerButton.Left;
            data.delta = began ? Vector2.Zero : touch.position - data.position;
            data.position = touch.position;
            RaycastResult? hit = Raycast(touch.position);
            data.pointerCurrentRaycast = hit;
            if (began) HandleEnterExit(data, hit?.gameObject);
            ProcessPress(data, began, ended, touch.phase == TouchPhase.Canceled, hit);
            if (ended)
            {
                HandleEnterExit(data, null);
                pointers.Remove(touch.fingerId);
                continue;
            }
            HandleEnterExit(data, hit?.gameObject);
            ProcessDrag(data);
        }
    }

    private PointerEventData Pointer(int id)
    {
        if (!pointers.TryGetValue(id, out PointerEventData? data) || (id >= 0 && data.pointerId != id))
        {
            data = new PointerEventData(id);
            pointers[id] = data;
        }
        return data;
    }

    private RaycastResult? Raycast(Vector2 position)
    {
        RaycastAll(position, hits);
        return hits.Count > 0 ? hits[0] : null;
    }

    private void ProcessPress(PointerEventData data, bool pressed, bool released, bool cancelled, RaycastResult? hit)
    {
        SceneObject? target = hit?.gameObject;
        if (pressed)
        {
            data.held = true;
            data.eligibleForClick = true;
            data.delta = Vector2.Zero;
            data.dragging = false;
            data.used = false;
            data.useDragThreshold = true;
            data.pressPosition = data.position;
            data.pointerPressRaycast = hit;
            data.pressEventCamera = hit?.canvas.eventCamera ?? EventCamera.overlay;
            if (currentSelectedGameObject != null && ExecuteEvents.GetEventHandler<IPointerDownHandler>(target) != currentSelectedGameObject)
                currentSelectedGameObject = null;
            SceneObject? press = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler>(target, data, static (h, e) => h.OnPointerDown(e))
                ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(target);
            float now = Time.unscaledTime;
            data.clickCount = press != null && press == data.pointerPress && now - data.clickTime < DoubleClickTime ? data.clickCount + 1 : 1;
            data.clickTime = now;
            data.pointerPress = press;
            data.rawPointerPress = target;
            data.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(target);
            if (data.pointerDrag != null)
                ExecuteEvents.Execute<IInitializePotentialDragHandler>(data.pointerDrag, data, static (h, e) => h.OnInitializePotentialDrag(e));
        }
        if (!released || !data.held) return;
        // A press the system cancels is no click.
        if (cancelled) data.eligibleForClick = false;
        ExecuteEvents.Execute<IPointerUpHandler>(data.pointerPress, data, static (h, e) => h.OnPointerUp(e));
        SceneObject? click = ExecuteEvents.GetEventHandler<IPointerClickHandler>(target);
        if (data.pointerPress != null && data.pointerPress == click && data.eligibleForClick)
            ExecuteEvents.Execute<IPointerClickHandler>(click, data, static (h, e) => h.OnPointerClick(e));
        if (data.pointerDrag != null && data.dragging)
            ExecuteEvents.Execute<IEndDragHandler>(data.pointerDrag, data, static (h, e) => h.OnEndDrag(e));
        data.held = false;
        data.dragging = false;
        data.pointerPress = null;
        data.rawPointerPress = null;
        data.pointerDrag = null;
    }

    private void ProcessDrag(PointerEventData data)
    {
        if (!data.held) return;
        if (!data.dragging)
        {
            float threshold = pixelDragThreshold;
            if (data.useDragThreshold && (data.position - data.pressPosition).LengthSquared() < threshold * threshold) return;
            data.eligibleForClick = false;
            if (data.pointerDrag == null) return;
            data.dragging = true;
            ExecuteEvents.Execute<IBeginDragHandler>(data.pointerDrag, data, static (h, e) => h.OnBeginDrag(e));
        }
        if (data.delta != Vector2.Zero && data.pointerDrag != null)
            ExecuteEvents.Execute<IDragHandler>(data.pointerDrag, data, static (h, e) => h.OnDrag(e));
    }

    private static void HandleEnterExit(PointerEventData data, SceneObject? enter)
    {
        if (enter == data.pointerEnter && (enter is null || !enter.isDestroyed)) return;
        SceneObject? common = CommonRoot(data.pointerEnter, enter);
        for (int i = data.hovered.Count - 1; i >= 0; i--)
        {
            SceneObject h = data.hovered[i];
            if (common != null && IsSelfOrAncestor(h, common)) continue;
            data.hovered.RemoveAt(i);
            ExecuteEvents.Execute<IPointerExitHandler>(h, data, static (x, e) => x.OnPointerExit(e));
        }
        data.pointerEnter = enter;
        data.enterEventCamera = data.pointerCurrentRaycast?.canvas.eventCamera ?? EventCamera.overlay;
        for (Transform? t = enter?.transform; t != null && t.gameObject != common; t = t.parent)
        {
            data.hovered.Add(t.gameObject);
            ExecuteEvents.Execute<IPointerEnterHandler>(t.gameObject, data, static (x, e) => x.OnPointerEnter(e));
        }
    }

    private static SceneObject? CommonRoot(SceneObject? a, SceneObject? b)
    {
        if (a is null || b is null || a.isDestroyed) return null;
        for (Transform? t = a.transform; t != null; t = t.parent)
        {
            if (IsSelfOrAncestor(t.gameObject, b)) return t.gameObject;
        }
        return null;
    }

    // True when `ancestor` is `go` or above it.
    private static bool IsSelfOrAncestor(SceneObject ancestor, SceneObject go)
    {
        for (Transform? t = go.transform; t != null; t = t.parent)
        {
            if (t.gameObject == ancestor) return true;
        }
        return false;
    }
}
