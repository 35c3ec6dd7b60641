using System.Numerics;

namespace CrowdArena.Platform;

/// <summary>
/// Buttons by keys and pad: the arrow keys (a pad's D-pad arrives as arrows) move a focus ring from
/// button to button on the screen shown — the nearest one that way — and Enter (the pad's A) presses
/// the focused one as a tap would: down while Enter is held, a click when it is let go on it. Only
/// buttons nothing covers are reachable (a card, a backdrop or a fade over them hides them); a
/// full-screen area that catches touches is not a button. The ring shows from the first key used
/// and hides when the pointer is used; when the focused button goes away, the ring moves to the
/// new screen's first button (<see cref="UIFocusable.Priority"/>, else the top left one).
/// Nothing is looked at in a frame without a navigation key unless the ring is shown.
/// </summary>
public sealed partial class UINavigation
{
    private const double RepeatAfter = 0.45, RepeatEvery = 0.13, LookAgainEvery = 0.1;
    // An element covering more of the screen than this is an area (a backdrop, the joystick), not a button.
    private const float AreaShare = 0.6f;

    private readonly Engine _engine;
    private readonly UISystem _ui;
    private readonly List<SceneObject> _targets = new();
    private readonly List<Canvas> _canvases = new();
    private SceneObject? _focus;
    private SceneObject? _pressed;
    private FocusRing? _ring;
    private bool _keys;
    private Vector2 _held;
    private double _repeatAt, _lookAt;

    internal UINavigation(Engine engine, UISystem ui)
    {
        _engine = engine;
        _ui = ui;
    }

    /// <summary>When it says no (a match being played, where the arrows steer), the keys do not navigate and the ring hides.</summary>
    public Func<bool>? Allowed { get; set; }

    /// <summary>
    /// Escape (a pad's B) went down this frame, read as the UI reads its keys: a full-screen card
    /// that takes the game's keys (an ad) still goes back with it.
    /// </summary>
    public bool BackPressed { get; private set; }

    /// <summary>The focused element while the ring shows, else null.</summary>
    public SceneObject? Focused => _keys && (Allowed == null || Allowed()) && _focus is { IsDestroyed: false } f ? f : null;

    /// <summary>The reachable buttons now, in the order the walk finds them (for tests and tools).</summary>
    public IReadOnlyList<SceneObject> Targets
    {
        get
        {
            Collect();
            return _targets;
        }
    }

    internal void Process()
    {
        var input = _engine.Input;
        BackPressed = input.RawPressed(Key.Escape);
        if (input.PointerPressed) _keys = false;
        if (Allowed != null && !Allowed())
        {
            // Hidden meanwhile; a player on the keys finds the ring on the next screen's first button.
            _pressed = null;
            if (_ring != null) _ring.Target = null;
            return;
        }
        var move = Direction(input);
        bool enter = input.RawPressed(Key.Enter);
        if (!_keys && move == Vector2.Zero && !enter && _pressed == null) return;

        if (move != Vector2.Zero || enter)
        {
            bool hadKeys = _keys, wasShown = _keys && Valid(_focus);
            _keys = true;
            if (!wasShown) _focus = hadKeys ? Earlier() ?? FirstTarget() : FirstTarget();
            else if (move != Vector2.Zero) _focus = Nearest(_focus!, move) ?? _focus;
            if (enter && _focus != null) Press(_focus);
        }
        else if (!Valid(_focus) && _engine.Time.RealTime >= _lookAt)
        {
            // The screen changed under the ring: back to a button focused before (the one that
            // opened a card just closed), else the new screen's first button, looked for now and then.
            _lookAt = _engine.Time.RealTime + LookAgainEvery;
            _focus = Earlier() ?? FirstTarget();
        }
        if (_pressed != null && !input.RawDown(Key.Enter)) Release();
        ShowRing();
    }

