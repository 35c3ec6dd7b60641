namespace CrowdArena.Levels;

/// <summary>What a prop is made of; it chooses the break sound.</summary>
public enum LevelPropKind
{
    Tree,
    Wood,
    Rock,
}
