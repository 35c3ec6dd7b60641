using System.Numerics;
using CrowdArena.Platform;

namespace StandardAssets;

/// <summary>
/// Fits its rectangle to the screen's safe area (away from notches, rounded corners and the ad
/// banner). A desktop window changes shape and the banner comes and goes, so the fit is checked
/// every frame and made again when the safe area or the screen size has changed.
/// </summary>
public class PanelSafeArea : Component
{
    public UIRect? Panel;
    public Rect LastSafeArea = new(0, 0, 0, 0);
    private int _lastWidth, _lastHeight;

    protected override void OnCreated() => Refresh();

    protected override void OnFirstFrame() => Refresh();

    protected override void OnFrame() => Refresh();

    public void Refresh()
    {
        if (Panel == null)
        {
            Panel = GetComponent<UIRect>() ?? Owner.AddComponent<UIRect>();
            Panel.OffsetMin = Vector2.Zero;
            Panel.OffsetMax = Vector2.Zero;
            Owner.Name = "pan_safeArea";
        }
        var screen = Engine.Screen;
        var safe = screen.SafeArea;
        if (safe == LastSafeArea && screen.Width == _lastWidth && screen.Height == _lastHeight) return;
        LastSafeArea = safe;
        _lastWidth = screen.Width;
        _lastHeight = screen.Height;
        Panel.AnchorMin = new Vector2(safe.X / screen.Width, safe.Y / screen.Height);
        Panel.AnchorMax = new Vector2(safe.XMax / screen.Width, safe.YMax / screen.Height);
    }
}
