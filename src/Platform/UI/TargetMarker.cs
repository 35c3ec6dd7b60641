using System.Numerics;

namespace CrowdArena.Platform;

/// <summary>
/// Points at a world target that the camera does not show. While the target's screen point lies
/// inside the safe area shrunk by <see cref="Margin"/>, the marker is hidden (or, with
/// <see cref="ShowOnScreen"/>, stands over the target pointing down). Otherwise its arrow stands
/// on the edge of that shrunk area, on the line from the screen centre toward the target, and
/// points along it; a target behind the camera is pointed at from the side it lies on. An
/// optional whole number stands next to the arrow, on its inner side: straight in from the edge
/// it stands on (diagonally in from a corner), so the numbers of markers side by side along an
/// edge stand side by side too, whichever way their arrows point.
///
/// The marker goes on an overlay canvas. Its arrow and number are child objects, made when it is
/// created unless <see cref="Arrow"/> and <see cref="Label"/> are given. Markers under a
/// <see cref="TargetMarkerLayout"/> are placed by it, which moves apart those on the edge that
/// would cover one another.
/// </summary>
public sealed class TargetMarker : WorldFollower
{
    private Color _color = Color.White;
    private bool _hasValue;
    private int _value;
    private string? _text;
    private bool _arrowShown = true, _labelShown = true, _shownOnce;
    private TargetMarkerLayout? _layout;
    private Vector2 _inward;
    private float _scale;
    private Quaternion _turn;
    private Vector2 _turnFor;
    private bool _turnKnown;

    /// <summary>The arrow: an image turned to point along its +x side.</summary>
    public UIImage? Arrow { get; set; }

    /// <summary>The number's label.</summary>
    public UIText? Label { get; set; }

