using System.Numerics;

namespace CrowdArena.Platform;

/// <summary>
/// Lays out the canvases, finds the UI elements under a point (topmost first) and routes pointer
/// press, drag, release and click to the topmost hit element's handlers. Overlay canvases lie over
/// world-space ones; within a canvas later siblings lie over earlier ones and children over parents.
/// </summary>
public sealed class UISystem
{
    private readonly Engine _engine;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly List<UIGraphic> _hits = new();
    private readonly List<WorldFollower> _followers = new();
    private readonly PointerEvent _event = new();
    private SceneObject? _pressed;
    private Vector2 _lastPosition;

    internal UISystem(Engine engine)
    {
        _engine = engine;
        Navigation = new UINavigation(engine, this);
    }

    /// <summary>The buttons by keys and pad, with the focus ring.</summary>
    public UINavigation Navigation { get; }

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The element the held pointer went down on, if any.</summary>
    public SceneObject? PressedObject => _pressed is { IsDestroyed: false } p ? p : null;

    internal void Register(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    internal void AddFollower(WorldFollower f)
    {
        if (!_followers.Contains(f)) _followers.Add(f);
    }

    internal void RemoveFollower(WorldFollower f) => _followers.Remove(f);

    /// <summary>Canvases in drawing order (sort order, then creation).</summary>
    public void SortedCanvases(List<Canvas> result)
    {
        result.Clear();
        foreach (var c in _canvases)
            if (c.IsActiveAndEnabled && c.Owner.IsLive) result.Add(c);
        result.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Order.CompareTo(b.Order));
    }

    /// <summary>Recomputes every active canvas and rectangle, then places the elements that follow world points.</summary>
    public void Layout()
    {
        SortedCanvases(_sorted);
        foreach (var c in _sorted)
        {
            // A nested canvas's rectangles are laid out with its outer canvas's tree.
            if (c.IsNested) continue;
            c.Refresh();
            LayoutTree(c.Owner);
        }
        PlaceFollowers();
    }

    /// <summary>Places every active world follower where the camera sees its point now.</summary>
    public void PlaceFollowers()
    {
        for (int i = 0; i < _followers.Count; i++)
        {
            var f = _followers[i];
            try { f.Place(); }
            catch (Exception e) { _engine.Log.Exception(e, f); }
        }
    }

    /// <summary>Recomputes one canvas and the rectangles below it.</summary>
    public void LayoutCanvas(Canvas c)
    {
        if (!c.IsActiveAndEnabled) return;
        c.Refresh();
        LayoutTree(c.Owner);
    }

    private static void LayoutTree(SceneObject o) => LayoutTree(o, o.Parent?.Rect, false);

