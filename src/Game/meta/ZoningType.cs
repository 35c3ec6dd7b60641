/// <summary>Which part of the environment a colour set of the zones tints.</summary>
public enum ZoningType
{
    Ground = 0,
    Edge = 1,
    VerticalFog = 2,
}
