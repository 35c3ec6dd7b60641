/*
 * Holds pointer, key and stick values until a caller changes them, and copies them into an
 * InputState at each Poll.
 */
using System.Numerics;

namespace CrowdArena.Platform;

/// <summary>Input for headless runs: tests and bots set the pointer, keys and stick directly.</summary>
public sealed class ScriptedInput : IInputSource
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private readonly HashSet<Key> _keys = new();

    public Vector2 PointerPosition { get; set; }
    public bool PointerHeld { get; set; }
    public Vector2 Stick { get; set; }

    public void Press(Vector2 at)
    {
        PointerPosition = at;
        PointerHeld = true;
    }

    /// <summary>
    /// Released before the next Poll, a press goes unseen, so run a frame in between.
    /// </summary>
    public void Release() => PointerHeld = false;

    public void KeyDown(Key k) => _keys.Add(k);
    public void KeyUp(Key k) => _keys.Remove(k);

    public void Poll(InputState input)
    {
        input.PointerPosition = PointerPosition;
        input.PointerHeld = PointerHeld;
        input.Stick = Stick;
        // Writes keys that are up too, because InputState keeps a key down until told otherwise.
        foreach (var k in AllKeys) input.SetKey(k, _keys.Contains(k));
    }
}
