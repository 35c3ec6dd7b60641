using CrowdArena.Platform;
using StandardAssets;

/// <summary>
/// Steering with the arrow keys, W A S D or a gamepad's stick on the start screen starts the
/// match, as a touch on the joystick area does.
/// </summary>
public class JoystickStart : Component
{
    public Joystick? joystick;

    /// <summary>The joystick area's start button; the match start switches it off.</summary>
    public ButtonClick? button;

    protected override void OnFrame()
    {
        if (joystick == null || button == null || !button.Enabled || SA.IsGame) return;
        if (joystick.Direction == System.Numerics.Vector2.Zero) return;
        if (PanelManager.manager is not { } panels || !panels.IsShown(PanelType.menu)) return;
        GameManager.scr?.GameStart();
    }
}
