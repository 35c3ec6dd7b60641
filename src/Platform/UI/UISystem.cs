using System.Numerics;

namespace CrowdArena.Platform;

/// <summary>
/// Lays out the canvases, finds the UI elements under a point (topmost first) and routes pointer
/// press, release and click to the topmost hit element's handlers.
/// </summary>
public sealed class UISystem
{
    private readonly Engine _engine;
    private readonly List<Canvas> _canvases = new();
    private readonly List<UIGraphic> _hits = new();
    private readonly List<UIRect> _rects = new();
    private readonly PointerEvent _event = new();
    private SceneObject? _pressed;

    internal UISystem(Engine engine) => _engine = engine;

    public IReadOnlyList<Canvas> Canvases => _canvases;

    internal void Register(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    /// <summary>Canvases in drawing order (sort order, then creation).</summary>
    public void SortedCanvases(List<Canvas> result)
    {
        result.Clear();
        foreach (var c in _canvases)
            if (c.IsActiveAndEnabled && c.Owner.IsLive) result.Add(c);
        result.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Order.CompareTo(b.Order));
    }

    private readonly List<Canvas> _sorted = new();

    /// <summary>Recomputes every active canvas and rectangle.</summary>
    public void Layout()
    {
        SortedCanvases(_sorted);
        foreach (var c in _sorted)
        {
            c.Refresh();
            LayoutTree(c.Owner);
        }
    }

    private static void LayoutTree(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        o.GetComponent<UIRect>()?.Layout();
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) LayoutTree(children[i]);
    }

    /// <summary>The pointer-catching graphics under a screen point, topmost first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<UIGraphic> results)
    {
        results.Clear();
        SortedCanvases(_sorted);
        for (int i = _sorted.Count - 1; i >= 0; i--)
        {
            var canvas = _sorted[i];
            if (canvas.RenderMode != CanvasRenderMode.ScreenSpaceOverlay) continue;
            int start = results.Count;
            Collect(canvas.Owner, screenPoint, results);
            results.Reverse(start, results.Count - start);
        }
    }

    private static void Collect(SceneObject o, Vector2 p, List<UIGraphic> results)
    {
        if (!o.ActiveInHierarchy) return;
        var g = o.GetComponent<UIGraphic>();
        if (g != null && g.IsActiveAndEnabled && g.RaycastTarget && BlocksAtPoint(o) && g.Rect.ScreenRect.Contains(p)) results.Add(g);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], p, results);
    }

    private static bool BlocksAtPoint(SceneObject o)
    {
        for (var x = o; x != null; x = x.Parent)
        {
            var group = x.GetComponent<IRaycastFilter>();
            if (group != null && !group.BlocksRaycasts) return false;
        }
        return true;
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
        var input = _engine.Input;
        if (!input.PointerPressed && !input.PointerReleased) return;
        Layout();
        _event.Position = input.PointerPosition;
        if (input.PointerPressed)
        {
            var top = Topmost(input.PointerPosition);
            _pressed = top?.Owner;
            _event.PressTarget = _pressed;
            if (_pressed != null) Send<IPointerPressHandler>(_pressed, static (h, e) => h.OnPointerPress(e));
        }
        if (input.PointerReleased && _pressed != null)
        {
            var pressed = _pressed;
            _pressed = null;
            _event.PressTarget = pressed;
            Send<IPointerReleaseHandler>(pressed, static (h, e) => h.OnPointerRelease(e));
            var top = Topmost(input.PointerPosition);
            if (top != null && top.Owner == pressed) Send<IPointerClickHandler>(pressed, static (h, e) => h.OnPointerClick(e));
        }
    }

    /// <summary>Delivers to the handlers on the object, or on its nearest ancestor that has one.</summary>
    private void Send<T>(SceneObject target, Action<T, PointerEvent> call) where T : class
    {
        for (var o = target; o != null; o = o.Parent)
        {
            bool any = false;
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T h && comps[i].IsActiveAndEnabled)
                {
                    any = true;
                    _engine.Guard(comps[i], (c, _) => call((T)(object)c, _event), null);
                }
            }
            if (any) return;
        }
    }
}
