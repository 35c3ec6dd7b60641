/*
 * Reports a progression's start, completion or failure, and separately named design events,
 * through one analytics layer that has its own initialisation step.
 */
namespace CrowdArena.Platform;

public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}

/// <summary>The progression-and-design analytics layer.</summary>
public interface IProgressionAnalytics
{
    bool IsInitialized { get; }
    void Initialize();
    /// <summary>
    /// The pair list keeps its order and, unlike a dictionary, can hold repeated keys; values may
    /// be null.
    /// </summary>
    void Progression(ProgressionStatus status, string progression, IReadOnlyList<KeyValuePair<string, object?>> fields, bool mergeWithGlobalFields);
    void Design(string eventName, IReadOnlyList<KeyValuePair<string, object?>> fields, bool mergeWithGlobalFields);
}
