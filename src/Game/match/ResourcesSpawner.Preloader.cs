using CrowdArena.Platform;

public partial class ResourcesSpawner
{
    /// <summary>A loaded template and the path it came from.</summary>
    public sealed class Preloader
    {
        public Preloader(string path, Template obj)
        {
            this.path = path;
            this.obj = obj;
        }

        public readonly string path;
        public readonly Template obj;
    }
}
