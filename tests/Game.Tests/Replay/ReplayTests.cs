using System.Numerics;
using CrowdArena.App;
using CrowdArena.Bot;
using CrowdArena.Platform;
using CrowdArena.Replay;
using CrowdArena.Sdk;

namespace Game.Tests;

/// <summary>
/// Matches the bot plays are recorded and played back in a fresh game: every event and the
/// outcome (result, numbers, save record, a digest of every crowd) come out as recorded, for the
/// first match of a run and for later ones that start from what earlier scenes left behind.
/// </summary>
public class ReplayTests
{
    /// <summary>The bot at the screen; with <see cref="AtTheScreen"/> it counts as a person, so a lost focus pauses the match.</summary>
    private sealed class Hands(AutoPlayer bot) : IInputSource
    {
        public bool AtTheScreen { get; set; }
        public bool Escape { get; set; }
        public bool Unattended => !AtTheScreen;

        public void Poll(InputState input)
        {
            bot.Poll(input);
            input.SetKey(Key.Escape, Escape);
        }
    }

    /// <summary>A player on the keys only: Enter on the first button of each screen, the arrows to steer, a pause now and then.</summary>
    private sealed class KeysPlayer : IInputSource
    {
        private static readonly Key[] Ways = [Key.Up, Key.Left, Key.Down, Key.Right];
        private long _frame;

        public void Poll(InputState input)
        {
            _frame++;
            foreach (var k in Ways) input.SetKey(k, false);
            input.SetKey(Key.Enter, false);
            input.SetKey(Key.Escape, false);
            bool paused = PauseMenu.scr is { IsPaused: true };
            if (StandardAssets.SA.IsGame && !paused)
            {
                input.SetKey(Ways[(int)(_frame / 90 % 4)], true);
                input.SetKey(Ways[(int)(_frame / 130 % 4)], true);
                if (_frame % 700 == 0) input.MarkPressed(Key.Escape);
                return;
            }
            // Off the match (menus, end screens, the pause panel): a tap of Enter now and then,
            // between two frames, as the window's key queue gives it.
            if (_frame % 40 == 0) input.MarkPressed(Key.Enter);
        }
    }

    private sealed class Session : IDisposable
    {
        private readonly Random _pace;
        private readonly bool _windowLike;

        public Session(ulong seed, int? level, AdPolicy ads, bool windowLike, bool person, bool keys = false)
        {
            _pace = new Random((int)seed);
            _windowLike = windowLike;
            var options = new GameOptions { LevelOverride = level, Ads = ads, Headless = true };
            Harness = new GameHarness(seed, configure: o =>
            {
                o.LevelOverride = level;
                o.Ads = ads;
            }, beforeStart: e =>
            {
                Recorder = ReplayRecorder.Attach(e, options);
                Hands = new Hands(new AutoPlayer(e, null)) { AtTheScreen = person };
                e.InputSource = keys ? new KeysPlayer() : Hands;
            });
        }

        public GameHarness Harness { get; }
        public Engine Engine => Harness.Engine;
        public ReplayRecorder Recorder { get; private set; } = null!;
        public Hands Hands { get; private set; } = null!;

        /// <summary>Frames played while the match was paused.</summary>
        public int PausedFrames { get; private set; }

        /// <summary>Plays until <paramref name="replays"/> files are written, with frames as a window makes them when asked.</summary>
        public void Play(int replays)
        {
            for (long frame = 0; Recorder.Written.Count < replays; frame++)
            {
                Assert.True(Engine.Time.RealTime < 900, $"only {Recorder.Written.Count} matches in 15 minutes");
                if (!_windowLike)
                {
                    Harness.Frames(1);
                    continue;
                }
                var screen = Engine.Screen;
                // Steps of every length a window gives: a few milliseconds either side of 60 Hz, on the
                // window's grid or not, a stall now and then, a still frame; the window resized and
                // the focus lost from time to time.
                float step = _pace.Next(40) switch
                {
                    0 => 0f,
                    1 => 0.05f + _pace.NextSingle() * 0.2f,
                    < 20 => InputTape.StepOnGrid(1f / 60f + (_pace.NextSingle() - 0.5f) * 0.008f),
                    _ => 1f / 60f + (_pace.NextSingle() - 0.5f) * 0.008f,
                };
                if (frame % 700 == 350) screen.Resize(540 + _pace.Next(-60, 200), 960 + _pace.Next(-200, 60));
                screen.HasFocus = frame % 500 is < 480 or > 484;
                // A person lets go of Escape a few frames after pressing it: the pause comes and goes.
                Hands.Escape = Hands.AtTheScreen && frame % 500 is 490 or 491;
                Engine.Step(step);
                if (Engine.Time.Paused) PausedFrames++;
            }
            Recorder.WaitForWrites();
        }

        public void Dispose() => Harness.Dispose();
    }

    private static ReplayPlayback Play(MatchReplay replay, string folder, string? contentRoot = null)
    {
        var options = new GameOptions { DataFolder = folder, Headless = true };
        if (contentRoot != null) options.ContentRoot = contentRoot;
        var playback = ReplayPlayback.Create(replay, options);
        playback.Engine.Start(GameSetup.BootSceneIndex);
        Assert.True(playback.Boot(), playback.Problem);
        playback.PlayToEnd();
        return playback;
    }

