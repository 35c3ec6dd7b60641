namespace CrowdArena.Levels;

/// <summary>The pool of stickmen used for flights (from eaten crowds and broken props).</summary>
public sealed class LevelPool
{
    public required int count;
}
