using System.Numerics;

namespace CrowdArena.Platform;

/// <summary>
/// The on-screen joystick: an area of the UI (this object's rectangle) where a press makes the
/// base appear under the finger and the handle follow it, clamped to the base's radius. Its
/// <see cref="Direction"/> has x to the right and y up, length at most 1: the handle's offset over
/// the radius, past a small dead zone. The arrow keys with W, A, S, D (eight directions, length 1)
/// and the gamepad's stick feed it too; the strongest of the three wins.
///
/// The base and handle are child images made when the joystick is created unless
/// <see cref="Background"/> and <see cref="Handle"/> are given (the handle inside the base).
/// The area needs a graphic that catches the pointer; a clear image is added if it has none.
/// </summary>
public sealed class Joystick : Component, IPointerPressHandler, IPointerDragHandler, IPointerReleaseHandler
{
    private float _deadZone = 0.1f;
    private Vector2 _pointer;
    private Vector2 _centre;

    /// <summary>The base, a child of the joystick's object.</summary>
    public UIRect? Background { get; set; }

    /// <summary>The handle, a child of the base.</summary>
    public UIRect? Handle { get; set; }

    /// <summary>Base diameter in canvas units for the base made by default.</summary>
    public float BaseSize { get; set; } = 250f;

    /// <summary>Handle diameter in canvas units for the handle made by default.</summary>
    public float HandleSize { get; set; } = 108f;

    /// <summary>How far the handle travels, as a fraction of the base's radius.</summary>
    public float HandleRange { get; set; } = 1f;

