public partial class HatManager
{
    /// <summary>
    /// Values stay gapless from 0, since LevelManager casts each number below the member count to a
    /// hat.
    /// </summary>
    public enum HatType
    {
        elf = 0,
        banana = 1,
        chicken = 2,
        jester = 3,
        kid = 4,
        party = 5,
        sam = 6,
        pirate = 7,
        police = 8,
        rabbit = 9,
        roman = 10,
        viking = 11,
        wizard = 12,
    }
}