    /// <summary>The arrow pressed this frame, or held long enough to repeat; zero for none.</summary>
    private Vector2 Direction(InputState input)
    {
        Vector2 pressed = input.RawPressed(Key.Left) ? -Vector2.UnitX : input.RawPressed(Key.Right) ? Vector2.UnitX
            : input.RawPressed(Key.Up) ? Vector2.UnitY : input.RawPressed(Key.Down) ? -Vector2.UnitY : Vector2.Zero;
        double now = _engine.Time.RealTime;
        if (pressed != Vector2.Zero)
        {
            _held = pressed;
            _repeatAt = now + RepeatAfter;
            return pressed;
        }
        bool still = _held.X < 0 ? input.RawDown(Key.Left) : _held.X > 0 ? input.RawDown(Key.Right) : _held.Y > 0 ? input.RawDown(Key.Up) : _held.Y < 0 && input.RawDown(Key.Down);
        if (!still)
        {
            _held = Vector2.Zero;
            return Vector2.Zero;
        }
        if (now < _repeatAt) return Vector2.Zero;
        _repeatAt = now + RepeatEvery;
        return _held;
    }

    private void ShowRing()
    {
        var target = Focused != null && Valid(_focus) ? _focus : null;
        if (target == null && _ring == null) return;
        _ring ??= FocusRing.Build(_engine);
        _ring.Target = target;
        _ring.Place();
    }

    private void Press(SceneObject target)
    {
        // Enter in a field being typed into ends the typing (the field sees it); it does not start it again.
        if (target.GetComponent<UIInputField>() is { IsFocused: true }) return;
        var f = target.GetComponent<UIFocusable>();
        if (f is { Activated: { } act, IsActiveAndEnabled: true })
        {
            try { act(); }
            catch (Exception e) { _engine.Log.Exception(e, f); }
            return;
        }
        _pressed = target;
        _ui.PressOn(target, Centre(target));
    }

    private void Release()
    {
        var pressed = _pressed!;
        _pressed = null;
        if (pressed.IsDestroyed) return;
        // Let go on the button it went down on: a click, as a finger lifted there makes one.
        _ui.ReleaseOn(pressed, Centre(pressed), click: pressed == _focus && Valid(pressed));
    }

    private static Vector2 Centre(SceneObject o) => o.Rect?.ScreenRect.Center ?? Vector2.Zero;

    // ---- what can be focused --------------------------------------------------------------

    private void Collect()
    {
        _targets.Clear();
        _ui.SortedCanvases(_canvases);
        float screenArea = _engine.Screen.Width * (float)_engine.Screen.Height;
        foreach (var c in _canvases)
            if (c.RenderMode == CanvasRenderMode.ScreenSpaceOverlay && !c.IsNested && c.SortOrder != FocusRing.SortOrder)
                Walk(c.Owner, screenArea);
    }

