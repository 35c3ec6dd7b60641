namespace CrowdArena.Platform;

/// <summary>One key of a <see cref="ValueCurve"/>: a time, a value and the slopes either side.</summary>
public record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
