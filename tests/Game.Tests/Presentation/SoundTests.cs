/*
 * Checks sound at three depths: the per-type lock of SoundManager on a bare scene, the sound table
 * of the booted game with sound and broken content, and the samples of the made clips. The bare
 * tests build a manager with Manager, wait out its starting lock with Open, and read what reached
 * the headless audio backend. PlaySound and LockTime come in through the static using, so a
 * request names no manager and one must have been set up first. The tests step time themselves, so
 * the order of stepping and asking decides what is heard.
 */
using CrowdArena.Content.Audio;
using CrowdArena.Platform;
using static SoundManager;

namespace Game.Tests.Presentation;

public class SoundTests
{
    /// <summary>A manager on a bare engine whose table has every type, each with the named clips (one by default).</summary>
    private static (UiScene Ui, HeadlessAudioBackend Audio) Manager(params (SoundType Type, string[] Clips)[] special)
    {
        var ui = new UiScene();
        var sounds = new List<Sounds>();
        foreach (var type in Enum.GetValues<SoundType>())
        {
            // A type that is not in the list gives the default tuple, whose Clips is null, so it
            // falls back to one clip named after the type. That name is how the tests recognise it
            // in the recorded plays.
            var clips = special.FirstOrDefault(s => s.Type == type).Clips ?? new[] { type.ToString() };
            // 2400 samples at 48000 a second make 0.05 s of silence per clip; only the name
            // matters here.
            sounds.Add(new Sounds { sound = type, audioClip = clips.Select(c => AudioClip.FromSamples(c, new float[2400], 48000)).ToArray() });
        }
        var o = new SceneObject("Sounds");
        o.AddComponent(new SoundManager { sounds = sounds.ToArray() });
        ui.Engine.ActiveScene.Add(o);
        ui.Host.Frame();
        return (ui, ui.Engine.Audio.Headless);
    }

    /// <summary>
    /// The extra 0.02 s is longer than one frame of 1/60 s, so rounding to whole frames cannot
    /// leave the lock shut.
    /// </summary>
    private static void Open(UiScene ui) => ui.Host.Seconds(LockTime + 0.02);

    [Fact]
    public void Each_type_plays_at_most_once_per_lock_time_and_types_do_not_hold_each_other_back()
    {
        var (ui, audio) = Manager();
        // Locked at the start: a request in the first 0.08 s is dropped.
        PlaySound(SoundType.Collect, 1f, 1f, 0f);
        Assert.Equal(0, audio.PlayCount);

        Open(ui);
        // No time passes between these twenty requests, so only the first gets through; Kill still
        // plays because its lock is its own.
        for (int i = 0; i < 20; i++) PlaySound(SoundType.Collect, 1f, 1f, 0f);
        PlaySound(SoundType.Kill, 0.6f, 1.25f, 0f);
        Assert.Equal(new[] { ("Collect", 1f, 1f), ("Kill", 0.6f, 1.25f) }, audio.Plays.Select(p => (p.Clip, p.Volume, p.Pitch)));

        // The lock reopens 0.08 s of game time later, not before.
        ui.Host.Seconds(0.05);
        // Only 0.05 s have passed since the last play, less than the 0.08 s lock, so this one is
        // dropped; the next wait brings the total to 0.10 s.
        PlaySound(SoundType.Collect, 1f, 1f, 0f);
        Assert.Equal(1, audio.CountPlays("Collect"));
        ui.Host.Seconds(0.05);
        PlaySound(SoundType.Collect, 1f, 1f, 0f);
        Assert.Equal(2, audio.CountPlays("Collect"));

        // Game time: with the game frozen the lock stays shut.
        ui.Engine.Time.TimeScale = 0f;
        ui.Host.Seconds(0.5);
        PlaySound(SoundType.Collect, 1f, 1f, 0f);
        Assert.Equal(2, audio.CountPlays("Collect"));
    }

