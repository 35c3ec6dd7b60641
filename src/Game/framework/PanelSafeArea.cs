using System.Numerics;
using CrowdArena.Platform;

namespace StandardAssets;

/// <summary>Fits its rectangle to the screen's safe area (away from notches and rounded corners).</summary>
public class PanelSafeArea : Component
{
    public UIRect? Panel;
    public Rect LastSafeArea = new(0, 0, 0, 0);

    protected override void OnCreated() => Refresh();

    protected override void OnFirstFrame() => Refresh();

    // While the game runs the fit is made once at the start.
    protected override void OnFrame()
    {
        Enabled = false;
        Refresh();
    }

    public void Refresh()
    {
        Panel = GetComponent<UIRect>() ?? Owner.AddComponent<UIRect>();
        Panel.OffsetMin = Vector2.Zero;
        Panel.OffsetMax = Vector2.Zero;
        Owner.Name = "pan_safeArea";
        var screen = Engine.Screen;
        var safe = screen.SafeArea;
        if (safe == LastSafeArea) return;
        LastSafeArea = safe;
        Panel.AnchorMin = new Vector2(safe.X / screen.Width, safe.Y / screen.Height);
        Panel.AnchorMax = new Vector2(safe.XMax / screen.Width, safe.YMax / screen.Height);
    }
}
