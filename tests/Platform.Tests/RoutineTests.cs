/*
 * Checks the engine's routines, waits and deferred calls by stepping a headless engine by hand
 * with fixed frame lengths. Each test builds an engine through TestEngine.Create, hangs a Recorder
 * or Ticker on a scene object, starts routines or named calls on it, then calls Step and compares
 * a log with the expected order. No real time passes: the frame count times the step length is the
 * clock, so the loop counts are chosen to land just before or just after a delay.
 */
using System.Collections;
using CrowdArena.Platform;

namespace Platform.Tests;

public class RoutineTests
{
    /// <summary>
    /// The tag is logged only when the wait is over, so the order of tags in a shared log is the
    /// order in which the waits ended.
    /// </summary>
    private static IEnumerator Waits(Wait wait, List<string> log, string tag)
    {
        yield return wait;
        log.Add(tag);
    }

    [Fact]
    public void Game_time_waits_stop_with_the_time_scale_and_real_time_waits_do_not()
    {
        var e = TestEngine.Create();
        var host = e.ActiveScene.Create("h").AddComponent<Recorder>();
        var log = new List<string>();
        host.StartRoutine(Waits(Wait.Seconds(0.5f), log, "game"));
        host.StartRoutine(Waits(Wait.RealSeconds(0.5f), log, "real"));
        // With the scale at 0, 40 frames of 1/60 s make about 0.67 s of real time and no game
        // time, so only the real-time wait of 0.5 s can end.
        e.Time.TimeScale = 0f;
        for (int i = 0; i < 40; i++) e.Step(1 / 60f);
        Assert.Equal(new[] { "real" }, log);
        e.Time.TimeScale = 1f;
        // Thirty frames would be exactly 0.5 s on paper; the 31st keeps float rounding from
        // leaving the wait just short.
        for (int i = 0; i < 31; i++) e.Step(1 / 60f);
        Assert.Equal(new[] { "real", "game" }, log);
    }

    [Fact]
    public void Frame_and_condition_waits()
    {
        var e = TestEngine.Create();
        var host = e.ActiveScene.Create("h").AddComponent<Recorder>();
        var log = new List<string>();
        bool open = false;
        host.StartRoutine(Waits(Wait.Frame(), log, "frame"));
        host.StartRoutine(Waits(Wait.Until(() => open), log, "cond"));
        // Starting a routine runs it to its first yield, and neither wait may count as over at
        // that point.
        Assert.Empty(log);
        e.Step(0.016f);
        Assert.Equal(new[] { "frame" }, log);
        e.Step(0.016f);
        // The condition is false through two steps and is found true by the third, which resumes
        // the routine in that same step.
        open = true;
        e.Step(0.016f);
        Assert.Equal(new[] { "frame", "cond" }, log);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("stop")]
    public void A_routine_ends_with_its_host(string how)
    {
        var e = TestEngine.Create();
        var obj = e.ActiveScene.Create("h");
        var host = obj.AddComponent<Recorder>();
        var log = new List<string>();
        // The wait lasts 0.1 s and the host goes after one frame of 0.016 s, so the routine is cut
        // off while still asleep.
        var r = host.StartRoutine(Waits(Wait.Seconds(0.1f), log, "done"));
        e.Step(0.016f);
        if (how == "deactivate") obj.SetActive(false);
        else if (how == "destroy") e.Destroy(obj);
        else r!.Stop();
        e.Step(0.016f);
        obj.SetActive(true); // coming back does not revive the routine
        // Twenty frames add 0.32 s, over three times the wait, so a routine that had survived
        // would have logged "done" by now.
        for (int i = 0; i < 20; i++) e.Step(0.016f);
        Assert.Empty(log);
        Assert.False(r!.IsRunning);
    }

    [Fact]
    public void Deferred_calls_run_by_name_after_game_time_and_can_be_cancelled()
    {
        var e = TestEngine.Create();
        var journal = new List<string>();
        var rec = e.ActiveScene.Create("h").AddComponent(new Recorder { Journal = journal });
        e.Step(0.016f);
        // Drops the entries from the first frame. Later steps still add entries such as "r:frame",
        // so the checks look for "r:deferred" alone and not for an exact list.
        journal.Clear();
        rec.Invoke(nameof(Recorder.Deferred), 0.1f);
        Assert.True(rec.IsInvoking(nameof(Recorder.Deferred)));
        // Five frames are 0.083 s, short of the 0.1 s delay; the two after them bring it to 0.117
        // s, just past it.
        for (int i = 0; i < 5; i++) e.Step(1 / 60f);
        Assert.DoesNotContain("r:deferred", journal);
        for (int i = 0; i < 2; i++) e.Step(1 / 60f);
        Assert.Single(journal, "r:deferred");

        rec.Invoke(nameof(Recorder.Deferred), 0.05f);
        rec.CancelInvoke(nameof(Recorder.Deferred));
        // The journal was not cleared, so the single entry is still the one from the first call.
        // Ten frames are 0.167 s, well past the cancelled 0.05 s.
        for (int i = 0; i < 10; i++) e.Step(1 / 60f);
        Assert.Single(journal, "r:deferred");

        // An unknown name must end in a logged error and not in an exception, which would fail the
        // test right here.
        rec.Invoke("NoSuchMethod", 0f);
        Assert.True(e.Log.Contains("NoSuchMethod", LogLevel.Error));
    }

