using CrowdArena.Platform;

public partial class DamageIndicator
{
    /// <summary>A floating number's colour for one colour type.</summary>
    public class ColorClass
    {
        /// <summary>The type's name, kept in step with <see cref="colorType"/>.</summary>
        public string n = "";

        public ColorType colorType;
        public Color color = Color.White;
    }

    public enum ColorType
    {
        White = 0,
        Red = 1,
        Orange = 2,
        Yellow = 3,
        Green = 4,
        Blue = 5,
        Purple = 6,
    }
}
