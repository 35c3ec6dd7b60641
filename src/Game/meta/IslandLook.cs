/// <summary>The ground and rock of a floating island.</summary>
public enum IslandLook
{
    Meadow,
    Farm,
    Cape,
    Plaza,
}