    private void Walk(SceneObject o, float screenArea)
    {
        if (!o.ActiveInHierarchy) return;
        if (IsCandidate(o, screenArea) && Reachable(o)) _targets.Add(o);
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++) Walk(children[i], screenArea);
    }

    private static bool IsCandidate(SceneObject o, float screenArea)
    {
        bool button = false, focusable = false;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is Joystick) return false;
            if (c is UIFocusable f)
            {
                if (f.Skip) return false;
                focusable = true;
            }
            else if (c is IPointerClickHandler or IPointerPressHandler) button = true;
        }
        if (focusable) return true;
        if (!button || o.Rect is not { } rect) return false;
        var r = rect.ScreenRect;
        return r.Width * r.Height < screenArea * AreaShare;
    }

    private bool Valid(SceneObject? o) =>
        o != null && !o.IsDestroyed && o.ActiveInHierarchy && IsCandidate(o, _engine.Screen.Width * (float)_engine.Screen.Height) && Reachable(o);

    // The buttons the focus was taken from when a card came over them, newest last: when that
    // card closes, the focus goes back to the newest one reachable again.
    private readonly List<SceneObject> _covered = new();
    private const int CoveredKept = 16;

    private SceneObject? Earlier()
    {
        if (_focus != null && !_focus.IsDestroyed)
        {
            _covered.Remove(_focus);
            if (_covered.Count == CoveredKept) _covered.RemoveAt(0);
            _covered.Add(_focus);
        }
        for (int i = _covered.Count - 1; i >= 0; i--)
        {
            var o = _covered[i];
            if (o.IsDestroyed) _covered.RemoveAt(i);
            else if (o != _focus && Valid(o))
            {
                _covered.RemoveAt(i);
                return o;
            }
        }
        return null;
    }

    private bool Reachable(SceneObject? o)
    {
        if (o == null || o.IsDestroyed || !o.ActiveInHierarchy || o.Rect is not { } rect || !UIGroup.InteractableOf(o)) return false;
        var r = rect.ScreenRect;
        if (r.Width <= 0 || r.Height <= 0) return false;
        var c = r.Center;
        if (c.X < 0 || c.Y < 0 || c.X > _engine.Screen.Width || c.Y > _engine.Screen.Height) return false;
        var top = _ui.Topmost(c)?.Owner;
        var f = o.GetComponent<UIFocusable>();
        if (f is { Surface: { } surface }) return top == null || Under(top, surface) || Under(top, o);
        return top != null && Under(top, o);
    }

    private static bool Under(SceneObject o, SceneObject ancestor)
    {
        for (var x = o; x != null; x = x.Parent)
            if (x == ancestor) return true;
        return false;
    }

    /// <summary>The screen's first button: the highest priority, else the top left one.</summary>
    private SceneObject? FirstTarget()
    {
        Collect();
        SceneObject? best = null;
        int bestPriority = int.MinValue;
        Vector2 bestAt = default;
        foreach (var t in _targets)
        {
            int p = t.GetComponent<UIFocusable>()?.Priority ?? 0;
            var at = Centre(t);
            bool better = best == null || p > bestPriority ||
                (p == bestPriority && (at.Y > bestAt.Y + 1f || (MathF.Abs(at.Y - bestAt.Y) <= 1f && at.X < bestAt.X)));
            if (!better) continue;
            best = t;
            bestPriority = p;
            bestAt = at;
        }
        return best;
    }

    /// <summary>
    /// The reachable button that way from <paramref name="from"/>: first those straight that way (the
    /// two overlap across the way), the nearest edge first; else the nearest within a cone of the
    /// way, leaning to those in line.
    /// </summary>
    private SceneObject? Nearest(SceneObject from, Vector2 way)
    {
        Collect();
        var fr = from.Rect!.ScreenRect;
        var origin = fr.Center;
        SceneObject? best = null;
        bool bestInLine = false;
        float bestScore = float.MaxValue;
        foreach (var t in _targets)
        {
            if (t == from) continue;
            var tr = t.Rect!.ScreenRect;
            var d = tr.Center - origin;
            if (Vector2.Dot(d, way) <= 1f) continue;
            bool horizontal = way.X != 0f;
            // Straight that way: the two overlap across it.
            bool inLine = horizontal ? tr.Y < fr.YMax && tr.YMax > fr.Y : tr.X < fr.XMax && tr.XMax > fr.X;
            float across = MathF.Abs(horizontal ? d.Y : d.X);
            // Off the line only within a wide cone of the way: Right from the bottom row does not climb to the row above.
            if (!inLine && Vector2.Dot(d, way) * 2f < across) continue;
            float gap = horizontal ? (way.X > 0 ? tr.X - fr.XMax : fr.X - tr.XMax) : (way.Y > 0 ? tr.Y - fr.YMax : fr.Y - tr.YMax);
            float score = inLine ? MathF.Max(0f, gap) + 0.25f * across : Vector2.Dot(d, way) + 2.5f * across;
            if (bestInLine && !inLine) continue;
            if (inLine && !bestInLine || score < bestScore)
            {
                bestInLine = inLine;
                bestScore = score;
                best = t;
            }
        }
        return best;
    }
}
