using System.Collections.Immutable;
using System.Numerics;
using CrowdArena.Platform;
using CrowdArena.Sdk;
using StandardAssets;

namespace CrowdArena.Bot;

/// <summary>
/// What the bot can see of the screen: the crowds, loose stickmen and props inside the view (with
/// the numbers the crowds show), the safe zone's ring, what a touch would land on, and the
/// buttons with their labels.
/// </summary>
public sealed class BotEyes
{
    private readonly Engine _engine;
    private readonly List<ButtonClick> _buttons = new();
    private readonly List<AdButton> _adButtons = new();
    private readonly List<UIText> _labels = new();

    public BotEyes(Engine engine) => _engine = engine;

    // The view as it stands for this look: taken once, then every point is tested against it.
    private Matrix4x4 _view;
    private float _tanX, _tanY;
    private bool _seeing;

    public Camera? Camera => _engine.MainCamera;

    /// <summary>Takes in the view as it is now; <see cref="OnScreen"/> tests points against it.</summary>
    public void Look()
    {
        var cam = Camera;
        _seeing = cam != null;
        if (cam == null) return;
        _view = cam.WorldToCamera;
        _tanY = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        _tanX = _tanY * cam.Aspect;
    }

    /// <summary>Whether a world point is inside the view taken by the last <see cref="Look"/> (in front of the camera, within the screen).</summary>
    public bool OnScreen(Vector3 world)
    {
        if (!_seeing) return false;
        var local = Vector3.Transform(world, _view);
        float z = local.Z;
        return z > 0f && MathF.Abs(local.X) <= z * _tanX && MathF.Abs(local.Y) <= z * _tanY;
    }

    /// <summary>The safe radius the ring on the ground shows.</summary>
    public float ZoneRadius => GameManager.scr?.zone?.zoneCircle?.radius ?? 0f;

    /// <summary>A touch at this point lands on the arena (the joystick's area), not on a button or panel.</summary>
    public bool IsArena(Vector2 screenPoint)
    {
        var top = _engine.UI.Topmost(screenPoint);
        return top != null && top.Owner.GetComponent<Joystick>() != null;
    }

    // The labels the bot taps, best first: first say no to offers, then take the plain way on.
    private static readonly ImmutableArray<string> Wanted = ["NO THANKS", "NO, THANKS", "SKIP", "NOT NOW", "LATER", "CONTINUE", "NEXT", "RETRY", "TRY AGAIN", "OK"];

    /// <summary>The best button to tap on the screen now: one the bot wants, showing, and the topmost thing under its middle.</summary>
    public bool FindButton(out string label, out Vector2 at)
    {
        label = "";
        at = default;
        _buttons.Clear();
        _engine.ActiveScene.FindComponents(_buttons, includeInactive: false);
        int best = int.MaxValue;
        foreach (var b in _buttons)
        {
            if (!b.IsActiveAndEnabled) continue;
            var rect = b.Owner.GetComponent<UIRect>();
            if (rect == null) continue;
            string text = LabelOf(b.Owner);
            int rank = Wanted.IndexOf(text);
            if (rank < 0 || rank >= best) continue;
            var centre = rect.ScreenRect.Center;
            var top = _engine.UI.Topmost(centre);
            if (top == null || !IsUnder(top.Owner, b.Owner)) continue;
            best = rank;
            label = text;
            at = centre;
        }
        return best != int.MaxValue;
    }

    /// <summary>The close button ("X") of an ad over the game, once the ad lets it show.</summary>
    public bool FindAdClose(out Vector2 at)
    {
        at = default;
        _adButtons.Clear();
        _engine.PersistentScene.FindComponents(_adButtons, includeInactive: false);
        foreach (var b in _adButtons)
        {
            if (!b.IsActiveAndEnabled || LabelOf(b.Owner) != "X") continue;
            var rect = b.Owner.GetComponent<UIRect>();
            if (rect == null) continue;
            // The button may have come up this frame: place it before reading where it is.
            _engine.UI.Layout();
            var centre = rect.ScreenRect.Center;
            var top = _engine.UI.Topmost(centre);
            if (top == null || !IsUnder(top.Owner, b.Owner)) continue;
            at = centre;
            return true;
        }
        return false;
    }

    private string LabelOf(SceneObject button)
    {
        _labels.Clear();
        button.GetComponentsInChildren(_labels);
        foreach (var l in _labels)
        {
            var t = l.Text.Trim().ToUpperInvariant();
            if (t.Length > 0) return t;
        }
        return "";
    }

    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }
}
