using CrowdArena.Platform;

public partial class RankScript
{
    /// <summary>One row of the ranking.</summary>
    public class Place
    {
        public SceneObject? o;
        public UIText? txtName;
        public UIText? txtPlace;

        /// <summary>The crowd's size beside its name.</summary>
        public UIText? txtValue;

        public UIImage? background;

        /// <summary>The background's outline, switched on for the player's row.</summary>
        public UIOutline? outline;
    }
}