    [Theory]
    // The run from the first level on (three scenes, the later ones inheriting ads and timers), and
    // single layouts under each ad policy, with window-like frames, and with someone at the screen.
    [InlineData(7UL, null, AdPolicy.Watch, false, false)]
    [InlineData(3UL, 4, AdPolicy.None, true, false)]
    [InlineData(11UL, 6, AdPolicy.Close, true, true)]
    [InlineData(5UL, 9, AdPolicy.Fail, false, false)]
    public void Recorded_matches_play_back_with_the_same_events_and_outcome(ulong seed, int? level, AdPolicy ads, bool windowLike, bool person)
    {
        using var session = new Session(seed, level, ads, windowLike, person);
        session.Play(replays: 3);
        // Only someone at the screen has the match paused when the window loses the focus.
        Assert.Equal(person, session.PausedFrames > 0);
        foreach (var path in session.Recorder.Written)
        {
            var replay = ReplayFile.Read(path);
            Assert.True(replay.MatchStarted);
            Assert.Contains(replay.Outcome.Result, new[] { "win", "lose" });
            Assert.Contains(replay.Events, e => e.StartsWith("level_finish", StringComparison.Ordinal));
            var folder = Directory.CreateTempSubdirectory("crowdarena-replay-").FullName;
            try
            {
                var playback = Play(replay, folder);
                Assert.Equal(replay.Events, playback.Events);
                Assert.Equal(replay.Outcome, playback.Outcome);
                Assert.Empty(playback.Differences());
                // Compact: a minute of play in well under twenty kilobytes.
                double minutes = playback.TotalSeconds / 60;
                long bytes = new FileInfo(path).Length;
                Assert.True(bytes < 20_000 * Math.Max(minutes, 0.5), $"{bytes} bytes for {minutes:0.0} minutes");
            }
            finally { Directory.Delete(folder, true); }
        }
    }

    [Fact]
    public void Matches_played_on_the_keys_alone_replay_the_same()
    {
        using var session = new Session(13, 3, AdPolicy.Watch, windowLike: true, person: true, keys: true);
        session.Play(replays: 2);
        foreach (var path in session.Recorder.Written)
        {
            var replay = ReplayFile.Read(path);
            Assert.Contains(replay.Events, e => e.StartsWith("level_finish", StringComparison.Ordinal));
            var folder = Directory.CreateTempSubdirectory("crowdarena-replay-").FullName;
            try { Assert.Empty(Play(replay, folder).Differences()); }
            finally { Directory.Delete(folder, true); }
        }
    }

    [Fact]
    public void A_replay_made_with_other_content_is_refused_and_a_damaged_one_is_named_so()
    {
        using var session = new Session(2, 3, AdPolicy.Watch, false, false);
        session.Play(replays: 1);
        string path = session.Recorder.Written[0];
        var replay = ReplayFile.Read(path);

        using var content = new ContentCopy();
        var folder = Directory.CreateTempSubdirectory("crowdarena-replay-").FullName;
        try
        {
            content.Edit("Upgrades.json", s => s + "\n");
            var refused = Assert.Throws<ReplayRefusedException>(() => ReplayPlayback.Create(replay, new GameOptions { DataFolder = folder, ContentRoot = content.Root }));
            Assert.Contains("other game content", refused.Message);
            Assert.Contains(ContentHash.Short(replay.ContentHash), refused.Message);

            var bytes = File.ReadAllBytes(path);
            var flipped = (byte[])bytes.Clone();
            flipped[^5] ^= 0x40;
            var cases = new (byte[] File, string Says)[]
            {
                (bytes[..(bytes.Length - 7)], "cut short"),
                (flipped, "checksum"),
                ("{\"level\": 3}"u8.ToArray(), "not a replay file"),
                ([], "not a replay file"),
            };
            foreach (var (file, says) in cases)
                Assert.Contains(says, Assert.Throws<ReplayFileException>(() => ReplayFile.FromBytes(file, "bad.replay")).Message);
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void The_newest_twenty_replays_stay_in_the_data_folder()
    {
        using var session = new Session(4, 2, AdPolicy.Watch, false, false);
        Directory.CreateDirectory(session.Recorder.Folder);
        for (int i = 0; i < 25; i++)
            File.WriteAllText(Path.Combine(session.Recorder.Folder, $"match-20200101T0000{i:00}Z-level-1.replay"), "old");
        File.WriteAllText(Path.Combine(session.Recorder.Folder, "notes.txt"), "kept");
        session.Play(replays: 1);
        var left = Directory.GetFiles(session.Recorder.Folder, "*.replay").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(ReplayRecorder.Kept, left.Count);
        Assert.Contains(Path.GetFileName(session.Recorder.Written[0]), left);
        Assert.DoesNotContain("match-20200101T000000Z-level-1.replay", left);
        Assert.True(File.Exists(Path.Combine(session.Recorder.Folder, "notes.txt")));
    }
}
