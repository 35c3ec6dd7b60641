namespace CrowdArena.Platform;

/// <summary>Feeds the input state once per frame (the window, or a script in tests).</summary>
public interface IInputSource
{
    void Poll(InputState input);

    /// <summary>Nobody sits at the screen (a bot plays, or a recording of one): a window losing the focus is no reason to pause.</summary>
    bool Unattended => false;
}