    /// <summary>The arrow's colour (a crowd's UI colour).</summary>
    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            if (Arrow != null) Arrow.Color = value;
        }
    }

    /// <summary>Canvas units kept between the arrow's centre and the edge of the safe area.</summary>
    public float Margin { get; set; } = 56f;

    /// <summary>Canvas units between the arrow's centre and the number's, toward the screen centre.</summary>
    public float LabelDistance { get; set; } = 62f;

    /// <summary>Stand over a target the camera shows, pointing down at it, instead of hiding.</summary>
    public bool ShowOnScreen { get; set; }

    /// <summary>Canvas units above the target's screen point when shown over it.</summary>
    public float OnScreenLift { get; set; } = 70f;

    public bool HasValue => _hasValue;
    public int Value => _value;

    /// <summary>True when the target was inside the shrunk safe area at the last placement.</summary>
    public bool IsOnScreen { get; private set; }

    /// <summary>True when the arrow was shown at the last placement.</summary>
    public bool IsVisible => _arrowShown;

    /// <summary>Where the arrow stands (screen pixels, bottom-left origin).</summary>
    public Vector2 ScreenPosition { get; private set; }

    /// <summary>Where the number stands (screen pixels, bottom-left origin), while it shows.</summary>
    public Vector2 NumberCenter { get; private set; }

    /// <summary>The unit direction the arrow points along on the screen.</summary>
    public Vector2 Direction { get; private set; } = new(0, -1);

    /// <summary>Shows a number next to the arrow.</summary>
    public void SetValue(int value)
    {
        _value = value;
        _text = null;
        _hasValue = true;
        Label?.SetNumber(value);
    }

    /// <summary>Shows a word next to the arrow, where a number would stand, saying what it points at.</summary>
    public void SetText(string text)
    {
        _text = text;
        _hasValue = true;
        if (Label != null) Label.Text = text;
    }

    /// <summary>Shows the arrow alone.</summary>
    public void ClearValue()
    {
        _hasValue = false;
        _text = null;
    }

    protected internal override void OnCreated()
    {
        if (Arrow == null)
        {
            var o = Child("Arrow", new Vector2(64, 64));
            Arrow = o.AddComponent(new UIImage { Shape = ImageShape.Arrow, RaycastTarget = false });
            o.AddComponent(new UIOutline { EffectDistance = new Vector2(3, 3), EffectColor = new Color(0.05f, 0.05f, 0.1f, 0.55f) });
        }
        Arrow.Color = _color;
        if (Label == null)
        {
            var o = Child("Value", new Vector2(140, 56));
            Label = o.AddComponent(new UIText { FontSize = 34, Color = Color.White });
            o.AddComponent(new UIOutline { EffectDistance = new Vector2(2.5f, 2.5f), EffectColor = new Color(0.05f, 0.05f, 0.1f, 1f) });
        }
        if (_text != null) Label.Text = _text;
        else if (_hasValue) Label.SetNumber(_value);
    }

    protected internal override void OnActivated()
    {
        base.OnActivated();
        _layout = Owner.Parent?.GetComponentInParent<TargetMarkerLayout>(includeInactive: true);
        _layout?.Join(this);
    }

    protected internal override void OnDeactivated()
    {
        base.OnDeactivated();
        _layout?.Leave(this);
        _layout = null;
    }

    /// <summary>The area the arrow stayed in at the last placement (screen pixels), for the layout.</summary>
    internal float EdgeX0 { get; private set; }
    internal float EdgeX1 { get; private set; }
    internal float EdgeY0 { get; private set; }
    internal float EdgeY1 { get; private set; }

    /// <summary>Shown on the edge (not over its target) at the last placement.</summary>
    internal bool OnEdge => _arrowShown && !IsOnScreen;

    /// <summary>Moves a marker on the edge to another point of it; the arrow still points the way it did.</summary>
    internal void MoveAlongEdge(Vector2 at)
    {
        if (at == ScreenPosition) return;
        ScreenPosition = at;
        Arrange(_scale, EdgeInward(at, -Direction));
    }

    /// <summary>Straight in from the side of the edge a point stands on; diagonally in at a corner.</summary>
    private Vector2 EdgeInward(Vector2 p, Vector2 fallback)
    {
        const float On = 0.5f;
        var n = Vector2.Zero;
        if (p.X - EdgeX0 <= On) n.X += 1f;
        if (EdgeX1 - p.X <= On) n.X -= 1f;
        if (p.Y - EdgeY0 <= On) n.Y += 1f;
        if (EdgeY1 - p.Y <= On) n.Y -= 1f;
        return n == Vector2.Zero ? fallback : Vector2.Normalize(n);
    }

    private SceneObject Child(string name, Vector2 size)
    {
        var o = new SceneObject(name);
        o.AddComponent(new UIRect { SizeDelta = size });
        Owner.AddChild(o);
        return o;
    }

    public override void Place()
    {
        // A layout places its markers together, after one another.
        if (_layout is { Placing: false, IsActiveAndEnabled: true }) return;
        PlaceAlone();
    }

    internal void PlaceAlone()
    {
        if (Owner.Engine == null) return;
        var camera = ViewCamera;
        if (camera == null || Target == null || TargetLost)
        {
            IsOnScreen = false;
            Show(false, false);
            return;
        }
        var engine = Owner.Engine;
        var screen = engine.Screen;
        float k = CanvasScale;
        var point = AnchorPoint;
        var sp = Project(camera, point, out var local);

        // The area the arrow stays in: the safe area less the margin (a point if nothing is left).
        var safe = screen.SafeArea;
        float m = MathF.Max(0f, Margin * k);
        float x0 = safe.X + m, x1 = safe.XMax - m, y0 = safe.Y + m, y1 = safe.YMax - m;
        if (x0 > x1) x0 = x1 = safe.Center.X;
        if (y0 > y1) y0 = y1 = safe.Center.Y;
        EdgeX0 = x0; EdgeX1 = x1; EdgeY0 = y0; EdgeY1 = y1;

        bool inFront = sp.Z > camera.NearClip;
        IsOnScreen = inFront && sp.X >= x0 && sp.X <= x1 && sp.Y >= y0 && sp.Y <= y1;
        if (IsOnScreen)
        {
            if (!ShowOnScreen)
            {
                Show(false, false);
                return;
            }
            Direction = new Vector2(0, -1);
            ScreenPosition = new Vector2(sp.X, sp.Y + OnScreenLift * k);
            Arrange(k, new Vector2(0, 1));
            return;
        }

        // The direction on the screen from the centre toward the target. In camera space it is
        // the target's sideways and upward offsets scaled as the projection scales them; that
        // holds in front of the camera (the screen point's direction, before dividing by the
        // distance) and behind it, where the projected point would be mirrored through the centre.
        float tan = camera.HalfTan;
        var d = new Vector2(local.X / (tan * camera.Aspect) * screen.Width, local.Y / tan * screen.Height);
        float len = d.Length();
        d = len > 1e-6f ? d / len : new Vector2(0, -1);

        var c = new Vector2(Math.Clamp(screen.Width * 0.5f, x0, x1), Math.Clamp(screen.Height * 0.5f, y0, y1));
        float t = float.MaxValue;
        if (d.X > 1e-6f) t = MathF.Min(t, (x1 - c.X) / d.X);
        else if (d.X < -1e-6f) t = MathF.Min(t, (x0 - c.X) / d.X);
        if (d.Y > 1e-6f) t = MathF.Min(t, (y1 - c.Y) / d.Y);
        else if (d.Y < -1e-6f) t = MathF.Min(t, (y0 - c.Y) / d.Y);
        if (t == float.MaxValue) t = 0f;

        Direction = d;
        ScreenPosition = c + d * t;
        Arrange(k, EdgeInward(ScreenPosition, -d));
    }

    /// <summary>Puts the marker at <see cref="ScreenPosition"/>, turns the arrow and sets the number on the inner side.</summary>
    private void Arrange(float k, Vector2 inward)
    {
        _scale = k;
        _inward = inward;
        MoveTo(new Vector3(ScreenPosition, Transform.Position.Z));
        Show(true, _hasValue && Label != null);
        if (Arrow != null)
        {
            // A marker moved along the edge by its layout keeps its direction: its turn is known.
            if (!_turnKnown || Direction != _turnFor)
            {
                _turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(Direction.Y, Direction.X));
                _turnFor = Direction;
                _turnKnown = true;
            }
            var rotation = _turn;
            var t = Arrow.Transform;
            if (t.LocalRotation != rotation) t.LocalRotation = rotation;
            Arrow.Rect.SetLocalPoint(Vector2.Zero);
        }
        if (Label != null && _hasValue)
        {
            // Local units of the marker are canvas units when it sits straight under the canvas.
            float scale = k > 0f ? Transform.LossyScale.Y / k : 1f;
            var p = inward * (LabelDistance / (scale > 1e-6f ? scale : 1f));
            Label.Rect.SetLocalPoint(p);
            NumberCenter = ScreenPosition + inward * (LabelDistance * k);
        }
    }

    private void Show(bool arrow, bool label)
    {
        if (_shownOnce && arrow == _arrowShown && label == _labelShown) return;
        _shownOnce = true;
        _arrowShown = arrow;
        _labelShown = label;
        if (Arrow != null && Arrow.Owner != Owner && Arrow.Owner.ActiveSelf != arrow) Arrow.Owner.SetActive(arrow);
        if (Label != null && Label.Owner != Owner && Label.Owner.ActiveSelf != label) Label.Owner.SetActive(label);
    }
}
