/*
 * Lets a bot play match after match on the booted game and checks the record, the save file and
 * the scene after each one. Run boots the harness, hands the input over to the bot and gathers
 * problems as text. Play steps the frames and finds a match's start and end from the changes of
 * SA.IsGame, with a Before snapshot in between, since the static references point to new objects
 * once the next scene opens. Problems are collected instead of asserted on the spot, so one run
 * can report several matches.
 */
using CrowdArena.App;
using CrowdArena.Bot;
using CrowdArena.Platform;
using StandardAssets;

namespace Game.Tests;

/// <summary>
/// The bot plays match after match on the real game, across the layouts; after every match the
/// record, the file and the arena must be as the rules say.
/// </summary>
public class SoakTests
{
    private sealed class Run : IDisposable
    {
        public readonly GameHarness H;
        public readonly RunRecorder Recorder;
        public readonly AutoPlayer Bot;
        public readonly List<string> Problems = new();

        public Run(ulong seed, int savedLevel)
        {
            // The recorder is made inside the callback given to the harness constructor, and C#
            // does not let a lambda assign a readonly field, so a local carries it out. The
            // callback has to run before that constructor returns, or Recorder would be null.
            RunRecorder? recorder = null;
            H = new GameHarness(seed, beforeStart: e => recorder = new RunRecorder(e));
            Recorder = recorder!;
            H.Boot();
            if (savedLevel > 0)
            {
                SA.SaveData!.level = savedLevel;
                H.Engine.LoadScene(GameSetup.GameSceneIndex);
                H.Frames(3);
            }
            Bot = new AutoPlayer(H.Engine, H.Host.Input);
            H.Engine.InputSource = Bot;
        }

        public void Dispose() => H.Dispose();
    }

    /// <summary>What the record held when a match began.</summary>
    private readonly record struct Before(int Level, int WinStreak, int LoseStreak, int Coins, Scene Scene, CollectScript[] Stickmen, MoveManager Moves);

    private static Before Take(Engine engine)
    {
        // Numbers are copied out because the record changes in place, while object references are
        // kept so that IsDestroyed can be asked after the scene has gone. The stickmen come from
        // two lists, the spawner's and the pool's.
        var s = SA.SaveData!;
        var stickmen = CollectSpawner.scr!.allCollectScript.Concat(GameManager.scr!.pool!.collectScripts).ToArray();
        return new Before(s.level, s.winStreak, s.loseStreak, s.currency, engine.ActiveScene, stickmen, GameManager.scr.moveManager!);
    }

