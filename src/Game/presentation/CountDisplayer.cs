using System.Numerics;
using CrowdArena.Platform;

/// <summary>
/// The count label over a crowd: its size in a pill of the crowd's colour, "YOU" over the player's.
/// It follows the crowd on screen every frame (the crowd tells it its height above the crowd each
/// physics step) and hides while its crowd is out of the match.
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
        if (_group != null)
        {
            // Out of the match, or far off the screen (most opponents, most of the time): not drawn at all.
            float alpha = crowd.Owner.ActiveInHierarchy && OnScreen() ? 1f : 0f;
            if (_group.Alpha != alpha) _group.Alpha = alpha;
        }
        var changer = crowd.colorChanger;
        if (background != null && changer != null && changer.color != _tint)
        {
            _tint = changer.color;
            var set = changer.GetColor(_tint);
            if (set != null) background.Color = set.colorUI.WithAlpha(0.92f);
        }
    }

    private bool OnScreen()
    {
        if (_anchor == null) return true;
        var p = _anchor.ScreenPoint;
        var screen = Engine.Screen;
        return p.X > -ScreenMargin && p.X < screen.Width + ScreenMargin && p.Y > -ScreenMargin && p.Y < screen.Height + ScreenMargin;
    }
}
