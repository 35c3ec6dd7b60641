using CrowdArena.Platform;

public partial class CollectSpawner
{
    /// <summary>A number of loose stickmen built from one template.</summary>
    public sealed class CollectTypes
    {
        public int count;
        public Template? spawn;
    }
}
