/*
 * Steps an engine by hand with chosen frame times and compares the callbacks that ran with the
 * expected order. Recorder components write entries such as "r:frame" into a journal shared within
 * a test, the part before the colon being the component's Id. The tests clear the journal after
 * setup, so the comparison covers only the frames of interest. Frame lengths are picked against
 * the 0.02 s physics step, which decides how many physics entries a frame can hold.
 */
using CrowdArena.Platform;

namespace Platform.Tests;

public class FrameTests
{
    [Fact]
    public void Steps_run_in_the_documented_order_within_a_frame()
    {
        var e = TestEngine.Create();
        var journal = new List<string>();
        e.InputSource = new JournalInput(journal);
        var obj = new SceneObject("o");
        var rec = obj.AddComponent(new Recorder { Journal = journal });
        e.ActiveScene.Add(obj);
        rec.StartRoutine(rec.EveryFrame());
        // A zero delay still waits for the deferred step of the next frame. Had it run inside this
        // call, its entry would be wiped by the clear below and missing from the expected list.
        rec.Invoke(nameof(Recorder.Deferred), 0f);
        // Drops what adding the object and starting the routine have written.
        journal.Clear();

        // 1/50 s of game time per frame: exactly one physics step each frame. A component joins
        // the physics and per-frame steps once its "before first frame" step has run.
        e.Step(0.02f);
        // The destruction is only queued here: the object still goes through the whole second
        // frame, and its last two entries come after that frame's "r:after".
        e.Destroy(obj);
        e.Step(0.02f);

        Assert.Equal(new[]
        {
            "input", "r:first", "r:frame", "r:routine", "r:deferred", "r:after",
            "input", "r:physics", "r:frame", "r:routine", "r:after", "r:deactivated", "r:destroyed",
        }, journal);
    }

    /// <summary>
    /// The child's creation is held back by its inactive parent and then happens inside
    /// SetActive(true), before another frame is stepped. Switching off and on again repeats only
    /// the activation entries, not "created" or "first".
    /// </summary>
    [Fact]
    public void Created_runs_when_first_active_and_first_frame_precedes_the_first_per_frame_step()
    {
        var e = TestEngine.Create();
        var journal = new List<string>();
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        parent.AddChild(child);
        child.AddComponent(new Recorder { Journal = journal });
        parent.SetActive(false);
        e.ActiveScene.Add(parent);
        e.Step(0.016f);
        Assert.Empty(journal); // inactive: not even created

        parent.SetActive(true);
        Assert.Equal(new[] { "r:created", "r:activated" }, journal);
        e.Step(0.016f);
        Assert.Equal(new[] { "r:created", "r:activated", "r:first", "r:frame", "r:after" }, journal);

        journal.Clear();
        parent.SetActive(false);
        e.Step(0.016f);
        parent.SetActive(true);
        e.Step(0.016f);
        // Physics is filtered out because the last frame runs from 0.048 to 0.064 s and so crosses
        // the step due at 0.06, which has no bearing on this order.
        Assert.Equal(new[] { "r:deactivated", "r:activated", "r:frame", "r:after" }, journal.Where(j => j != "r:physics"));
    }

    [Fact]
    public void A_disabled_component_skips_its_steps_and_destruction_waits_for_the_end_of_the_frame()
    {
        var e = TestEngine.Create();
        var journal = new List<string>();
        var obj = e.ActiveScene.Create("o");
        var child = new SceneObject("child");
        obj.AddChild(child);
        var rec = obj.AddComponent(new Recorder { Journal = journal });
        var childRec = child.AddComponent(new Recorder { Journal = journal, Id = "c" });
        e.Step(0.016f);
        rec.Enabled = false;
        journal.Clear();
        e.Step(0.016f);
        Assert.DoesNotContain("r:frame", journal);

        // Destroying the parent takes the child with it, and the disabled recorder still gets its
        // "destroyed" entry. Until the next step ends, the object counts as alive.
        e.Destroy(obj);
        Assert.False(obj.IsDestroyed);
        e.Step(0.016f);
        Assert.True(obj.IsDestroyed);
        Assert.True(child.IsDestroyed && childRec.IsDestroyed);
        Assert.Contains("c:destroyed", journal);
        Assert.Contains("r:destroyed", journal);
        Assert.Empty(e.ActiveScene.Roots);
    }

