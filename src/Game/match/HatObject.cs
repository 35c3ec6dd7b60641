using CrowdArena.Platform;

/// <summary>Marks a hat model; recolouring a crowd leaves it in its own colours.</summary>
public class HatObject : Component
{
    public HatManager.HatType hat;
}
