namespace CrowdArena.Platform;

/// <summary>Marks the root of a pooled object and tells its pool when the object switches itself off.</summary>
internal sealed class PoolMember : Component
{
    public IPoolOwner Pool = null!;
    public int Index;

    protected internal override void OnDeactivated() => Pool.EntryDeactivated(Index);
}
