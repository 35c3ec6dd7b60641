using System.Numerics;
using CrowdArena.Platform;

/// <summary>
/// The count label over a crowd: its size in a pill of the crowd's colour, "YOU" over the player's.
/// It follows the crowd on screen every frame (the crowd tells it its height above the crowd each
/// physics step), never stands on the body it belongs to (it rises above the body's top as the
/// screen shows it), and hides while its crowd is out of the match.
/// </summary>
public class CountDisplayer : Component
{
    private Transform? tr;
    private Camera? cam;
    public UIText? txt;

    /// <summary>The crowd the label belongs to: its colour tints the pill, and it hides while the crowd is inactive.</summary>
    public PlayerScript? crowd;

    /// <summary>The pill behind the number, in the crowd's interface colour.</summary>
    public UIImage? background;

    /// <summary>The "YOU" tag, shown over the player's crowd only.</summary>
    public SceneObject? playerTag;

    /// <summary>How far the crowd's body reaches, so the label stands over its top.</summary>
    public BodyBounds? bounds;

    /// <summary>Canvas units kept between the body's top and the label's foot.</summary>
    public float gap = 6f;

    private Canvas? _canvas;

    private WorldAnchor? _anchor;
    private UIGroup? _group;
    private ColorChanger.ColorType _tint = (ColorChanger.ColorType)(-1);
    private int _shown = int.MinValue;

    protected override void OnFirstFrame()
    {
        Find();
        _group = GetComponent<UIGroup>();
        if (playerTag != null) playerTag.SetActive(crowd is { isPlayer: true });
    }

    private void Find()
    {
        tr ??= Transform;
        cam ??= (Owner.Engine ?? Engine.Current)?.MainCamera;
        _anchor ??= GetComponent<WorldAnchor>();
    }

    /// <summary>Shows <paramref name="c"/> in decimal.</summary>
    public void RefreshText(int c)
    {
        if (txt == null || c == _shown) return;
        _shown = c;
        txt.SetNumber(c);
    }

    /// <summary>Puts the label over a world point (the crowd's position raised by its formation's label height).</summary>
    public void SetPosition(Vector3 worldPos)
    {
        Find();
        if (_anchor != null)
        {
            // Following the crowd's transform keeps the label on it every frame, not only at physics steps.
            if (_anchor.Target != null) _anchor.Offset = worldPos - _anchor.Target.Position;
            else _anchor.WorldPoint = worldPos;
            _anchor.Camera = cam;
            _anchor.Place();
            return;
        }
        if (cam == null || tr == null) return;
        var p = cam.WorldToScreenPoint(worldPos);
        tr.Position = new Vector3(p.X, p.Y, tr.Position.Z);
    }

    /// <summary>Screen pixels beyond the edges within which a label is still drawn (it slides in, it does not pop).</summary>
    public const float ScreenMargin = 90f;

    protected override void OnAfterFrame()
    {
        if (crowd == null) return;
        bool drawn = true;
        if (_group != null)
        {
            // Out of the match, or far off the screen (most opponents, most of the time): not drawn at
            // all; nor while its edge marker shows, which carries the number then.
            drawn = crowd.Owner.ActiveInHierarchy && OnScreen() && !MarkerShown();
            float alpha = drawn ? 1f : 0f;
            if (_group.Alpha != alpha) _group.Alpha = alpha;
        }
        if (drawn) StandOverBody();
        var changer = crowd.colorChanger;
        if (background != null && changer != null && changer.color != _tint)
        {
            _tint = changer.color;
            var set = changer.GetColor(_tint);
            if (set != null) background.Color = set.colorUI.WithAlpha(0.92f);
        }
    }

    /// <summary>The screen lift that puts the label's foot just above the body's top (the whole body for the player's, its top middle for the others).</summary>
    private void StandOverBody()
    {
        if (_anchor == null || bounds == null || cam == null || !_anchor.IsVisible || !crowd!.Owner.ActiveInHierarchy) return;
        _canvas ??= GetComponentInParent<Canvas>();
        float k = _canvas?.ScaleFactor ?? 1f;
        float top;
        if (crowd.isPlayer)
        {
            if (!bounds.ScreenRect(out var body)) return;
            top = body.YMax;
        }
        else
        {
            var p = crowd.Transform.Position;
            var s = cam.WorldToScreenPoint(new Vector3(p.X, p.Y + bounds.Top, p.Z));
            if (s.Z <= cam.NearClip) return;
            top = s.Y;
        }
        float foot = _anchor.ScreenPoint.Y + (_anchor.FootprintOffset.Y - _anchor.Footprint.Y * 0.5f) * k;
        float lift = MathF.Max(0f, top + gap * k - foot) / k;
        if (MathF.Abs(lift - _anchor.ScreenOffset.Y) > 0.01f) _anchor.ScreenOffset = new Vector2(0f, lift);
    }

    /// <summary>The label's rectangle on the screen as it is drawn (its pill, and the "YOU" tag under the player's).</summary>
    public Rect LabelRect
    {
        get
        {
            var r = background?.Rect.ScreenRect ?? default;
            if (playerTag != null && playerTag.ActiveSelf && playerTag.GetComponent<UIRect>() is { } tag)
            {
                var t = tag.ScreenRect;
                r = Rect.FromMinMax(Vector2.Min(r.Min, t.Min), Vector2.Max(r.Max, t.Max));
            }
            return r;
        }
    }

    /// <summary>The label is drawn now: its crowd is in the match, on the screen, and not under the HUD.</summary>
    public bool IsShown => _group is not { Alpha: <= 0f } && _anchor is not { UnderKeepOut: true } && (_anchor?.IsVisible ?? true) && (crowd?.Owner.ActiveInHierarchy ?? false);

    private bool MarkerShown() => crowd!.myTargetIndicator is { IsVisible: true } marker && marker.Owner.ActiveInHierarchy;

    private bool OnScreen()
    {
        if (_anchor == null) return true;
        var p = _anchor.ScreenPoint;
        var screen = Engine.Screen;
        return p.X > -ScreenMargin && p.X < screen.Width + ScreenMargin && p.Y > -ScreenMargin && p.Y < screen.Height + ScreenMargin;
    }
}
