namespace CrowdArena.Platform;

/// <summary>What an input field accepts.</summary>
public enum InputContentType
{
    Standard,

    /// <summary>Digits, with an optional leading minus sign.</summary>
    IntegerNumber,
}
