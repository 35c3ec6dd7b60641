using System.Numerics;
using System.Text;
using CrowdArena.Platform;
using Raylib_cs;

namespace CrowdArena.Desktop.Input;

/// <summary>
/// The window's input for the engine: the mouse (or the first touch) as the pointer with the
/// origin at the bottom-left, the keys the game reads, and gamepad 0's left stick (y up) and its
/// south button (as Space); a joystick that no mapping knows is read raw (<see cref="RawJoystick"/>).
/// </summary>
internal sealed class RaylibInput : IInputSource
{
    public const float StickDeadZone = 0.2f;

    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeys();
    private const int KeyCodes = 512;
    private readonly StringBuilder _typed = new();

    // The keys that went down since the last frame, from the window's key event queue: a tap
    // shorter than a frame is down and up again before the key states are read.
    private readonly bool[] _pressed = new bool[KeyCodes];
    private readonly int[] _pressedList = new int[KeyCodes];
    private int _pressedCount;
    private RawJoystick? _raw;
    private bool _looked, _hadPad;

    /// <summary>Reads the window's queue of key presses since the last frame; once a frame, before the keys are asked about.</summary>
    public void CollectPresses()
    {
        for (int i = 0; i < _pressedCount; i++) _pressed[_pressedList[i]] = false;
        _pressedCount = 0;
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if ((uint)k >= KeyCodes || _pressed[k]) continue;
            _pressed[k] = true;
            _pressedList[_pressedCount++] = k;
        }
    }

    /// <summary>The key went down since the last frame (held or already let go).</summary>
    public bool WasPressed(KeyboardKey key) => (uint)key < KeyCodes && _pressed[(int)key];

    public void Poll(InputState input)
    {
        int renderW = Raylib.GetRenderWidth(), renderH = Raylib.GetRenderHeight();
        int screenW = Math.Max(1, Raylib.GetScreenWidth()), screenH = Math.Max(1, Raylib.GetScreenHeight());
        Vector2 p;
        bool held;
        if (Raylib.GetTouchPointCount() > 0)
        {
            p = Raylib.GetTouchPosition(0);
            held = true;
        }
        else
        {
            p = Raylib.GetMousePosition();
            held = Raylib.IsMouseButtonDown(MouseButton.Left);
        }
        input.PointerPosition = ToEngine(p, renderW, renderH, screenW, screenH);
        input.PointerHeld = held;

        foreach (var (key, rk) in Keys)
        {
            input.SetKey(key, Raylib.IsKeyDown(rk));
            if (_pressed[(int)rk]) input.MarkPressed(key);
        }

        // A pad with a mapping steers through it; one without (the window library reads nothing
        // from it) through its raw first two axes, and its first button counts as Space.
        bool pad = Raylib.IsGamepadAvailable(0);
        if (!_looked || (pad && !_hadPad))
        {
            // At start, and when a pad is plugged in: find its device.
            _raw?.Dispose();
            _raw = RawJoystick.OpenFirst();
            _looked = true;
        }
        _hadPad = pad;
        _raw?.Poll();
        var stick = pad ? Stick(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)) : Vector2.Zero;
        input.Stick = stick == Vector2.Zero && _raw != null ? _raw.Stick : stick;
        if ((pad && Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown)) || _raw?.Button == true) input.SetKey(Key.Space, true);

        int ch = Raylib.GetCharPressed();
        if (ch != 0)
        {
            _typed.Clear();
            for (; ch != 0; ch = Raylib.GetCharPressed())
                if (ch >= 32) _typed.Append(char.ConvertFromUtf32(ch));
            input.TypedText = _typed.ToString();
        }
    }

    /// <summary>Window coordinates (top-left, logical pixels) to engine screen pixels (bottom-left, render pixels).</summary>
    internal static Vector2 ToEngine(Vector2 window, int renderW, int renderH, int screenW, int screenH)
    {
        float sx = (float)renderW / screenW, sy = (float)renderH / screenH;
        return new Vector2(window.X * sx, renderH - window.Y * sy);
    }

    /// <summary>Raw axes (y down) to a stick with y up, a radial dead zone and length at most 1.</summary>
    internal static Vector2 Stick(float x, float y)
    {
        var v = new Vector2(x, -y);
        float len = v.Length();
        if (len <= StickDeadZone) return Vector2.Zero;
        float scaled = MathF.Min(1f, (len - StickDeadZone) / (1f - StickDeadZone));
        return v / len * scaled;
    }

    private static (Key, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.Add((Key.Left, KeyboardKey.Left));
        list.Add((Key.Right, KeyboardKey.Right));
        list.Add((Key.Up, KeyboardKey.Up));
        list.Add((Key.Down, KeyboardKey.Down));
        list.Add((Key.Space, KeyboardKey.Space));
        list.Add((Key.Enter, KeyboardKey.Enter));
        list.Add((Key.Escape, KeyboardKey.Escape));
        list.Add((Key.Backspace, KeyboardKey.Backspace));
        list.Add((Key.Tab, KeyboardKey.Tab));
        return list.ToArray();
    }
}