    [Fact]
    public void A_play_picks_any_of_the_variants_and_the_same_one_may_come_twice()
    {
        var (ui, audio) = Manager((SoundType.Rock, new[] { "a", "b", "c" }));
        var picks = new List<string>();
        for (int i = 0; i < 90; i++)
        {
            // Without this wait the lock would drop requests and there would be fewer than 90
            // picks to count.
            Open(ui);
            PlaySound(SoundType.Rock, 1f, 1f, 0f);
        }
        picks.AddRange(audio.Plays.Select(p => p.Clip));
        Assert.Equal(90, picks.Count);
        // An even choice gives 30 each with a standard deviation of about 4.5, so 15 to 45 leaves
        // over three deviations either way.
        foreach (var clip in new[] { "a", "b", "c" }) Assert.InRange(picks.Count(p => p == clip), 15, 45);
        // Zipping the list with itself shifted by one pairs each pick with the one after it; a
        // picker that avoided repeats would give no equal pair.
        Assert.Contains(picks.Zip(picks.Skip(1)), pair => pair.First == pair.Second);
    }

    [Fact]
    public void A_delayed_play_comes_later_with_its_pitch_and_the_lock_is_only_looked_at_when_asked()
    {
        var (ui, audio) = Manager();
        Open(ui);
        double asked = ui.Engine.Time.Time;
        PlaySound(SoundType.Wood, 0.5f, 1.5f, 0.5f);
        ui.Host.Seconds(0.25);
        // The lock is still open (nothing played yet): a second request is taken at once.
        PlaySound(SoundType.Wood, 1f, 1f, 0f);
        // 0.25 + 0.3 = 0.55 s since the first request, just past its delay of 0.5 s.
        ui.Host.Seconds(0.3);
        var plays = audio.Plays.Where(p => p.Clip == "Wood").ToList();
        Assert.Equal(2, plays.Count);
        // Plays are listed as they sound, not as they were asked for, so the second request comes
        // first.
        Assert.Equal((1f, 1f), (plays[0].Volume, plays[0].Pitch));
        Assert.Equal((0.5f, 1.5f), (plays[1].Volume, plays[1].Pitch));
        // The delayed play may not come early, and may be at most one frame of 1/60 s late; 1e-6
        // absorbs rounding.
        Assert.InRange(plays[1].GameTime - asked, 0.5 - 1e-6, 0.5 + 1.0 / 60 + 1e-6);
    }

    [Fact]
    public void Sound_switched_off_plays_nothing_and_switched_on_again_plays()
    {
        var (ui, audio) = Manager();
        Open(ui);
        AudioSettings.soundOn = false;
        PlaySound(SoundType.Kill, 1f, 1f, 0f);
        PlaySound(SoundType.Tree, 1f, 1f, 0.1f);
        // Waits past the 0.1 s delay of the Tree request, so a play queued while sound was off
        // would show up here.
        ui.Host.Seconds(0.2);
        Assert.Equal(0, audio.PlayCount);
        AudioSettings.soundOn = true;
        PlaySound(SoundType.Kill, 1f, 1f, 0f);
        Assert.Equal(1, audio.PlayCount);
    }

