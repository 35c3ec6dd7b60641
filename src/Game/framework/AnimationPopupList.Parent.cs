namespace StandardAssets;

public partial class AnimationPopupList
{
    /// <summary>The stages of a reveal, in order.</summary>
    public class Parent
    {
        public List<ChildList> childList = new();
    }
}
