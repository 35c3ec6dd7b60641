/// <summary>The body kinds of a crowd, from the smallest to the biggest.</summary>
public enum FormationType
{
    Snake = 0,
    Spider = 1,
    Bird = 2,
    Ant = 3,
    Helicopter = 4,
    Scorpion = 5,
    Human = 6,
    Godzilla = 7,
    Huggy = 8,
}
