namespace CrowdArena.Platform;

/// <summary>
/// A component of a pooled object that wants to hear when its object is taken from its pool and
/// when it goes back. Both run on every component of the object's tree that implements this, in
/// hierarchy order, before the pool's own hooks.
/// </summary>
public interface IPooled
{
    /// <summary>The object was taken (and is active): put it back to its starting state.</summary>
    void OnTakenFromPool();

    /// <summary>The object went back to its pool (released, switched off, or about to be restarted).</summary>
    void OnReturnedToPool();
}
