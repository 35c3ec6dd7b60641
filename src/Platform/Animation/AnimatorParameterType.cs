namespace CrowdArena.Platform;

public enum AnimatorParameterType
{
    Float,
    Bool,

    /// <summary>A bool that the transition it fires clears again.</summary>
    Trigger,
}
