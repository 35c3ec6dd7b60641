using CrowdArena.Platform;
using StandardAssets;

/// <summary>
/// Steering with W A S D or a gamepad's stick on the start screen starts the match, as a touch on
/// the joystick area does. The arrow keys (and a pad's D-pad) move the menu's focus instead; once
/// the match runs they steer too.
/// </summary>
public class JoystickStart : Component
{
    public Joystick? joystick;

    /// <summary>The joystick area's start button; the match start switches it off.</summary>
    public ButtonClick? button;

    /// <summary>The match controller the start goes to.</summary>
    public GameManager? gm;

    /// <summary>Only steering on the menu starts the match, not on a settings card or an end screen.</summary>
    public PanelManager? panelManager;

    protected override void OnFrame()
    {
        if (joystick == null || button == null || !button.Enabled || SA.IsGame) return;
        var input = Engine.Input;
        bool steered = joystick.PointerDirection != System.Numerics.Vector2.Zero
            || (joystick.UseKeys && input.LetterKeys != System.Numerics.Vector2.Zero)
            || (joystick.UseGamepad && input.Stick != System.Numerics.Vector2.Zero);
        if (!steered) return;
        if (panelManager == null || !panelManager.IsShown(PanelType.menu)) return;
        gm?.GameStart();
    }
}
