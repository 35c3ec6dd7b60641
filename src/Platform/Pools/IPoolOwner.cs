namespace CrowdArena.Platform;

/// <summary>What a pooled object's marker reports to its pool.</summary>
internal interface IPoolOwner
{
    void EntryDeactivated(int index);
}
