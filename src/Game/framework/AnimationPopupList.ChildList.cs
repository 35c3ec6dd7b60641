using CrowdArena.Platform;

namespace StandardAssets;

public partial class AnimationPopupList
{
    /// <summary>One stage of a reveal: the objects shown together.</summary>
    public class ChildList
    {
        public List<SceneObject?> child = new();

        /// <summary>The reveal pauses after this stage.</summary>
        public bool isBreakPoint;

        /// <summary>This stage has been revealed.</summary>
        public bool activated;
    }
}
