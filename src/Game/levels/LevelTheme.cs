namespace CrowdArena.Levels;

/// <summary>The look of a layout's props: leaf, bark, wood and stone colours.</summary>
public enum LevelTheme
{
    Meadow,
    Forest,
    Autumn,
    Blossom,
    Desert,
    Snow,
}