    /// <summary>Pointer deflections shorter than this fraction of the radius count as none; longer ones are rescaled from it.</summary>
    public float DeadZone
    {
        get => _deadZone;
        set => _deadZone = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 0.95f);
    }

    /// <summary>The base is hidden while nothing presses the joystick.</summary>
    public bool HideOnRelease { get; set; } = true;

    /// <summary>The arrow keys and W, A, S, D steer too.</summary>
    public bool UseKeys { get; set; } = true;

    /// <summary>The gamepad's stick steers too.</summary>
    public bool UseGamepad { get; set; } = true;

    /// <summary>The pointer went down on the joystick's area and has not been released.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Pressed, and the handle is out of the dead zone.</summary>
    public bool IsDragging => IsPressed && _pointer != Vector2.Zero;

    /// <summary>The pointer's share of the direction (zero when not pressed).</summary>
    public Vector2 PointerDirection => _pointer;

    /// <summary>The base is shown.</summary>
    public bool BackgroundVisible => Background != null && Background.Owner.ActiveSelf;

    /// <summary>After the pointer went down on the area (the base is already placed under it).</summary>
    public event Action? Pressed;

    /// <summary>After the pointer that pressed the area was released.</summary>
    public event Action? Released;

    /// <summary>The steering direction this frame: x right, y up, length at most 1; zero while disabled.</summary>
    public Vector2 Direction
    {
        get
        {
            if (!IsActiveAndEnabled || Owner.Engine is not { } engine) return Vector2.Zero;
            var best = _pointer;
            if (UseKeys) best = Stronger(best, engine.Input.MoveKeys);
            if (UseGamepad)
            {
                var stick = engine.Input.Stick;
                float len = stick.Length();
                if (len > 1f) stick /= len;
                best = Stronger(best, stick);
            }
            return best;
        }
    }

    private static Vector2 Stronger(Vector2 a, Vector2 b) => b.LengthSquared() > a.LengthSquared() ? b : a;

    protected internal override void OnCreated()
    {
        if (GetComponent<UIGraphic>() == null) Owner.AddComponent(new UIImage { Color = Color.Clear });
        if (Background == null)
        {
            var bg = Child(Owner, "Background", BaseSize);
            bg.AddComponent(new UIImage { Shape = ImageShape.Ellipse, Color = new Color(0.04f, 0.06f, 0.14f, 0.3f), RaycastTarget = false });
            var rim = new SceneObject("Rim");
            rim.AddComponent<UIRect>().Stretch();
            rim.AddComponent(new UIImage { Shape = ImageShape.Ring, BorderWidth = 7f, Color = new Color(1f, 1f, 1f, 0.8f), RaycastTarget = false });
            bg.AddChild(rim);
            Background = bg.GetComponent<UIRect>();
        }
        if (Handle == null)
        {
            var handle = Child(Background!.Owner, "Handle", HandleSize);
            handle.AddComponent(new UIImage { Shape = ImageShape.Ellipse, Color = new Color(1f, 1f, 1f, 0.95f), RaycastTarget = false });
            handle.AddComponent(new UIOutline { EffectDistance = new Vector2(3, 3), EffectColor = new Color(0.04f, 0.06f, 0.14f, 0.35f) });
            Handle = handle.GetComponent<UIRect>();
        }
        if (HideOnRelease) HideBackground();
    }

    private static SceneObject Child(SceneObject parent, string name, float size)
    {
        var o = new SceneObject(name);
        o.AddComponent(new UIRect { SizeDelta = new Vector2(size, size) });
        parent.AddChild(o);
        return o;
    }

    protected internal override void OnDeactivated()
    {
        IsPressed = false;
        _pointer = Vector2.Zero;
        RecenterHandle();
        if (HideOnRelease) HideBackground();
    }

    public void OnPointerPress(PointerEvent e)
    {
        var area = GetComponent<UIRect>();
        if (area == null || !area.ScreenPointToLocal(e.Position, e.PressCamera, out var local)) return;
        IsPressed = true;
        _pointer = Vector2.Zero;

        // The base appears under the finger, kept whole inside the area when the area is big enough.
        ShowBackground();
        Background?.SetLocalPoint(local); // lays a base shown for the first time out, for its size
        var lr = area.LocalRect;
        float r = Radius;
        _centre = new Vector2(Keep(local.X, lr.X, lr.XMax, r), Keep(local.Y, lr.Y, lr.YMax, r));
        Background?.SetLocalPoint(_centre);
        Follow(local);
        Pressed?.Invoke();
    }

    public void OnPointerDrag(PointerEvent e)
    {
        if (!IsPressed) return;
        var area = GetComponent<UIRect>();
        if (area != null && area.ScreenPointToLocal(e.Position, e.PressCamera, out var local)) Follow(local);
    }

    public void OnPointerRelease(PointerEvent e)
    {
        if (!IsPressed) return;
        IsPressed = false;
        _pointer = Vector2.Zero;
        RecenterHandle();
        if (HideOnRelease) HideBackground();
        Released?.Invoke();
    }

    /// <summary>Sets the pointer's direction to zero; it steers again when the held pointer moves.</summary>
    public void ZeroInput() => _pointer = Vector2.Zero;

    /// <summary>Moves the handle back to the middle of the base.</summary>
    public void RecenterHandle() => Handle?.SetLocalPoint(Vector2.Zero);

    public void HideBackground()
    {
        if (Background != null && Background.Owner.ActiveSelf) Background.Owner.SetActive(false);
    }

    public void ShowBackground()
    {
        if (Background != null && !Background.Owner.ActiveSelf) Background.Owner.SetActive(true);
    }

    /// <summary>The handle's travel in the area's units.</summary>
    private float Radius => MathF.Max(1e-3f, (Background?.Size.X ?? BaseSize) * 0.5f * HandleRange);

    /// <summary>The handle follows a point of the area, clamped to the radius; the direction follows the handle.</summary>
    private void Follow(Vector2 local)
    {
        float r = Radius;
        var offset = local - _centre;
        float len = offset.Length();
        if (len > r) offset *= r / len;
        Handle?.SetLocalPoint(offset);

        var raw = offset / r;
        float m = MathF.Min(1f, raw.Length());
        _pointer = m <= _deadZone || m <= 0f ? Vector2.Zero : raw / m * ((m - _deadZone) / (1f - _deadZone));
    }

    private static float Keep(float v, float min, float max, float r) =>
        max - min >= 2f * r ? Math.Clamp(v, min + r, max - r) : (min + max) * 0.5f;
}