    [Fact]
    public void The_game_scene_plays_the_made_clips_of_the_sound_table()
    {
        using var h = new GameHarness().Boot();
        // Outlasts the starting lock, which would otherwise swallow the requests below.
        h.Seconds(0.2);
        var audio = h.Engine.Audio.Headless;
        foreach (var type in Enum.GetValues<SoundType>()) PlaySound(type, 1f, 1f, 0f);
        var played = audio.Plays.Select(p => p.Clip).ToList();
        // Checked before the Zip below, which stops at the shorter list and would hide a missing
        // play.
        Assert.Equal(8, played.Count);
        // Must stand in the order Enum.GetValues returns the types. Only the prefix is compared
        // because any variant may be picked.
        var prefixes = new[] { "collect_", "evolve_", "tree_", "rock_", "wood_", "kill_", "island_finish_", "island_fill_" };
        Assert.All(played.Zip(prefixes), p => Assert.StartsWith(p.Second, p.First));
        Assert.DoesNotContain(h.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// Each row holds the text to find, its replacement and a part of the expected message. The
    /// text to find must match Sounds.json exactly, because ContentCopy.Edit fails when nothing
    /// changes.
    /// </summary>
    public static TheoryData<string, string, string> BrokenTables => new()
    {
        // Seven entries: the last type is missing.
        { "{ \"sound\": \"IslandFill\", \"audioClip\": [\"island_fill_1\", \"island_fill_2\", \"island_fill_3\", \"island_fill_4\"] }", "", "IslandFill sound is missing" },
        { "{ \"sound\": \"Kill\",", "{ \"sound\": \"Collect\",", "Collect sound is listed twice" },
        { "[\"evolve_1\", \"evolve_2\"]", "[]", "needs at least one clip" },
        { "\"tree_2\"", "\"tree_9\"", "no clip is called 'tree_9'" },
        { "\"Rock\"", "\"Gravel\"", "$.sounds[3].sound" },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void A_broken_sound_table_is_named_with_its_field_and_the_game_runs_silent(string find, string replace, string problem)
    {
        using var content = new ContentCopy();
        content.Edit("Sounds.json", s => s.Replace(find, replace));
        var e = Assert.Throws<ContentException>(() => SoundTable.Read(content.PathOf("Sounds.json")));
        Assert.Contains(problem, e.Message);
        Assert.Contains("Sounds.json", e.Message);
        Assert.StartsWith("$.sounds", e.Field);
        Assert.True(e.Line > 1);

        // The same broken file now goes through a whole boot, which must log the problem and carry
        // on instead of throwing.
        using var h = new GameHarness(configure: o => o.ContentRoot = content.Root).Boot();
        h.Seconds(0.2);
        PlaySound(SoundType.Collect, 1f, 1f, 0f);
        // One bad entry silences the whole table: Collect stays mute even in the rows that break
        // another type.
        Assert.Equal(0, h.Engine.Audio.Headless.PlayCount);
        var errors = h.Log.Entries.Where(x => x.Level >= LogLevel.Error).ToList();
        Assert.Single(errors);
        Assert.Contains("no sound effects", errors[0].Message);
        Assert.Contains(problem, errors[0].Message);
    }

    [Fact]
    public void A_missing_or_damaged_wav_file_is_one_log_line_and_its_type_plays_nothing()
    {
        using var content = new ContentCopy();
        Directory.CreateDirectory(content.PathOf("sounds"));
        File.WriteAllBytes(content.PathOf("sounds/broken.wav"), "RIFF....WAVEjunk"u8.ToArray());
        WavWriter.WriteFile(content.PathOf("sounds/good.wav"), AudioClip.FromSamples("good", Enumerable.Range(0, 4800).Select(i => MathF.Sin(i * 0.05f) * 0.5f).ToArray(), 48000));
        // Kill is left with nothing but a missing file, while Tree keeps one good clip beside the
        // damaged one, so both outcomes are covered.
        content.Edit("Sounds.json", s => s
            .Replace("[\"kill_1\", \"kill_2\", \"kill_3\"]", "[\"sounds/missing.wav\"]")
            .Replace("[\"tree_1\", \"tree_2\", \"tree_3\"]", "[\"sounds/broken.wav\", \"sounds/good.wav\"]"));

        using var h = new GameHarness(configure: o => o.ContentRoot = content.Root).Boot();
        h.Seconds(0.2);
        PlaySound(SoundType.Kill, 1f, 1f, 0f);
        PlaySound(SoundType.Tree, 1f, 1f, 0f);
        Assert.Equal(new[] { "good" }, h.Engine.Audio.Headless.Plays.Select(p => p.Clip));
        var errors = h.Log.Entries.Where(x => x.Level >= LogLevel.Warning).Select(x => x.Message).ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, m => m.Contains("missing.wav"));
        Assert.Contains(errors, m => m.Contains("broken.wav"));
    }

    public static TheoryData<string> MadeClips => new(SoundBank.AllNames());

    [Theory]
    [MemberData(nameof(MadeClips))]
    public void A_made_clip_peaks_below_full_scale_and_starts_and_ends_on_silence(string name)
    {
        var clip = new SoundBank().Get(name)!;
        var s = clip.Samples;
        Assert.Equal(48000, clip.SampleRate);
        Assert.InRange(clip.Length, 0.15f, 3f);
        float peak = s.Max(MathF.Abs);
        // Headroom for the mixer, and loud enough to be heard over the others.
        Assert.InRange(peak, 0.3f, 0.9f);
        Assert.True(MathF.Abs(s[0]) < 0.05f * peak, "it starts with a click");
        // 48 samples are the last millisecond at this rate.
        Assert.True(s.TakeLast(48).All(x => MathF.Abs(x) < 0.01f * peak), "it ends with a click");
        // The mean must lie near zero: a constant offset would eat headroom and click at the
        // edges.
        Assert.InRange(s.Average(), -0.002f, 0.002f);
    }
}
