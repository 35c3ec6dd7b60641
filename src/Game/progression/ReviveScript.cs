using CrowdArena.Platform;

/// <summary>The revive offer after a loss. The offer itself comes with the end screens.</summary>
public class ReviveScript : Component
{
    public bool useRevive;
}
