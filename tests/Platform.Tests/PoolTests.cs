/*
 * Checks ObjectPool by comparing the journal that PooledProbe components write with an expected
 * order of hooks. MakePool builds entries with one probe on the root and one on a child, and its
 * Prepare and Free callbacks add lines of their own. The tests take entries with Get, give them
 * back by release or by switching objects off, and then step the engine to show that no routine or
 * delayed call outlives its entry. Clearing the journal after the set-up keeps each expected list
 * down to the action under test.
 */
using CrowdArena.Platform;

namespace Platform.Tests;

public class PoolTests
{
    // A root with a probe and a child with another probe; every entry writes into the same journal.
    private static ObjectPool<PooledProbe> MakePool(Engine e, List<string> journal, int count, SceneObject? parent = null)
    {
        // Without a parent the pool hangs under a new object in the active scene and is lost with
        // that scene; a persistent parent keeps it.
        parent ??= e.ActiveScene.Create("pool");
        int built = 0;
        return new ObjectPool<PooledProbe>("Probe", () =>
        {
            // The factory captures the counter, so ids follow the order of building: three entries
            // get root0, root1 and root2, and a rebuilt entry takes the next number, not that of
            // its slot.
            int n = built++;
            var root = new SceneObject("probe" + n);
            root.AddComponent(new PooledProbe { Journal = journal, Id = "root" + n });
            root.AddChild(new SceneObject("child")).AddComponent(new PooledProbe { Journal = journal, Id = "child" + n });
            return root;
        }, count, parent)
        {
            // The callbacks receive the root's probe alone, which is why the expected lists hold
            // "prepare:root0" but no "prepare:child0".
            Prepare = p => journal.Add("prepare:" + p.Id),
            Free = p => journal.Add("free:" + p.Id),
        };
    }

    [Fact]
    public void Entries_wait_inactive_and_are_taken_in_cyclic_order()
    {
        var e = TestEngine.Create();
        var journal = new List<string>();
        var pool = MakePool(e, journal, 3);
        // ObjectAt looks at an entry without taking it, so the waiting state can be checked before
        // the first Get.
        Assert.All(Enumerable.Range(0, 3), i => Assert.False(pool.ObjectAt(i).ActiveSelf));
        Assert.Same(pool.Parent, pool.ObjectAt(2).Parent);
        Assert.Empty(journal); // nothing is created before its first turn

        var taken = new List<PooledProbe>();
        var busy = new List<int>();
        // Five takes from three entries wrap round: the last two reach entries 0 and 1 while they
        // are still busy, so the busy count stays at 3 and the next index ends at 5 mod 3 = 2.
        for (int k = 0; k < 5; k++)
        {
            taken.Add(pool.Get());
            busy.Add(pool.BusyCount);
        }
        Assert.Equal(new[] { pool[0], pool[1], pool[2], pool[0], pool[1] }, taken);
        Assert.Equal(new[] { 1, 2, 3, 3, 3 }, busy);
        Assert.Equal(2, pool.NextIndex);
        // Only the first take is compared, since later ones append their own lines. Prepare comes
        // last, so it works on an entry that is already active and has run its hooks.
        Assert.Equal(new[] { "root0:created", "root0:activated", "child0:created", "child0:activated", "root0:taken", "child0:taken", "prepare:root0" },
            journal.Take(7));
    }

    [Fact]
    public void Taking_a_busy_entry_restarts_it_and_ends_its_routines_and_calls()
    {
        var e = TestEngine.Create();
        var journal = new List<string>();
        var pool = MakePool(e, journal, 2);
        var first = pool.Get();
        // Uses up the second entry, so that the next Get must wrap to the first one while it is
        // busy.
        pool.Get();
        first.StartRoutine(first.Tick());
        first.Invoke(nameof(PooledProbe.Deferred), 0.05f);
        var child = first.Owner.Children[0].GetComponent<PooledProbe>()!;
        child.Invoke(nameof(PooledProbe.Deferred), 0.05f);
        // One step of about 0.017 s starts the routine's work but leaves both calls, due at 0.05
        // s, still pending.
        e.Step(1 / 60f);
        journal.Clear();

        Assert.Same(first, pool.Get());
        // The whole return, Free included, runs before the entry is switched off and on again.
        // There is no "created" line because the objects are reused.
        Assert.Equal(new[]
        {
            "root0:returned", "child0:returned", "free:root0",
            "root0:deactivated", "child0:deactivated", "root0:activated", "child0:activated",
            "root0:taken", "child0:taken", "prepare:root0",
        }, journal);
        // Ten more steps last about 0.17 s, well past 0.05 s, so a surviving call would have
        // written its line and a surviving routine would have raised Ticks.
        int ticks = first.Ticks;
        for (int i = 0; i < 10; i++) e.Step(1 / 60f);
        Assert.Equal(ticks, first.Ticks);
        Assert.DoesNotContain(journal, j => j.EndsWith("deferred"));
        Assert.Equal(2, pool.BusyCount);
    }

