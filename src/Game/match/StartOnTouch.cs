using CrowdArena.Platform;

/// <summary>The joystick area's first touch starts the match.</summary>
public class StartOnTouch : Component, IPointerPressHandler
{
    public void OnPointerPress(PointerEvent e)
    {
        if (!Enabled) return;
        Enabled = false;
        GameManager.scr?.GameStart();
    }
}
