using CrowdArena.Platform;

public partial class PlayerScript
{
    /// <summary>Pieces that appear inside a formation as the value grows.</summary>
    public class MiniFormation
    {
        /// <summary>The value from which the pieces show.</summary>
        public int miniValueNeed;

        /// <summary>The label height while shown; 0 leaves it as it is.</summary>
        public float displayHeight;

        public SceneObject[] miniActivate = Array.Empty<SceneObject>();
    }
}
