namespace StandardAssets;

/// <summary>The text style a label takes from the text settings; none leaves it unstyled.</summary>
public enum TextType
{
    none = 0,
    t1 = 1,
    t2 = 2,
    t3 = 3,
    t4 = 4,
    b1 = 5,
}
