using System.Numerics;
using CrowdArena.Platform;
using Raylib_cs;

namespace CrowdArena.Desktop.Tests;

/// <summary>
/// Sits on the HUD self-test's joystick and reports across threads where the window is on the
/// X screen and what the joystick saw. Game time stands still until <see cref="Release"/>, so a
/// slow machine cannot end the run before the test's drag has arrived.
/// </summary>
internal sealed class HudSelfTestProbe : Component
{
    private readonly object _gate = new();
    private Vector2 _windowOrigin, _pressedAt, _direction;
    private bool _ready, _pressed, _holding = true;
    private int _presses;

    public ManualResetEventSlim Ready { get; } = new(false);

    /// <summary>The window's top-left on the X screen.</summary>
    public Vector2 WindowOrigin { get { lock (_gate) return _windowOrigin; } }

    public int Presses { get { lock (_gate) return _presses; } }

    /// <summary>Where the pointer went down (engine pixels, bottom-left origin).</summary>
    public Vector2 PressedAt { get { lock (_gate) return _pressedAt; } }

    public bool Pressed { get { lock (_gate) return _pressed; } }

    public Vector2 Direction { get { lock (_gate) return _direction; } }

    public void Release()
    {
        lock (_gate) _holding = false;
    }

    protected override void OnCreated()
    {
        var stick = GetComponent<Joystick>();
        if (stick != null) stick.Pressed += OnPressed;
    }

    private void OnPressed()
    {
        lock (_gate)
        {
            _presses++;
            _pressedAt = Engine.Input.PointerPosition;
        }
    }

    protected override void OnFrame()
    {
        var stick = GetComponent<Joystick>();
        lock (_gate)
        {
            Time.TimeScale = _holding ? 0f : 1f;
            _pressed = stick?.IsPressed ?? false;
            _direction = stick?.Direction ?? Vector2.Zero;
            if (_ready || Time.FrameCount < 10) return;
            _windowOrigin = Raylib.GetWindowPosition();
            _ready = true;
        }
        Ready.Set();
    }
}
