/*
 * Checks the scene tree through its public surface: parent and child order, active flags,
 * component searches, world placement, templates, scene loading and a camera's view matrix. Each
 * test builds its own engine with TestEngine.Create, which has scene 0 active and scene 1
 * registered, so no state passes between tests. Scene changes show up after Step, while placement
 * and searches are read straight after a change with no step between. Rotated or moved vectors are
 * compared with a small tolerance through AssertNear or Vector3Tolerance.
 */
using System.Numerics;
using CrowdArena.Platform;

namespace Platform.Tests;

public class SceneGraphTests
{
    [Fact]
    public void Hierarchy_order_active_flags_tags_and_component_searches()
    {
        var e = TestEngine.Create();
        var root = new SceneObject("UI");
        var canvas = root.AddChild(new SceneObject("Canvas"));
        var a = canvas.AddChild(new SceneObject("A") { Tag = "Player" });
        var b = canvas.AddChild(new SceneObject("B"));
        var deep = b.AddChild(new SceneObject("Deep"));
        var recB = deep.AddComponent<Recorder>();
        var recRoot = root.AddComponent<Recorder>();
        e.ActiveScene.Add(root);

        Assert.Equal(new[] { "A", "B" }, canvas.Children.Select(c => c.Name));
        Assert.True(a.CompareTag("Player"));
        Assert.Same(canvas.Find("B/Deep"), deep);

        // Turning B off leaves Deep's own flag on but takes Deep out of the active hierarchy. From
        // here on recB is skipped by any search that does not ask for inactive objects.
        b.SetActive(false);
        Assert.True(b.ActiveSelf is false && deep.ActiveSelf && !deep.ActiveInHierarchy);
        // The search begins at the object itself, so root's own recorder is found before any
        // child's.
        Assert.Same(recRoot, root.GetComponentInChildren<Recorder>());
        Assert.Single(root.GetComponentsInChildren<Recorder>());
        Assert.Equal(2, root.GetComponentsInChildren<Recorder>(includeInactive: true).Count);
        Assert.Same(recRoot, deep.GetComponentInParent<Recorder>()); // its own is inactive
        Assert.Same(recB, deep.GetComponentInParent<Recorder>(includeInactive: true));
        Assert.Same(recB, b.GetComponentInChildren<Recorder>(includeInactive: true));
    }

    [Fact]
    public void World_placement_follows_parents_and_reparenting_can_keep_it()
    {
        var e = TestEngine.Create();
        var parent = e.ActiveScene.Create("p");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var child = new SceneObject("c");
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        parent.AddChild(child);
        AssertNear(new Vector3(11, 0, 0), child.Transform.Position); // forward of a 90° yaw is +X
        AssertNear(Vector3.UnitX, child.Transform.Forward);

        // Placed in world terms, through the parent's placement as it stands at each placing.
        var other = parent.AddChild(new SceneObject("o"));
        other.Transform.Position = new Vector3(11, 0, 0);
        AssertNear(new Vector3(0, 0, 1), other.Transform.LocalPosition);
        // With the parent moved, the same world point lies (1, 0, -5) from it. Undoing the 90° yaw
        // turns that into (5, 0, 1), so a parent placement remembered from the first placing would
        // fail here.
        parent.Transform.LocalPosition = new Vector3(10, 0, 5);
        other.Transform.Position = new Vector3(11, 0, 0);
        AssertNear(new Vector3(5, 0, 1), other.Transform.LocalPosition);
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);

