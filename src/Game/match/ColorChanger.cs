using CrowdArena.Platform;

/// <summary>The colour of a crowd. The colour table and the recolouring of the bodies come with the crowds.</summary>
public class ColorChanger : Component
{
    public enum ColorType
    {
        Black = 0,
        Red = 1,
        Orange = 2,
        Yellow = 3,
        Green = 4,
        Blue = 5,
        Purple = 6,
        Pink = 7,
        Brown = 8,
        Cyan = 9,
        Maroon = 10,
        Tan = 11,
        Rose = 12,
        Gray = 13,
        White = 14,
    }

    public ColorType color = ColorType.Blue;
}
