namespace CrowdArena.Levels;

/// <summary>The shape a prop is built with. Pine and Oak are trees, Crate, Fence and Logs wood, Boulder and Stones rock.</summary>
public enum LevelPropModel
{
    Pine,
    Oak,
    Crate,
    Fence,
    Logs,
    Boulder,
    Stones,
}
