namespace CrowdArena.Platform;

/// <summary>One curve of an <see cref="AnimationClip"/> and where it writes.</summary>
public sealed record ClipCurve(AnimationTarget Target, ValueCurve Curve);
