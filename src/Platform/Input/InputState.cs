using System.Numerics;

namespace CrowdArena.Platform;

/// <summary>
/// The input of the current frame: one pointer (mouse or first touch) in screen pixels with the
/// origin at the bottom-left, keys, and a stick (gamepad or arrow keys) with x right and y up.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _down = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _wasDown = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _tapped = new bool[Enum.GetValues<Key>().Length];
    private bool _pointerWasHeld;

    public Vector2 PointerPosition { get; set; }
    public bool PointerHeld { get; set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }

    /// <summary>The stick of a gamepad, length at most 1.</summary>
    public Vector2 Stick { get; set; }

    /// <summary>Text typed this frame (for input fields).</summary>
    public string TypedText { get; set; } = "";

    public void SetKey(Key key, bool down) => _down[(int)key] = down;

    /// <summary>
    /// The key went down since the last frame, whatever its state now: a press and release that
    /// both fell between two frames (a quick tap), or a release and a new press, still count once.
    /// </summary>
    public void MarkPressed(Key key) => _tapped[(int)key] = true;

    public bool IsKeyDown(Key key) => _down[(int)key];

    /// <summary>The key went down in this frame.</summary>
    public bool KeyPressed(Key key) => (_down[(int)key] && !_wasDown[(int)key]) || _tapped[(int)key];

    /// <summary>The key is up now and was down at some moment since the last frame.</summary>
    public bool KeyReleased(Key key) => !_down[(int)key] && (_wasDown[(int)key] || _tapped[(int)key]);

    /// <summary>The arrow keys as a direction of length at most 1.</summary>
    public Vector2 ArrowKeys => Direction(Key.Left, Key.Right, Key.Down, Key.Up);

    /// <summary>
    /// The arrow keys and W, A, S, D together as one of eight directions of length 1 (x right,
    /// y up), or zero. Opposite keys cancel; an arrow and its letter count once.
    /// </summary>
    public Vector2 MoveKeys
    {
        get
        {
            var arrows = ArrowKeys;
            var letters = Direction(Key.A, Key.D, Key.S, Key.W);
            var v = new Vector2(Math.Sign(arrows.X + letters.X), Math.Sign(arrows.Y + letters.Y));
            return v.X != 0 && v.Y != 0 ? v * (1f / MathF.Sqrt(2f)) : v;
        }
    }

    private Vector2 Direction(Key left, Key right, Key down, Key up)
    {
        var v = new Vector2((IsKeyDown(right) ? 1 : 0) - (IsKeyDown(left) ? 1 : 0), (IsKeyDown(up) ? 1 : 0) - (IsKeyDown(down) ? 1 : 0));
        return v.X != 0 && v.Y != 0 ? v * (1f / MathF.Sqrt(2f)) : v;
    }

    internal void BeginFrame()
    {
        Array.Copy(_down, _wasDown, _down.Length);
        Array.Clear(_tapped);
        _pointerWasHeld = PointerHeld;
        TypedText = "";
    }

    internal void EndPoll()
    {
        PointerPressed = PointerHeld && !_pointerWasHeld;
        PointerReleased = !PointerHeld && _pointerWasHeld;
    }
}
