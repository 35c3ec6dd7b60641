using CrowdArena.Platform;

/// <summary>A line that names a crowd in its colour: who the player just ate, or who ended the player's match.</summary>
public interface IKillFeed
{
    void Killed(string name, Color color);
}
