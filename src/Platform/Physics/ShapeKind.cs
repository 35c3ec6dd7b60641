namespace CrowdArena.Platform;

/// <summary>The three collision shapes.</summary>
internal enum ShapeKind : byte
{
    Sphere,
    Capsule,
    Box,
}
