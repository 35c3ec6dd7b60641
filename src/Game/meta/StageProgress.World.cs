using CrowdArena.Platform;

public partial class StageProgress
{
    /// <summary>One world of the stage row: its icon.</summary>
    public class World
    {
        public Sprite? sprite;
    }
}
