namespace CrowdArena.Platform;

public enum AnimatorConditionMode
{
    /// <summary>A bool (or trigger) is set.</summary>
    IsTrue,

    /// <summary>A bool is cleared.</summary>
    IsFalse,

    /// <summary>A float is above the threshold.</summary>
    Greater,

    /// <summary>A float is below the threshold.</summary>
    Less,
}
