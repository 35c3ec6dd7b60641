public partial class TutorialScript
{
    /// <summary>The hints the prompt can show; each has its text and finger animation.</summary>
    public enum Tutorial
    {
        None = 0,
        Tap = 1,
        Drag = 2,
        DragLR = 3,
        SwipeR = 4,
        SwipeL = 5,
    }
}