    [Fact]
    public void An_exception_in_a_step_is_logged_and_the_loop_goes_on()
    {
        var e = TestEngine.Create();
        var host = e.ActiveScene.Create("h").AddComponent<Recorder>();
        // The start runs only as far as the first yield, so the exception comes out inside the
        // next Step.
        host.StartRoutine(Throws());
        e.Step(0.016f);
        Assert.Equal(1, e.Log.ErrorCount);
        // This step has no assert after it: returning normally is the check that the loop outlived
        // the exception.
        e.Step(0.016f);

        static IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
    }

    /// <summary>
    /// Endless on purpose, so a routine leaves only by being stopped. It logs before it yields, so
    /// the start itself already writes number 0.
    /// </summary>
    private static IEnumerator Ticks(List<string> log, string tag)
    {
        for (int i = 0; ; i++)
        {
            log.Add(tag + i);
            yield return null;
        }
    }

    [Fact]
    public void Stopping_one_hosts_routines_leaves_the_others_running_in_start_order()
    {
        var e = TestEngine.Create();
        var log = new List<string>();
        var objs = new SceneObject[3];
        var hosts = new Recorder[3];
        for (int i = 0; i < 3; i++)
        {
            objs[i] = e.ActiveScene.Create("h" + i);
            hosts[i] = objs[i].AddComponent<Recorder>();
        }
        // Interleaved starts: a0 b0 c0 a1 b1 c1 (host a = 0, b = 1, c = 2).
        var r = new Routine?[6];
        // For k = 4 this picks host 1 and the tag "b1:", whose first entry is "b1:0". The mixed
        // order means that removing one host's routines takes entries out of the middle of the run
        // order.
        for (int k = 0; k < 6; k++) r[k] = hosts[k % 3].StartRoutine(Ticks(log, "abc"[k % 3] + (k / 3).ToString() + ":"));
        // Clears the six ":0" entries written by the starts.
        log.Clear();
        objs[1].SetActive(false); // b's two routines
        r[3]!.Stop();             // a's second
        e.Step(0.016f);
        Assert.Equal(new[] { "a0:1", "c0:1", "c1:1" }, log);
        // Of the six, b's two and a's second are gone, which leaves r[0], r[2] and r[5].
        Assert.Equal(3, e.Routines.Count);

        log.Clear();
        hosts[2].StopAllRoutines();
        e.Step(0.016f);
        Assert.Equal(new[] { "a0:2" }, log);
        // r[0] is left out because it is the one still running.
        Assert.All(new[] { r[1], r[4], r[3], r[2], r[5] }, x => Assert.False(x!.IsRunning));
    }

