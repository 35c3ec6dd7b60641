using System.Numerics;

namespace CrowdArena.Platform;

/// <summary>
/// The ring around the element the keys or the pad have focused: a warm yellow frame with a dark edge,
/// a little outside the element and breathing slowly, on a canvas above every other one (ads
/// included). It lives in the persistent scene and follows the element as it moves.
/// </summary>
internal sealed class FocusRing : Component
{
    public const int SortOrder = 6000;
    private const float Gap = 6f, Thickness = 6f;
    private static readonly Color Warm = new(1f, 0.84f, 0.25f, 1f);

    private readonly UIRect[] _bars = new UIRect[4];
    private readonly UIImage[] _images = new UIImage[4];

    /// <summary>The element ringed, or null for none.</summary>
    public SceneObject? Target { get; set; }

    public static FocusRing Build(Engine engine)
    {
        var root = new SceneObject("FocusRing");
        root.AddComponent(new Canvas { SortOrder = SortOrder, ScaleWithScreenSize = false });
        var ring = new FocusRing();
        for (int i = 0; i < 4; i++)
        {
            var bar = new SceneObject("Edge" + i);
            ring._bars[i] = bar.AddComponent(new UIRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero });
            ring._images[i] = bar.AddComponent(new UIImage { Color = Warm, RaycastTarget = false, CornerRadius = Thickness * 0.5f });
            bar.AddComponent(new UIOutline { EffectDistance = new Vector2(2, 2), EffectColor = new Color(0.04f, 0.06f, 0.14f, 0.85f) });
            root.AddChild(bar);
        }
        root.AddComponent(ring);
        engine.PersistentScene.Add(root);
        return ring;
    }

    protected internal override void OnAfterFrame() => Place();

    /// <summary>Puts the frame around the target as it stands now (or hides it).</summary>
    public void Place()
    {
        var rect = Target is { IsDestroyed: false, ActiveInHierarchy: true } t ? t.Rect : null;
        bool shown = rect != null;
        for (int i = 0; i < 4; i++)
            if (_bars[i].Owner.ActiveSelf != shown) _bars[i].Owner.SetActive(shown);
        if (rect == null) return;
        var r = rect.ScreenRect;
        float x0 = r.X - Gap - Thickness, y0 = r.Y - Gap - Thickness, x1 = r.XMax + Gap, y1 = r.YMax + Gap;
        float w = x1 - x0 + Thickness, h = y1 - y0 + Thickness;
        Set(0, x0, y0, w, Thickness);
        Set(1, x0, y1, w, Thickness);
        Set(2, x0, y0, Thickness, h);
        Set(3, x1, y0, Thickness, h);
        // A slow glow towards white and back, so the eye finds it.
        float k = 0.2f + 0.2f * MathF.Sin((float)(Time.RealTime * 5.0));
        var colour = Color.Lerp(Warm, Color.White, k);
        foreach (var image in _images) image.Color = colour;
    }

    private void Set(int i, float x, float y, float w, float h)
    {
        _bars[i].AnchoredPosition = new Vector2(x, y);
        _bars[i].SizeDelta = new Vector2(w, h);
    }
}
