namespace CrowdArena.Platform;

/// <summary>Feeds the input state once per frame (the window, or a script in tests).</summary>
public interface IInputSource
{
    void Poll(InputState input);
}
