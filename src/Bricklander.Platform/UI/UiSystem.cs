/*
 * Input and drawing meet in a list of hits. EndFrame walks the root canvases depth first through
 * Visit, which computes each widget's frame, fills the draw list and records the raycast targets
 * in the order they are drawn. BeginFrame of the next frame searches that list from its end, so
 * pointer events follow the layout last shown, and then routes hover, press, drag, click and
 * keyboard to objects found by climbing from the hit. Ensure must run once per engine to register
 * the hook; until the first EndFrame, nothing can be hit.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;

namespace Bricklander.Platform.UI;

/// <summary>
/// The per-frame UI pass, one per engine, hooked into the frame loop rather than run as a
/// component: it has to act at two fixed points that no component step reaches. At the start of
/// the frame (before the physics and per-frame steps) it hit-tests the pointer and sends the
/// pointer, click and keyboard events, so a button's operation runs before this frame's game steps
/// and <see cref="EventSystem.IsPointerOverUI"/> is already right when the steering reads the
/// touch. At the end of the frame — after every after-all step, the destruction pass and a scene
/// load — it lays out every shown screen and fills <see cref="UiDrawList.Current"/>, so the drawn
/// UI matches the frame that is drawn, whatever order the game's own components run in. A hook
/// runs whatever the time scale; all UI animation uses real time.
/// </summary>
internal sealed class UiSystem : IFrameHook
{
    private static readonly EngineLocal<StrongBox<UiSystem?>> Instance = new(() => new());

    private readonly Engine engine;
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> roots = new();
    /// <summary>
    /// Kept in draw order, so a later entry lies on top of an earlier one; rebuilt by EndFrame and
    /// read by the next BeginFrame.
    /// </summary>
    private readonly List<HitEntry> hits = new();
    /// <summary>
    /// The hit object and its ancestors as of the last hover update, innermost first.
    /// </summary>
    private readonly List<GameObject> hoverChain = new();
    private readonly List<GameObject> newChain = new();
    private readonly PointerEventData data = new();
    /// <summary>
    /// Each entry is already cut to the ones beneath it, so the top alone is the whole clip in
    /// force.
    /// </summary>
    private readonly Stack<RectF> clips = new();

    internal bool pointerOverUI;
    internal bool pressStartedOverUI;
    internal GameObject? hoveredObject;
    internal GameObject? selected;

    /// <summary>
    /// Chosen when the button goes down and held until it comes up, so drag and release go to the
    /// pressed objects wherever the pointer has moved.
    /// </summary>
    private GameObject? press, clickTarget, dragTarget;
    private bool dragging;
    private Vector2 lastPointer;
    private bool hasLayout;

    private struct HitEntry
    {
        public Graphic Graphic;
        public UiFrame Frame;
        public bool Clipped;
        public RectF Clip;
    }

    private UiSystem(Engine engine) => this.engine = engine;

    /// <summary>The pass of the running engine, if a screen has been shown on it.</summary>
    internal static UiSystem? Current => Engine.HasCurrent ? Instance.Value.Value : null;

    /// <summary>
    /// Creates the pass on first call and returns the same one afterwards, so the hook is added
    /// once per engine.
    /// </summary>
    internal static UiSystem Ensure()
    {
        var cur = Current;
        if (cur is not null) return cur;
        var e = Engine.Current;
        var made = Instance.Of(e).Value = new UiSystem(e);
        e.Hooks.Add(made);
        UiDrawList.Current.Clear();
        return made;
    }

    internal static Vector2 WindowSizeInCanvasUnits(Canvas? canvas)
    {
        var reference = canvas?.ReferenceResolution ?? new Vector2(1080f, 1920f);
        float w = Math.Max(1, Screen.Width), h = Math.Max(1, Screen.Height);
        // The smaller ratio wins, so the whole reference area fits and the other axis gains room:
        // a 540 × 1920 window against 1080 × 1920 gives min(0.5, 1) = 0.5, hence 1080 × 3840
        // units. The floors of 1 keep a zero-sized window or reference from dividing by zero.
        float scale = Math.Min(w / Math.Max(1f, reference.X), h / Math.Max(1f, reference.Y));
        return new Vector2(w / scale, h / scale);
    }

    // ================================================================ start of frame: pointer and keys

    public void BeginFrame()
    {
        var pos = Input.Input.MousePosition;
        bool held = Input.Input.GetMouseButton(0), down = Input.Input.GetMouseButtonDown(0), up = Input.Input.GetMouseButtonUp(0);
        // The flag outlives the frame of the release, so code reading it then still learns where
        // the press began.
        if (!held && !up) pressStartedOverUI = false;

        var hit = hasLayout ? Raycast(pos) : null;
        hoveredObject = hit;
        pointerOverUI = hit is not null;
        // Must be taken before lastPointer is overwritten below.
        data.Delta = pos - lastPointer;
        data.Position = pos;
        data.PointerCurrentRaycast = hit;
        lastPointer = pos;

        UpdateHover(hit);

        if (down)
        {
            pressStartedOverUI = hit is not null;
            data.PressPosition = pos;
            dragging = false;
            data.Dragging = false;
            // A press with no select handler at or above the hit passes null, which clears the
            // selection.
            SetSelected(Handler<ISelectHandler>(hit));
            var downTarget = Handler<IPointerDownHandler>(hit);
            clickTarget = Handler<IPointerClickHandler>(hit);
            dragTarget = Handler<IDragHandler>(hit);
            // Without a pointer-down handler the click target stands in, so it can still receive
            // the pointer-up.
            press = downTarget ?? clickTarget;
            data.PointerPress = press;
            if (downTarget is not null) Send<IPointerDownHandler>(downTarget, h => h.OnPointerDown(data));
        }
        else if (held && data.Delta != Vector2.Zero && Alive(dragTarget))
        {
            // The first movement after the press frame begins the drag, and that same frame also
            // sends the first OnDrag.
            if (!dragging)
            {
                dragging = true;
                data.Dragging = true;
                Send<IBeginDragHandler>(dragTarget!, h => h.OnBeginDrag(data));
            }
            Send<IDragHandler>(dragTarget!, h => h.OnDrag(data));
        }

        if (up)
        {
            if (Alive(press)) Send<IPointerUpHandler>(press!, h => h.OnPointerUp(data));
            // A click needs the release to resolve to the same handler as the press. Pressing a
            // button's label and releasing on its icon counts, since both climb to the button.
            var clickNow = Handler<IPointerClickHandler>(hit);
            if (clickTarget is not null && ReferenceEquals(clickNow, clickTarget) && Alive(clickTarget))
                Send<IPointerClickHandler>(clickTarget, h => h.OnPointerClick(data));
            if (dragging && Alive(dragTarget)) Send<IEndDragHandler>(dragTarget!, h => h.OnEndDrag(data));
            press = clickTarget = dragTarget = null;
            data.PointerPress = null;
            dragging = false;
            data.Dragging = false;
        }

        // The keyboard belongs to the selected field while it is shown.
        if (selected is not null)
        {
            // A selected object that was destroyed or hidden gives up the keyboard before any key
            // reaches it.
            if (!Alive(selected)) SetSelected(null);
            else
            {
                var field = selected.GetComponent<InputField>();
                if (field is not null && field.IsActiveAndEnabled) Guard(() => field.ProcessKeyboard(Time.UnscaledDeltaTime), field);
            }
        }
    }

    /// <summary>
    /// Sends events only for the difference between the old and new chains. Moving from button A to
    /// button B in one panel exits A and enters B, while the panel hears nothing. Exits run from
    /// the inside out, enters from the outside in.
    /// </summary>
    private void UpdateHover(GameObject? hit)
    {
        newChain.Clear();
        for (var t = hit?.Transform; t is not null; t = t.Parent) newChain.Add(t.GameObject);
        for (int i = 0; i < hoverChain.Count; i++)
        {
            var go = hoverChain[i];
            if (!newChain.Contains(go) && !go.IsDestroyed) Send<IPointerExitHandler>(go, h => h.OnPointerExit(data));
        }
        for (int i = newChain.Count - 1; i >= 0; i--)
        {
            var go = newChain[i];
            if (!hoverChain.Contains(go)) Send<IPointerEnterHandler>(go, h => h.OnPointerEnter(data));
        }
        hoverChain.Clear();
        hoverChain.AddRange(newChain);
    }

    internal void SetSelected(GameObject? go)
    {
        if (ReferenceEquals(go, selected)) return;
        var old = selected;
        // Assigned before the events go out, so a handler that reads or changes the selection sees
        // the new state. If OnDeselect selects something else, the check below drops the outdated
        // OnSelect.
        selected = go;
        if (old is not null && !old.IsDestroyed) Send<IDeselectHandler>(old, h => h.OnDeselect(), includeInactive: true);
        if (go is not null && ReferenceEquals(selected, go)) Send<ISelectHandler>(go, h => h.OnSelect());
    }

    private static bool Alive(GameObject? go) => go is not null && !go.IsDestroyed && go.ActiveInHierarchy;

    /// <summary>The first object from <paramref name="go"/> up its parents with a live component taking <typeparamref name="T"/>.</summary>
    private static GameObject? Handler<T>(GameObject? go) where T : class
    {
        for (var t = go?.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return t.GameObject;
        }
        return null;
    }

    private void Send<T>(GameObject go, Action<T> call, bool includeInactive = false) where T : class
    {
        var comps = go.Components;
        // The count is fixed up front, so components a handler appends miss this event; the second
        // bound covers a handler that removes some.
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is T t && !c.IsDestroyed && (includeInactive || c.IsActiveAndEnabled)) Guard(() => call(t), c);
        }
    }

    private void Guard(Action a, EngineObject? context) => engine.Guard(a, context);

    internal GameObject? Raycast(Vector2 p)
    {
        for (int i = hits.Count - 1; i >= 0; i--)
        {
            var h = hits[i];
            var g = h.Graphic;
            // Checked again because the entry dates from the last layout, and the object may have
            // been destroyed, hidden or switched off since.
            if (g.IsDestroyed || !g.IsActiveAndEnabled || !g.RaycastTarget) continue;
            if (h.Clipped && !h.Clip.Contains(p)) continue;
            if (h.Frame.Contains(p)) return g.GameObject;
        }
        return null;
    }

    // ================================================================ end of frame: layout and drawing

    public void EndFrame()
    {
        var list = UiDrawList.Current;
        list.Clear();
        hits.Clear();
        clips.Clear();
        engine.FindObjectsOfType(canvases);
        roots.Clear();
        foreach (var c in canvases)
            if (c.Enabled && c.IsRootCanvas) roots.Add(c);
        // Stable by sorting order; canvases are few.
        for (int i = 1; i < roots.Count; i++)
        {
            // Insertion sort: the strict comparison leaves canvases of equal order as they were
            // found, so orders 1, 0, 1 become 0, 1, 1 with the two 1s unswapped.
            var c = roots[i];
            int j = i - 1;
            while (j >= 0 && roots[j].SortingOrder > c.SortingOrder) { roots[j + 1] = roots[j]; j--; }
            roots[j + 1] = c;
        }
        float dt = Time.UnscaledDeltaTime;
        foreach (var canvas in roots)
        {
            var rootFrame = canvas.RootFrame(out var window);
            Visit(canvas.GameObject, rootFrame, window, Color.White, blocks: true, isRoot: true, dt, list);
        }
        hasLayout = true;
        // Emptied so the lists hold no canvases between frames.
        canvases.Clear();
        roots.Clear();
    }

    /// <summary>
    /// Draws an object before its children, so children land on top. Tint and blocks are passed by
    /// value, so a change reaches this object and its subtree but not its siblings.
    /// </summary>
    private void Visit(GameObject go, in UiFrame parent, in UiFrame window, Color tint, bool blocks, bool isRoot, float dt, UiDrawList list)
    {
        var rt = go.GetComponent<RectTransform>();
        var selectable = go.GetComponent<Selectable>();
        // Runs before visualScale and currentTint are read below. A selectable that is not active
        // is treated as absent, which also skips its tint, slider and caret steps.
        if (selectable is not null && selectable.IsActiveAndEnabled) selectable.UpdateVisual(dt);
        else selectable = null;

        UiFrame frame;
        // An object without a RectTransform hands its parent's frame on unchanged; FillWindow lays
        // the object out against the window frame instead of its parent.
        if (isRoot || rt is null) frame = parent;
        else frame = (rt.FillWindow ? window : parent).Child(rt, rt.visualScale);
        if (rt is not null)
        {
            rt.frame = frame;
            rt.layoutFrame = Time.FrameCount;
        }

        var model = go.GetComponent<UiModel>();
        // The return applies to a disabled model too, so its subtree is never walked.
        if (model is not null && rt is null)
        {
            // A figure is drawn whole by the shell; its bones and parts hold nothing for the screens.
            if (model.IsActiveAndEnabled) model.Populate(list, frame, clips.Count > 0, clips.Count > 0 ? clips.Peek() : default);
            return;
        }

        var group = go.GetComponent<CanvasGroup>();
        if (group is not null && group.IsActiveAndEnabled)
        {
            // Nested groups multiply: 0.5 inside 0.5 draws at 0.25. Blocking only narrows, so an
            // inner group cannot restore raycasts an outer one turned off.
            tint = tint with { A = tint.A * Math.Clamp(group.Alpha, 0f, 1f) };
            blocks &= group.BlocksRaycasts;
        }
        if (selectable is not null) tint = Graphic.Mul(tint, selectable.currentTint);
        // Done before the children are visited, so they are laid out after the slider's update in
        // this same frame.
        if (selectable is Slider slider) slider.UpdateVisuals();

        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic g || !g.IsActiveAndEnabled) continue;
            g.Populate(list, frame, tint);
            if (g.RaycastTarget && blocks)
                hits.Add(new HitEntry { Graphic = g, Frame = frame, Clipped = clips.Count > 0, Clip = clips.Count > 0 ? clips.Peek() : default });
        }

        var mask = go.GetComponent<RectMask>();
        // The mask's own graphics are already drawn by now, so it clips the children and the caret
        // but not itself.
        bool masked = mask is not null && mask.IsActiveAndEnabled;
        if (masked)
        {
            var box = frame.ScreenBox;
            if (clips.Count > 0) box = Intersect(box, clips.Peek());
            clips.Push(box);
            list.Add(new UiCommand { Kind = UiCommandKind.PushClip, Rect = box });
        }

        var kids = go.Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i].GameObject;
            if (child.ActiveInHierarchy) Visit(child, frame, window, tint, blocks, isRoot: false, dt, list);
        }

        // After the children, so the caret draws over them, and before the pop, so it stays within
        // this object's mask.
        if (selectable is InputField field) field.AddCaret(list, tint);

        if (masked)
        {
            // Popped first so that the command carries the clip to return to; a size of -1 × -1
            // means none is left.
            clips.Pop();
            list.Add(new UiCommand { Kind = UiCommandKind.PopClip, Rect = clips.Count > 0 ? clips.Peek() : new RectF(0, 0, -1, -1) });
        }
    }

    private static RectF Intersect(RectF a, RectF b)
    {
        float x0 = Math.Max(a.X, b.X), y0 = Math.Max(a.Y, b.Y);
        float x1 = Math.Min(a.Right, b.Right), y1 = Math.Min(a.Bottom, b.Bottom);
        // Boxes that do not meet give zero size, not a negative one: spans 0–10 and 20–30 yield x0
        // = 20, x1 = 10 and width 0.
        return new RectF(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