    private static void Play(Run run, int matches)
    {
        var h = run.H;
        var p = run.Problems;
        Before? before = null;
        bool inMatch = false;
        int played = 0;
        // The limit is in the engine's time: 22 matches get 8800 seconds from here, after which
        // the loop ends and a problem is noted.
        double limit = h.Engine.Time.Time + matches * 400.0;
        while (played < matches && h.Engine.Time.Time < limit)
        {
            h.Host.Frame();
            var save = SA.SaveData!;
            if (save.currency < 0) p.Add($"coins went to {save.currency}");
            if (save.stickmanCount < 0) p.Add($"stickmanCount went to {save.stickmanCount}");

            // A match starts on the frame where IsGame is first seen true and ends on the one
            // where it is seen false again; frames in between go no further than the next test.
            if (!inMatch && SA.IsGame)
            {
                inMatch = true;
                before = Take(h.Engine);
                continue;
            }
            if (!inMatch || SA.IsGame) continue;
            inMatch = false;
            played++;
            var b = before!.Value;
            bool win = GameManager.scr!.win;
            string which = $"match {played} (level {b.Level + 1}, layout {LevelSpawnManager.scr!.levelName}, {(win ? "won" : "lost")})";

            // The level and the streaks move as a match's end says.
            int level = win ? b.Level + 1 : b.Level;
            // A win at saved level 9 leaves the win streak as it was and one at level 10 adds 1,
            // while a loss puts it to 0 and adds 1 to the lose streak.
            int winStreak = win ? (b.Level >= 10 ? b.WinStreak + 1 : b.WinStreak) : 0;
            int loseStreak = win ? 0 : b.LoseStreak + 1;
            if ((save.level, save.winStreak, save.loseStreak) != (level, winStreak, loseStreak))
                p.Add($"{which}: level, win and lose streak are {(save.level, save.winStreak, save.loseStreak)}, not {(level, winStreak, loseStreak)}");

            var crowds = GameManager.scr.allPlayers;
            // The bound is inclusive because the list holds one crowd more than the opponents: 3
            // opponents give indexes 0 to 3.
            for (int i = 0; i <= LevelManager.scr!.enemyCount; i++)
                if (crowds[i].currentValue < 0) p.Add($"{which}: {crowds[i].playerName} ends at {crowds[i].currentValue}");

            // On to the next match's scene: nothing of this one is left. On the way the reward is
            // paid once, plain or multiplied as the offer stood when it was taken.
            int? reward = null;
            // The condition also samples the reward at each poll, because the offer goes away with
            // the old scene; the first paid value seen is kept. The scene is compared with the
            // remembered one as well as by index, since the next match can open under the same
            // build index.
            if (!h.Until(() =>
                {
                    if (reward == null && MultiRV.scr is { IsDestroyed: false, Paid: true } offer) reward = offer.Rewarded ? offer.multiValue : offer.value;
                    return h.Engine.ActiveScene != b.Scene && h.Engine.ActiveScene.BuildIndex == GameSetup.GameSceneIndex && GameManager.scr != null;
                }, 120))
            {
                p.Add($"{which}: the next match's scene did not open");
                return;
            }
            // Coins are measured from the match's start, so 100 coins and a reward of 40 must give
            // exactly 140, and coins gained on the way would show as a problem.
            if (reward == null) p.Add($"{which}: the next scene opened without a reward being paid");
            else if (save.currency != b.Coins + reward) p.Add($"{which}: coins went from {b.Coins} to {save.currency}, not by the reward of {reward}");
            h.Frames(2);
            if (b.Stickmen.Any(c => !c.IsDestroyed)) p.Add($"{which}: loose stickmen outlived the scene");
            if (!b.Moves.IsDestroyed || GameManager.scr.moveManager!.moveList.Count != 0) p.Add($"{which}: flights outlived the scene");
            var onFile = SaveFileFormat.Read(new MemoryStream(File.ReadAllBytes(h.SavePath)));
            // AssertSame throws at a difference; catching it turns the failure into a problem line
            // and lets the remaining matches be played.
            try { Save.SaveRecords.AssertSame(SA.SaveData!, onFile); }
            catch (Xunit.Sdk.XunitException e) { p.Add($"{which}: save.data differs from the record: {e.Message}"); }
        }
        if (played < matches)
            p.Add($"only {played} of {matches} matches were played in {h.Engine.Time.Time:0} s; the bot's last taps: {string.Join(", ", run.Bot.Taps.TakeLast(6))}; match running: {SA.IsGame}");
    }

    [Fact]
    public void With_nobody_settling_the_ads_the_bot_closes_the_interstitial_between_levels_and_plays_on()
    {
        using var run = new Run(5ul, savedLevel: 3);
        var ads = AdProbe.Layer(run.H);
        ads.AutoSettle = false; // as in a window: an ad waits for a tap on its close button
        AdScript.interReady = true; // the cool-down is over
        Assert.True(run.H.Until(() => run.Bot.MatchesStarted >= 2, 400), "the bot never got past the ad; its taps: " + string.Join(", ", run.Bot.Taps));
        Assert.Contains("X", run.Bot.Taps);
        // Closed with its button, not clicked through.
        Assert.Contains(AdProbe.Events(run.H), e => e.StartsWith("video_ads_watch interstitial ad_on_", StringComparison.Ordinal) && e.EndsWith(" watched true", StringComparison.Ordinal));
        Assert.Null(ads.Display);
    }

    /// <summary>
    /// The second case starts at saved level 6, so four wins bring it to level 10, where wins begin
    /// to add to the streak; the first case needs ten wins for that.
    /// </summary>
    [Theory]
    [InlineData(11ul, 0, 30)]
    [InlineData(12ul, 6, 22)]
    public void Match_after_match_the_record_the_file_and_the_arena_stay_sound(ulong seed, int savedLevel, int matches)
    {
        using var run = new Run(seed, savedLevel);
        Play(run, matches);

        var errors = run.H.Log.Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Empty(errors);
        Assert.True(run.Problems.Count == 0, string.Join("\n", run.Problems));
        var played = run.Recorder.Matches.Matches;
        Assert.True(played.Count >= matches - 1);
        Assert.Contains(played, m => m.result == "win");
        Assert.True(played.Select(m => m.layout).Distinct().Count() >= 5, "the bot kept to a few layouts: " + string.Join(", ", played.Select(m => m.layout)));
    }
}
