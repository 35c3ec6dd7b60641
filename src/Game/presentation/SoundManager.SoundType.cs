public partial class SoundManager
{
    /// <summary>The game's sound effects; the numbers index the manager's per-type sources and locks.</summary>
    public enum SoundType
    {
        Collect = 0,
        Evolve = 1,
        Tree = 2,
        Rock = 3,
        Wood = 4,
        Kill = 5,
        IslandFinish = 6,
        IslandFill = 7,
    }
}
