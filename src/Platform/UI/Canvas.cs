using System.Numerics;

namespace CrowdArena.Platform;

/// <summary>
/// The root of a UI tree. A screen-space canvas covers the screen: its transform is placed so
/// that world positions of its elements are screen pixels (bottom-left origin), and its units are
/// scaled from the reference resolution, matching width or height.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;
    public int SortOrder { get; set; }

    /// <summary>Scale with the screen size against this reference (720 × 1280 by default).</summary>
    public bool ScaleWithScreenSize { get; set; } = true;
    public Vector2 ReferenceResolution { get; set; } = new(720, 1280);

    public ScreenMatchMode MatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 matches the width, 1 the height, values between blend the two.</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>The camera of a world-space canvas (or the overlay's world camera).</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>
    /// The camera through which the pointer sees this canvas: none for an overlay (its units are
    /// screen pixels), the world camera or else the main camera for a world-space canvas.
    /// </summary>
    public Camera? EventCamera =>
        RenderMode == CanvasRenderMode.ScreenSpaceOverlay ? null : WorldCamera is { IsActiveAndEnabled: true } c ? c : Owner.Engine?.MainCamera;

    private float _scaleFactor = 1f;

    /// <summary>Pixels per canvas unit; a nested canvas has its outer canvas's.</summary>
    public float ScaleFactor => Outer is { } outer ? outer.ScaleFactor : _scaleFactor;

    protected internal override void OnCreated()
    {
        if (GetComponent<UIRect>() == null) Owner.AddComponent<UIRect>();
        Engine.UI.Register(this);
        Refresh();
    }

    protected internal override void OnDestroyed() => Owner.Engine?.UI.Unregister(this);

    // Laid out every frame, so element positions read by game code are current without a window.
    // A nested canvas is laid out with its outer canvas's tree.
    protected internal override void OnFrame()
    {
        if (!IsNested) Engine.UI.LayoutCanvas(this);
    }

    /// <summary>A canvas inside another one is laid out as a plain rectangle of its parent's tree.</summary>
    public bool IsNested => Outer != null;

    private Canvas? Outer => Owner.Parent?.GetComponentInParent<Canvas>(includeInactive: true);

    internal void Refresh()
    {
        if (IsNested) return;
        if (RenderMode == CanvasRenderMode.WorldSpace)
        {
            _scaleFactor = 1f;
            return;
        }
        var screen = Engine.Screen;
        float scale = 1f;
        if (ScaleWithScreenSize && ReferenceResolution.X > 0 && ReferenceResolution.Y > 0)
        {
            float sw = screen.Width / ReferenceResolution.X, sh = screen.Height / ReferenceResolution.Y;
            scale = MatchMode switch
            {
                ScreenMatchMode.Expand => MathF.Min(sw, sh),
                ScreenMatchMode.Shrink => MathF.Max(sw, sh),
                // Blended in log space, so a half match of 2x and 0.5x gives 1x.
                _ => MathF.Pow(2f, MathF.Log2(sw) + (MathF.Log2(sh) - MathF.Log2(sw)) * Math.Clamp(MatchWidthOrHeight, 0f, 1f)),
            };
        }
        _scaleFactor = scale;
        var rect = GetComponent<UIRect>()!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(screen.Width / scale, screen.Height / scale);
        // Set only on a change: each set marks every world matrix of the UI below for recomputing,
        // and this runs every frame.
        var t = Transform;
        var position = new Vector3(screen.Width * 0.5f, screen.Height * 0.5f, 0f);
        if (t.LocalRotation != Quaternion.Identity) t.LocalRotation = Quaternion.Identity;
        if (t.LocalScale != new Vector3(scale)) t.LocalScale = new Vector3(scale);
        if (t.LocalPosition != position) t.LocalPosition = position;
    }
}
