namespace CrowdArena.Platform;

/// <summary>Which clock an animator runs on.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled frame time: stops when the time scale is 0.</summary>
    GameTime,

    /// <summary>Unscaled frame time: UI that must move while the game is paused.</summary>
    RealTime,
}
