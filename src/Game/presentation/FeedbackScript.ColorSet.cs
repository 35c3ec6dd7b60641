using CrowdArena.Platform;

public partial class FeedbackScript
{
    /// <summary>A banner text colour for one colour type.</summary>
    public class ColorSet
    {
        /// <summary>The type's name, kept in step with <see cref="colorType"/>.</summary>
        public string n = "";

        public ColorType colorType;
        public Color color = Color.White;

        public enum ColorType
        {
            White = 0,
            Back = 1,
            Grey = 2,
            Red = 3,
            Orange = 4,
            Yellow = 5,
            Green = 6,
            Blue = 7,
            Purple = 8,
            Pink = 9,
        }
    }
}
