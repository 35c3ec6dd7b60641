using System.Numerics;

namespace CrowdArena.Levels;

/// <summary>A breakable prop of a layout.</summary>
public sealed class LevelProp
{
    public required LevelPropKind kind;
    public required LevelPropModel model;

    /// <summary>World position of the prop's foot; the arena floor is at height 0.</summary>
    public required Vector3 position;

    /// <summary>Turn about the vertical axis, in degrees.</summary>
    public required float rotation;

    /// <summary>Uniform scale of the model.</summary>
    public required float size;

    /// <summary>Least crowd value that breaks the prop.</summary>
    public required int needValueToDestory;

    /// <summary>Stickmen that fly out when it breaks.</summary>
    public required int dropStickmans;
}
