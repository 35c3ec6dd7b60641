namespace CrowdArena.Sdk;

/// <summary>One event as an analytics layer received it (kept in memory for tests and the developer's look; the file has them all).</summary>
public sealed record AnalyticsRecord(string Layer, string Kind, string Name, string? Status, IReadOnlyList<KeyValuePair<string, object?>> Fields)
{
    /// <summary>Events a layer keeps in memory, the most recent; a long run keeps no more.</summary>
    public const int MaxKept = 500;
}
