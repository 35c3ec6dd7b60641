using System.Numerics;
using CrowdArena.Platform;

/// <summary>
/// The colour shop's panel: slides in over the menu (its state machine's "up") and brings in a
/// camera that frames the player's crowd in the open space between the card and the menu's top
/// pieces, as close as lets the whole body fit there, so a new colour is seen on the crowd (props
/// in the way fade as they do in a match). Hidden with the menu, it takes the zoom away with it.
/// A colour the player cannot afford says so on the card, and its button shakes.
/// </summary>
public class ColorPanel : Component
{
    /// <summary>How close the zoomed view is, as a part of the normal view's distance.</summary>
    public const float Zoom = 0.75f;

    public Animator? anim;

    /// <summary>Holds the zoom camera rig; active exactly while the panel is open.</summary>
    public SceneObject? camZoom;

    public VirtualCamera? virtualCameraNormal;
    public VirtualCamera? virtualCameraZoom;

    /// <summary>Catches touches around the open panel so they close it instead of starting a match.</summary>
    public SceneObject? shade;

    /// <summary>The sliding card; switched off once it has slid out of sight.</summary>
    public SceneObject? card;

    /// <summary>Seconds the card takes to slide out.</summary>
    public float slideOut = 0.25f;

    /// <summary>How far (world units, down the view) the zoomed view looks below the crowd, so the crowd stands above the panel.</summary>
    public float lift = 5f;

    /// <summary>Canvas units from the bottom of the safe area to the top of the open card.</summary>
    public float cardTop;

    /// <summary>The menu's pieces that stay over the arena while the shop is open; the crowd is framed under them.</summary>
    public List<UIRect> hud = new();

    /// <summary>Share of the open space the body may take, across or up.</summary>
    public float fill = 0.9f;

    /// <summary>Says why a tap bought nothing; hidden otherwise.</summary>
    public UIText? message;

    public const string NotEnoughCoinsText = "NOT ENOUGH COINS";

    /// <summary>Real seconds the message stays.</summary>
    public float messageTime = 1.6f;

    private BodyBounds? _body;
    private Canvas? _canvas;
    private float _said = -1f;
    private Transform? _shaken;
    private Vector3 _shakenAt;
    private float _shake = -1f;

    public bool IsOpen { get; private set; }

    /// <summary>The message is up.</summary>
    public bool Saying => _said >= 0f;

    public void Show(bool show)
    {
        IsOpen = show;
        // Over everything else on the menu while it is open.
        if (show) Owner.SetSiblingIndex(int.MaxValue);
        if (show) card?.SetActive(true);
        anim?.SetBool("up", show);
        if (!show && Owner.ActiveInHierarchy) Invoke(nameof(PutAway), slideOut);
        shade?.SetActive(show);
        if (!show) Hush();
        if (virtualCameraZoom != null && virtualCameraNormal != null)
        {
            virtualCameraZoom.FollowDistance = Zoom * virtualCameraNormal.FollowDistance;
            virtualCameraZoom.Follow = virtualCameraNormal.Follow;
            virtualCameraZoom.FollowOffset = virtualCameraNormal.FollowOffset - virtualCameraNormal.Transform.Up * lift;
            virtualCameraZoom.FieldOfView = virtualCameraNormal.FieldOfView;
            // Framed before the rig comes in, so it starts where it will stay.
            if (show) Frame();
        }
        camZoom?.SetActive(show);
    }

    protected override void OnFrame()
    {
        if (IsOpen && Engine.Input.KeyPressed(Key.Escape)) Show(false);
        if (IsOpen) Frame();
        Tell();
    }

    /// <summary>A tap on a colour the player cannot afford: the card says so and the button shakes.</summary>
    public void NotEnoughCoins(Transform button)
    {
        if (message != null)
        {
            message.Text = NotEnoughCoinsText;
            message.Owner.SetActive(true);
        }
        _said = 0f;
        if (_shaken != null && _shaken != button) _shaken.LocalPosition = _shakenAt;
        if (_shaken != button) _shakenAt = button.LocalPosition;
        _shaken = button;
        _shake = 0f;
    }

