/// <summary>One event as an analytics layer received it (kept in memory for the exit report and tests).</summary>
public sealed record AnalyticsRecord(string Layer, string Kind, string Name, string? Status, IReadOnlyList<KeyValuePair<string, object?>> Fields);
