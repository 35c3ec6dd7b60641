using System.Numerics;

namespace CrowdArena.Platform;

/// <summary>A pointer event delivered to a UI element. One instance is reused for every event.</summary>
public sealed class PointerEvent
{
    /// <summary>Where the pointer is now (screen pixels, bottom-left origin).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>How far the pointer moved since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>The element that was pressed.</summary>
    public SceneObject? PressTarget { get; internal set; }

    /// <summary>The camera of the pressed element's canvas; none on an overlay canvas.</summary>
    public Camera? PressCamera { get; internal set; }
}