    private const float ShakeTime = 0.4f, ShakeWidth = 14f;

    private void Tell()
    {
        float dt = Time.UnscaledDeltaTime;
        if (_said >= 0f)
        {
            _said += dt;
            if (_said >= messageTime) Hush();
        }
        if (_shake < 0f || _shaken == null) return;
        _shake += dt;
        float k = _shake / ShakeTime;
        // A quick side to side that dies away.
        float x = k >= 1f ? 0f : MathF.Sin(k * MathF.PI * 6f) * ShakeWidth * (1f - k);
        _shaken.LocalPosition = _shakenAt + new Vector3(x, 0f, 0f);
        if (k >= 1f) _shake = -1f;
    }

    private void Hush()
    {
        _said = -1f;
        message?.Owner.SetActive(false);
    }

    /// <summary>
    /// Aims the zoom rig so the crowd's whole body stands in the open space over the card and under
    /// the menu's top pieces, filling at most <see cref="fill"/> of it. The body's size on the screen
    /// is read each frame, so the rig closes in on the distance that fits it as it glides. Where that
    /// space is too small, the plain zoom stays.
    /// </summary>
    private void Frame()
    {
        var zoom = virtualCameraZoom;
        var follow = virtualCameraNormal?.Follow;
        var cam = Owner.Engine?.MainCamera;
        if (zoom == null || follow == null || cam == null || virtualCameraNormal == null) return;
        _body ??= follow.Owner.GetComponent<BodyBounds>();
        if (_body == null || !_body.Extent(out var centre, out _)) return;
        _canvas ??= GetComponentInParent<Canvas>();
        float k = _canvas?.ScaleFactor ?? 1f;
        var screen = Engine.Screen;
        var safe = screen.SafeArea;
        // The open space: over the card, under the pieces in the middle, between those at the sides.
        float gap = 16f * k, middle = screen.Width * 0.5f, side = screen.Width * 0.15f;
        float x0 = safe.X + gap, x1 = safe.XMax - gap;
        float bottom = safe.Y + cardTop * k + gap, top = safe.YMax - gap;
        for (int i = 0; i < hud.Count; i++)
        {
            var r = hud[i];
            if (r == null || !r.IsActiveAndEnabled) continue;
            var b = r.ScreenRect;
            if (b.YMax <= bottom) continue;
            float c = b.Center.X;
            if (c < middle - side) x0 = MathF.Max(x0, b.XMax + gap);
            else if (c > middle + side) x1 = MathF.Min(x1, b.X - gap);
            else top = MathF.Min(top, b.Y - gap);
        }
        float tall = top - bottom, wide = x1 - x0;
        if (tall < 40f * k || wide < 40f * k) return;

        // How big the body looks now, from where the camera is: its size goes with one over the distance.
        var rot = zoom.Transform.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        float tan = MathF.Tan(zoom.FieldOfView * MathF.PI / 360f);
        float normal = virtualCameraNormal.FollowDistance;
        float distance = Zoom * normal;
        if (_body.Project(cam, out var seen))
        {
            float now = Vector3.Dot(centre - cam.Transform.Position, cam.Transform.Forward);
            if (now > 0f) distance = now * MathF.Max(seen.Height / (fill * tall), seen.Width / (fill * wide));
        }
        // Farther than the menu's own view only for a body too big for the space.
        distance = Math.Clamp(distance, 0.4f * normal, 1.5f * normal);

        // The body's middle where the open space's middle is on the screen.
        float nx = (x0 + x1) / screen.Width - 1f, ny = (bottom + top) / screen.Height - 1f;
        var offset = centre - follow.Position - right * (nx * tan * screen.Aspect * distance) - up * (ny * tan * distance);
        zoom.FollowDistance = distance;
        zoom.FollowOffset = offset;
    }

    public void PutAway()
    {
        if (!IsOpen) card?.SetActive(false);
    }

    protected override void OnDeactivated()
    {
        if (IsOpen) Show(false);
        card?.SetActive(false);
    }
}