        // Detaching with keepWorld has to write the parent's offset and yaw into the child's local
        // values. Without a parent the child becomes a root of the active scene.
        child.SetParent(null, keepWorld: true);
        AssertNear(new Vector3(11, 0, 0), child.Transform.Position);
        Assert.Equal(90f, child.Transform.EulerAngles.Y, 3);
        Assert.Contains(child, e.ActiveScene.Roots);
    }

    [Fact]
    public void Templates_build_fresh_trees_and_components_see_their_authored_values_when_created()
    {
        var e = TestEngine.Create();
        var seen = new List<string>();
        e.Resources.RegisterTemplate("Thing", () =>
        {
            var o = new SceneObject("Thing");
            // The recorder is filled in before it is attached, because OnCreated notes its Id at
            // that moment. Attached first and filled in afterwards, it would write "r:created" to
            // its own list.
            o.AddComponent(new Recorder { Id = "authored", Journal = seen });
            return o;
        });
        var t = e.Resources.Load<Template>("Thing")!;
        var one = e.Instantiate(t, new Vector3(1, 2, 3), Quaternion.Identity);
        var two = e.Instantiate(t);
        Assert.NotSame(one, two);
        Assert.Equal(new Vector3(1, 2, 3), one.Transform.Position);
        // Two instances give two notes, so the factory's tree is built and created once per
        // Instantiate call.
        Assert.Equal(2, seen.Count(s => s == "authored:created"));
    }

    [Fact]
    public void Foreground_load_replaces_the_scene_at_the_end_of_the_frame_and_persistent_objects_stay()
    {
        var e = TestEngine.Create();
        var journal = new List<string>();
        var keep = e.ActiveScene.Create("keep");
        keep.AddComponent(new Recorder { Journal = journal, Id = "keep" });
        e.MarkPersistent(keep);
        var gone = e.ActiveScene.Create("gone");
        gone.AddComponent(new Recorder { Journal = journal, Id = "gone" });
        var loads = new List<int>();
        // Subscribed after Create has started scene 0, so the list is expected to hold the new
        // scene's index alone.
        e.SceneLoaded += s => loads.Add(s.BuildIndex);

        e.LoadScene(1);
        // LoadScene just requests the change; the old scene is still active until the step below
        // finishes.
        Assert.Equal(0, e.ActiveScene.BuildIndex);
        e.Step(0.016f);
        Assert.Equal(1, e.ActiveScene.BuildIndex);
        Assert.Equal(new[] { 1 }, loads);
        Assert.True(gone.IsDestroyed);
        Assert.Contains("gone:destroyed", journal);
        Assert.False(keep.IsDestroyed);
        Assert.Contains(keep, e.PersistentScene.Roots);
    }

    [Fact]
    public void Background_load_holds_at_ninety_percent_until_activation_is_allowed()
    {
        var e = TestEngine.Create();
        e.BackgroundLoadSeconds = 0.2f;
        var op = e.LoadSceneAsync(1)!;
        op.AllowSceneActivation = false;
        // Sixty steps make one second, five times the 0.2 s load time, so the load is held back by
        // the activation flag and not by time.
        for (int i = 0; i < 60; i++) e.Step(1 / 60f);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal(0, e.ActiveScene.BuildIndex);

        op.AllowSceneActivation = true;
        e.Step(1 / 60f);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, e.ActiveScene.BuildIndex);
    }

    /// <summary>
    /// Rotations in single precision leave small rounding errors, so points count as equal within a
    /// distance of 0.0001.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_cameras_view_follows_every_change_of_its_placement_its_own_or_an_ancestors()
    {
        var e = TestEngine.Create();
        var rig = e.ActiveScene.Create("Rig");
        var holder = new SceneObject("Holder");
        rig.AddChild(holder);
        var eye = new SceneObject("Eye");
        holder.AddChild(eye);
        var camera = eye.AddComponent(new Camera());
        var point = new Vector3(0, 0, 10);
        // Reads WorldToCamera again on every call, so a matrix left stale by the change just
        // before it shows as a wrong point.
        Vector3 Seen() => Vector3.Transform(point, camera.WorldToCamera);

        Assert.Equal(new Vector3(0, 0, 10), Seen());
        rig.Transform.LocalPosition = new Vector3(2, 0, 0);
        Assert.Equal(-2f, Seen().X, 4);
        // Two changes in a row, the first never read: the grandparent, then the parent.
        rig.Transform.LocalPosition = new Vector3(3, 0, 0);
        holder.Transform.LocalPosition = new Vector3(0, 1, 0);
        Assert.Equal(new Vector3(-3, -1, 10), Seen(), new Vector3Tolerance(1e-4f));
        // The eye stands at (3, 1, 0), so the point lies (-3, -1, 10) from it; half a turn about Y
        // flips X and Z, giving (3, -1, -10).
        eye.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Assert.Equal(new Vector3(3, -1, -10), Seen(), new Vector3Tolerance(1e-4f));
        // Off the rig, the rig's moves do not show; back on it (keeping its local place), they do.
        holder.SetParent(null, true);
        rig.Transform.LocalPosition = new Vector3(1, 0, 0);
        Assert.Equal(new Vector3(3, -1, -10), Seen(), new Vector3Tolerance(1e-4f));
        holder.SetParent(rig, false);
        // Detaching made the holder's local place its world place, (3, 1, 0). Under the rig at (1,
        // 0, 0) the eye stands at (4, 1, 0), which moves the seen X from 3 to 4.
        Assert.Equal(new Vector3(4, -1, -10), Seen(), new Vector3Tolerance(1e-4f));
    }

    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Values within the tolerance must share a hash code, and nearby vectors could hash
        /// differently, so all get the same one.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
