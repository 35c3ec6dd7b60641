using System.Numerics;

namespace CrowdArena.Platform;

/// <summary>A pointer event delivered to a UI element.</summary>
public sealed class PointerEvent
{
    public Vector2 Position { get; internal set; }

    /// <summary>The element that was pressed.</summary>
    public SceneObject? PressTarget { get; internal set; }
}