    /// <summary>
    /// These strings select the branch in the switch below; "release all" runs through the default
    /// branch, so a new way needs a case of its own.
    /// </summary>
    public static TheoryData<string> Ways => new() { "release", "switched off", "parent switched off", "release all" };

    [Theory]
    [MemberData(nameof(Ways))]
    public void An_entry_goes_back_once_however_it_ends(string how)
    {
        var e = TestEngine.Create();
        var journal = new List<string>();
        var pool = MakePool(e, journal, 2);
        var p = pool.Get();
        p.Invoke(nameof(PooledProbe.Deferred), 0.05f);
        journal.Clear();
        switch (how)
        {
            case "release": pool.Release(p); break;
            case "switched off": p.Owner.SetActive(false); break;
            case "parent switched off": pool.Parent.SetActive(false); break;
            default: pool.ReleaseAll(); break;
        }
        pool.Release(p); // a second return does nothing
        for (int i = 0; i < 10; i++) e.Step(1 / 60f);
        // With an expected value, Assert.Single counts only the matching lines, so the other hooks
        // in the journal do not disturb it.
        Assert.Single(journal, "free:root0");
        Assert.Single(journal, "root0:returned");
        Assert.DoesNotContain(journal, j => j.EndsWith("deferred"));
        Assert.Equal(0, pool.BusyCount);
        // Checked through the hierarchy, because an entry can also end by its parent being
        // switched off.
        Assert.False(p.Owner.ActiveInHierarchy);
    }

    [Fact]
    public void Entries_die_with_their_scene_unless_the_parent_persists()
    {
        var e = TestEngine.Create();
        var journal = new List<string>();
        var scenePool = MakePool(e, journal, 2);
        var keep = e.ActiveScene.Create("keep");
        e.MarkPersistent(keep);
        var keptPool = MakePool(e, journal, 2, keep);
        scenePool.Get();
        var kept = keptPool.Get();

        e.LoadScene(1);
        e.Step(1 / 60f);
        Assert.False(scenePool.IsAlive);
        Assert.Equal(0, scenePool.BusyCount);
        var error = Assert.Throws<InvalidOperationException>(() => scenePool.Get());
        Assert.Contains("destroyed with its scene", error.Message);
        Assert.True(keptPool.IsAlive && kept.Owner.ActiveInHierarchy && keptPool.IsBusy(0));

        // An entry destroyed on its own is built again on its turn.
        e.DestroyNow(keptPool.ObjectAt(1));
        // Entry 1 was never taken, so destroying it leaves the count at 1 for the busy entry 0.
        Assert.Equal(1, keptPool.BusyCount);
        // One earlier Get moved the turn to index 1, so this call reaches the destroyed slot and
        // must fill it again under the same parent.
        var again = keptPool.Get();
        Assert.False(again.IsDestroyed);
        Assert.Same(again, keptPool[1]);
        Assert.Same(keep, again.Owner.Parent);
    }

    [Fact]
    public void Pools_refuse_what_they_cannot_hold()
    {
        var e = TestEngine.Create();
        var parent = e.ActiveScene.Create("pool");
        var live = e.ActiveScene.Create("live");
        Assert.Throws<ArgumentOutOfRangeException>(() => new ObjectPool<SceneObject>("Empty", () => new SceneObject(), 0, parent));
        // The factory's result is checked in the constructor, so a missing component shows up
        // before any Get.
        var missing = Assert.Throws<InvalidOperationException>(() => new ObjectPool<PooledProbe>("Bare", () => new SceneObject("bare"), 2, parent));
        Assert.Contains("has no PooledProbe", missing.Message);
        // This factory hands over an object that already lives in the scene, unlike MakePool's,
        // which returns detached ones.
        Assert.Throws<InvalidOperationException>(() => new ObjectPool<SceneObject>("Live", () => live, 2, parent));
        var plain = new ObjectPool<SceneObject>("Plain", () => new SceneObject("plain"), 2, parent);
        Assert.Throws<ArgumentException>(() => plain.Release(live));
        // The refused Release leaves the pool usable: the first Get still gives entry 0.
        Assert.Same(plain[0], plain.Get());
    }
}