    [Fact]
    public void A_yielded_body_runs_at_once_and_the_outer_one_goes_on_in_the_frame_it_ends()
    {
        var e = TestEngine.Create();
        var host = e.ActiveScene.Create("h").AddComponent<Recorder>();
        var log = new List<string>();
        host.StartRoutine(Outer());
        // Nested bodies run inside StartRoutine down to the first real wait, so three entries are
        // there before any frame.
        Assert.Equal(new[] { "outer", "inner", "innermost" }, log);
        e.Step(0.016f);
        // One step unwinds all three levels. If going back to an outer body cost a frame, "inner
        // done" and "outer done" would be missing here.
        Assert.Equal(new[] { "outer", "inner", "innermost", "innermost done", "inner done", "outer done" }, log);
        Assert.Equal(0, e.Routines.Count);

        IEnumerator Outer()
        {
            log.Add("outer");
            yield return Inner();
            log.Add("outer done");
        }
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return Innermost();
            log.Add("inner done");
        }
        IEnumerator Innermost()
        {
            log.Add("innermost");
            yield return Wait.Frame();
            log.Add("innermost done");
        }
    }

    [Fact]
    public void A_kept_wait_can_be_yielded_again()
    {
        var e = TestEngine.Create();
        var host = e.ActiveScene.Create("h").AddComponent<Recorder>();
        var frames = new List<long>();
        host.StartRoutine(Loop());
        // 0.0625 and 0.125 are exact in binary, so a wait is two steps with no rounding. The loop
        // therefore notes frame 0 at the start and then every second frame up to 10.
        for (int i = 0; i < 10; i++) e.Step(0.0625f);
        Assert.Equal(new long[] { 0, 2, 4, 6, 8, 10 }, frames);

        IEnumerator Loop()
        {
            // One wait serves every turn of the loop, so each yield has to count the full time
            // afresh.
            var wait = Wait.Seconds(0.125f);
            while (true)
            {
                frames.Add(e.Time.FrameCount);
                yield return wait;
            }
        }
    }

    [Fact]
    public void Deferred_calls_survive_deactivation_end_with_destruction_and_keep_their_order()
    {
        var e = TestEngine.Create();
        var journal = new List<string>();
        var a = e.ActiveScene.Create("a");
        var ra = a.AddComponent(new Recorder { Journal = journal, Id = "a" });
        var b = e.ActiveScene.Create("b");
        var rb = b.AddComponent(new Recorder { Journal = journal, Id = "b" });
        var c = e.ActiveScene.Create("c");
        var rc = c.AddComponent(new Recorder { Journal = journal, Id = "c" });
        e.Step(0.016f);
        // Scheduled as c, a, b with equal delays, unlike the creation order a, b, c, so the result
        // shows which of the two orders counts.
        rc.Invoke(nameof(Recorder.Deferred), 0.05f);
        ra.Invoke(nameof(Recorder.Deferred), 0.05f);
        rb.Invoke(nameof(Recorder.Deferred), 0.05f);
        a.SetActive(false);
        e.Destroy(b);
        e.Step(0.016f);
        journal.Clear();
        // With the earlier step this makes 0.096 s, past the 0.05 s delay. That earlier step
        // reached only 0.016 s, so clearing the journal lost no deferred call.
        for (int i = 0; i < 5; i++) e.Step(0.016f);
        Assert.Equal(new[] { "c:deferred", "a:deferred" }, journal.Where(j => j.EndsWith("deferred")));
        Assert.False(rb.IsInvoking(nameof(Recorder.Deferred)));
        // The destroyed object's call must leave the queue too, not merely stay silent.
        Assert.Equal(0, e.Deferred.Count);
    }

    [Fact]
    public void Repeating_calls_bound_once_reach_private_base_methods_and_return_values_and_can_stop_themselves()
    {
        var e = TestEngine.Create();
        var t = e.ActiveScene.Create("t").AddComponent<Ticker>();
        // The name is a literal because nameof cannot reach a private method of the base class.
        t.InvokeRepeating("Tick", 0.1f, 0.1f);     // private, on the base type
        t.InvokeRepeating(nameof(Ticker.Count), 0f, 0.2f); // returns a value
        t.Invoke(nameof(Ticker.Throw), 0f);
        for (int i = 0; i < 12; i++) e.Step(0.05f); // 0.6 s
        // Ticks fall due at 0.1, 0.2 and 0.3 s; without the cancel there would be more by 0.6 s.
        Assert.Equal(3, t.Ticks); // the third tick cancels its own repeat
        Assert.False(t.IsInvoking("Tick"));
        Assert.True(t.IsInvoking(nameof(Ticker.Count)));
        Assert.Equal(4, t.Counted); // 0, 0.2, 0.4, 0.6
        Assert.Equal(1, e.Log.ErrorCount); // the throwing call is logged, the others go on
    }

    [Fact]
    public void A_call_scheduled_from_a_call_waits_for_a_later_frame()
    {
        var e = TestEngine.Create();
        var t = e.ActiveScene.Create("t").AddComponent<Ticker>();
        // Chain schedules itself again with no delay. If calls added during a pass ran in that
        // same pass, this Step would never return.
        t.Invoke(nameof(Ticker.Chain), 0f);
        e.Step(0.016f);
        Assert.Equal(1, t.Chained);
        e.Step(0.016f);
        Assert.Equal(2, t.Chained);
    }

    [Fact]
    public void Short_waits_and_calls_started_while_long_ones_sleep_still_end_on_time()
    {
        var e = TestEngine.Create();
        var journal = new List<string>();
        var rec = e.ActiveScene.Create("h").AddComponent(new Recorder { Journal = journal });
        var log = new List<string>();
        rec.StartRoutine(Waits(Wait.Seconds(10f), log, "long"));
        // Two calls to the same method are now going to be pending, one due at 10 s and one at
        // 0.05 s after its start; only the short one may run here.
        rec.Invoke(nameof(Recorder.Deferred), 10f);
        for (int i = 0; i < 3; i++) e.Step(1 / 60f);
        rec.StartRoutine(Waits(Wait.RealSeconds(0.05f), log, "short"));
        rec.Invoke(nameof(Recorder.Deferred), 0.05f);
        journal.Clear();
        // Three frames of 1/60 s are the whole 0.05 s, so both short delays must end by the third
        // frame, with no frame to spare.
        for (int i = 0; i < 3; i++) e.Step(1 / 60f);
        Assert.Equal(new[] { "short" }, log);
        Assert.Single(journal, "r:deferred");
    }
}
