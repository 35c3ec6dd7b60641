using CrowdArena.Platform;

namespace Bench;

/// <summary>A pooled object's component that resets itself on every take.</summary>
public sealed class PooledThing : Component, IPooled
{
    public int Turns;
    public float Progress;

    public void OnTakenFromPool()
    {
        Turns++;
        Progress = 0f;
    }

    public void OnReturnedToPool() => Progress = -1f;
}