    // Each rectangle is laid out in its parent's, which the walk has in hand. A rectangle depends
    // on its own anchors, pivot and size and on its parent's size and pivot alone, so the walk
    // goes only where something was marked (see SceneObject.MarkLayout), and below a rectangle
    // whose size came out different. What is switched off is passed over and keeps its marks.
    private static void LayoutTree(SceneObject o, UIRect? parentRect, bool force)
    {
        if (!o.ActiveInHierarchy) return;
        force |= o.LayoutSelf;
        if (!force && !o.LayoutBelow) return;
        o.LayoutSelf = false;
        o.LayoutBelow = false;
        var rect = o.Rect;
        if (rect != null && force)
        {
            var size = rect.Size;
            rect.Layout(parentRect);
            if (rect.Size != size) force = true;
        }
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++) LayoutTree(children[i], rect, force);
    }

    /// <summary>The pointer-catching graphics under a screen point, topmost first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<UIGraphic> results)
    {
        results.Clear();
        SortedCanvases(_sorted);
        for (int pass = 0; pass < 2; pass++)
        {
            var mode = pass == 0 ? CanvasRenderMode.ScreenSpaceOverlay : CanvasRenderMode.WorldSpace;
            for (int i = _sorted.Count - 1; i >= 0; i--)
            {
                var canvas = _sorted[i];
                if (canvas.RenderMode != mode || canvas.IsNested || !AncestorsBlock(canvas.Owner.Parent)) continue;
                var camera = canvas.EventCamera;
                if (mode == CanvasRenderMode.WorldSpace && camera == null) continue;
                int start = results.Count;
                Collect(canvas.Owner, screenPoint, camera, results);
                results.Reverse(start, results.Count - start);
            }
        }
    }

    private static void Collect(SceneObject o, Vector2 p, Camera? camera, List<UIGraphic> results)
    {
        if (!o.ActiveInHierarchy || PassesThrough(o)) return;
        var mask = o.GetComponent<UIRectMask>();
        if (mask != null && mask.IsActiveAndEnabled && !mask.Rect.ContainsScreenPoint(p, camera)) return;
        var g = o.GetComponent<UIGraphic>();
        if (g != null && g.IsActiveAndEnabled && g.RaycastTarget && g.Rect.ScreenPointToLocal(p, camera, out var local))
        {
            var lr = g.Rect.LocalRect;
            if (lr.Contains(local) && g.CatchesLocalPoint(local, lr)) results.Add(g);
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], p, camera, results);
    }

    private static bool AncestorsBlock(SceneObject? o)
    {
        for (var x = o; x != null; x = x.Parent)
            if (PassesThrough(x)) return false;
        return true;
    }

    /// <summary>An enabled filter on the object lets the pointer through its subtree.</summary>
    private static bool PassesThrough(SceneObject o)
    {
        var filter = o.GetComponent<IRaycastFilter>();
        return filter != null && ((Component)filter).IsActiveAndEnabled && !filter.BlocksRaycasts;
    }

    /// <summary>True when any pointer-catching UI element lies under the point.</summary>
    public bool IsOverUI(Vector2 screenPoint)
    {
        RaycastAll(screenPoint, _hits);
        return _hits.Count > 0;
    }

    /// <summary>The topmost element under the point, or null.</summary>
    public UIGraphic? Topmost(Vector2 screenPoint)
    {
        RaycastAll(screenPoint, _hits);
        return _hits.Count > 0 ? _hits[0] : null;
    }

    internal void ProcessPointer()
    {
        Pointer();
        Navigation.Process();
    }

    /// <summary>A tap's press on an element, as a finger on its centre would make it (the keys' Enter).</summary>
    internal void PressOn(SceneObject target, Vector2 at)
    {
        Layout();
        _event.Position = at;
        _event.PressPosition = at;
        _event.PressTarget = target;
        _event.PressCamera = target.GetComponentInParent<Canvas>()?.EventCamera;
        _event.Delta = Vector2.Zero;
        Send<IPointerPressHandler>(target, static (h, e) => h.OnPointerPress(e));
    }

    /// <summary>The tap's release, and its click when it ends on the element.</summary>
    internal void ReleaseOn(SceneObject target, Vector2 at, bool click)
    {
        _event.Position = at;
        _event.PressTarget = target;
        _event.Delta = Vector2.Zero;
        Send<IPointerReleaseHandler>(target, static (h, e) => h.OnPointerRelease(e));
        if (click && !target.IsDestroyed) Send<IPointerClickHandler>(target, static (h, e) => h.OnPointerClick(e));
    }

    private void Pointer()
    {
        var input = _engine.Input;
        var position = input.PointerPosition;
        _event.Position = position;
        _event.Delta = position - _lastPosition;
        _lastPosition = position;

        if (input.PointerPressed)
        {
            Layout();
            var top = Topmost(position);
            _pressed = top?.Owner;
            _event.PressTarget = _pressed;
            _event.PressPosition = position;
            _event.PressCamera = top?.GetComponentInParent<Canvas>()?.EventCamera;
            _event.Delta = Vector2.Zero;
            if (_pressed != null) Send<IPointerPressHandler>(_pressed, static (h, e) => h.OnPointerPress(e));
        }
        else if (input.PointerHeld && _pressed != null && _event.Delta != Vector2.Zero && !_pressed.IsDestroyed)
        {
            Send<IPointerDragHandler>(_pressed, static (h, e) => h.OnPointerDrag(e));
        }

        if (input.PointerReleased && _pressed != null)
        {
            var pressed = _pressed;
            _pressed = null;
            if (pressed.IsDestroyed) return;
            Layout();
            _event.PressTarget = pressed;
            Send<IPointerReleaseHandler>(pressed, static (h, e) => h.OnPointerRelease(e));
            // A click needs the release over the same clickable element as the press; the parts of
            // a button (its icon, its label) count as the button.
            var top = Topmost(position);
            var clickable = HandlerObject<IPointerClickHandler>(pressed);
            if (top != null && clickable != null && HandlerObject<IPointerClickHandler>(top.Owner) == clickable)
                Send<IPointerClickHandler>(pressed, static (h, e) => h.OnPointerClick(e));
        }
    }

    /// <summary>The object itself or its nearest ancestor with an enabled handler of that kind.</summary>
    private static SceneObject? HandlerObject<T>(SceneObject target) where T : class
    {
        for (var o = target; o != null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return o;
        }
        return null;
    }

    /// <summary>Delivers to the handlers on the object, or on its nearest ancestor that has one.</summary>
    private void Send<T>(SceneObject target, Action<T, PointerEvent> call) where T : class
    {
        var o = HandlerObject<T>(target);
        if (o == null || !UIGroup.InteractableOf(o)) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T handler || !comps[i].IsActiveAndEnabled) continue;
            try { call(handler, _event); }
            catch (Exception e) { _engine.Log.Exception(e, comps[i]); }
        }
    }
}
