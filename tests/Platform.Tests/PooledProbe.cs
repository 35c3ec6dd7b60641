/*
 * Records what happens to a pooled object as id:event lines, which tests compare for order across
 * several probes; the endless Tick routine writes no line and raises Ticks instead, so a stopped
 * routine shows as a counter that stands still.
 */
using System.Collections;
using CrowdArena.Platform;

namespace Platform.Tests;

/// <summary>A pooled object's component: writes its pool hooks and steps into a shared journal.</summary>
public sealed class PooledProbe : Component, IPooled
{
    /// <summary>
    /// Probes share one order of events only when the same list is assigned to them; otherwise each
    /// has its own.
    /// </summary>
    public List<string> Journal = new();
    public string Id = "p";
    public int Ticks;

    private void Note(string what) => Journal.Add(Id + ":" + what);

    public void OnTakenFromPool() => Note("taken");
    public void OnReturnedToPool() => Note("returned");
    protected internal override void OnCreated() => Note("created");
    protected internal override void OnActivated() => Note("activated");
    protected internal override void OnDeactivated() => Note("deactivated");

    public void Deferred() => Note("deferred");

    public IEnumerator Tick()
    {
        while (true)
        {
            Ticks++;
            yield return null;
        }
    }
}