    [Fact]
    public void Game_time_follows_the_time_scale_and_real_frames_are_capped()
    {
        var e = TestEngine.Create();
        e.Step(0.05f);
        e.Time.TimeScale = 0f;
        e.Step(0.05f);
        Assert.Equal(0.05, e.Time.Time, 5);
        Assert.Equal(0.1, e.Time.RealTime, 5);
        Assert.Equal(0f, e.Time.DeltaTime);

        e.Time.TimeScale = 2f;
        e.Step(5f); // a stalled window
        Assert.Equal(0.1f, e.Time.UnscaledDeltaTime, 5);
        // 0.05 at normal speed, nothing at scale 0, then 2 × 0.1 = 0.2. The cap is applied before
        // the scale; otherwise the stalled frame would add 10 s.
        Assert.Equal(0.25, e.Time.Time, 5);
    }

    [Fact]
    public void Physics_steps_follow_game_time_in_fixed_steps()
    {
        var e = TestEngine.Create();
        var journal = new List<string>();
        e.ActiveScene.Create("o").AddComponent(new Recorder { Journal = journal });
        // Too short for a physics step, but it gets the component's first-frame step done. Without
        // it the component would miss the physics steps of the next frame.
        e.Step(0.01f);
        e.Step(0.05f); // 0.06 s in all: three steps of 0.02
        Assert.Equal(3, journal.Count(j => j == "r:physics"));
        // A stopped game clock adds nothing towards the next physics step, however long the real
        // frame.
        e.Time.TimeScale = 0f;
        e.Step(0.1f);
        Assert.Equal(3, journal.Count(j => j == "r:physics"));
    }

    [Fact]
    public void Components_switched_on_or_off_during_the_per_frame_steps_run_as_they_stand_when_their_turn_comes()
    {
        // Five components in creation order; the third, on its turn, switches off the first (which
        // has run) and the fourth (which has not), switches the first back on, switches itself off
        // and makes a sixth.
        var e = TestEngine.Create();
        var journal = new List<string>();
        var recs = new Recorder[5];
        for (int i = 0; i < recs.Length; i++)
            recs[i] = e.ActiveScene.Create("o" + i).AddComponent(new Recorder { Journal = journal, Id = i.ToString() });
        // Lets the five get past their first-frame step, so the frame examined below holds only
        // their regular entries.
        e.Step(0.016f);
        Recorder? late = null;
        recs[2].OnFrameCall = () =>
        {
            recs[0].Enabled = false;
            recs[3].Enabled = false;
            recs[0].Enabled = true;
            // Switching itself off does not undo the turn it is in, so "2:frame" is still written,
            // and it drops out from the next frame on.
            recs[2].Enabled = false;
            recs[4].Enabled = false;
            // Off and on again before its turn leaves the fifth in place, to run once. The first,
            // treated likewise after its turn, must not run a second time.
            recs[4].Enabled = true;
            late = e.ActiveScene.Create("late").AddComponent(new Recorder { Journal = journal, Id = "late" });
        };
        journal.Clear();
        e.Step(0.016f);
        Assert.Equal(new[] { "0:frame", "1:frame", "2:frame", "4:frame" }, journal.Where(j => j.EndsWith(":frame")));

        // The next frame runs what is switched on, the component made meanwhile after its first frame.
        recs[2].OnFrameCall = null;
        journal.Clear();
        e.Step(0.016f);
        Assert.Equal(new[] { "late:first", "0:frame", "1:frame", "4:frame", "late:frame" }, journal.Where(j => j.EndsWith(":frame") || j.EndsWith(":first")));
        // Guards against the callback never having run.
        Assert.NotNull(late);
    }
}
