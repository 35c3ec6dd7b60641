using System.Collections;
using CrowdArena.Platform;

namespace Platform.Tests;

public class RoutineTests
{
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
        e.Time.TimeScale = 0f;
        for (int i = 0; i < 40; i++) e.Step(1 / 60f);
        Assert.Equal(new[] { "real" }, log);
        e.Time.TimeScale = 1f;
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
        Assert.Empty(log);
        e.Step(0.016f);
        Assert.Equal(new[] { "frame" }, log);
        e.Step(0.016f);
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
        var r = host.StartRoutine(Waits(Wait.Seconds(0.1f), log, "done"));
        e.Step(0.016f);
        if (how == "deactivate") obj.SetActive(false);
        else if (how == "destroy") e.Destroy(obj);
        else r!.Stop();
        e.Step(0.016f);
        obj.SetActive(true); // coming back does not revive the routine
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
        journal.Clear();
        rec.Invoke(nameof(Recorder.Deferred), 0.1f);
        Assert.True(rec.IsInvoking(nameof(Recorder.Deferred)));
        for (int i = 0; i < 5; i++) e.Step(1 / 60f);
        Assert.DoesNotContain("r:deferred", journal);
        for (int i = 0; i < 2; i++) e.Step(1 / 60f);
        Assert.Single(journal, "r:deferred");

        rec.Invoke(nameof(Recorder.Deferred), 0.05f);
        rec.CancelInvoke(nameof(Recorder.Deferred));
        for (int i = 0; i < 10; i++) e.Step(1 / 60f);
        Assert.Single(journal, "r:deferred");

        rec.Invoke("NoSuchMethod", 0f);
        Assert.True(e.Log.Contains("NoSuchMethod", LogLevel.Error));
    }

    [Fact]
    public void An_exception_in_a_step_is_logged_and_the_loop_goes_on()
    {
        var e = TestEngine.Create();
        var host = e.ActiveScene.Create("h").AddComponent<Recorder>();
        host.StartRoutine(Throws());
        e.Step(0.016f);
        Assert.Equal(1, e.Log.ErrorCount);
        e.Step(0.016f);

        static IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
    }
}
