/*
 * Checks how AudioSource and the engine's audio system start, pause, mute and stop sounds, and how
 * clips load from disk. Source or the test itself builds an engine and puts a source in the active
 * scene; e.Step then moves time forward. Results are read from e.Audio.Headless, which records
 * plays and counts active voices, so no samples need inspecting. The last test swaps that backend
 * for an AudioMixer and checks that handles from before the swap have no effect on it.
 */
using CrowdArena.Platform;

namespace Platform.Tests;

public class AudioTests
{
    /// <summary>
    /// At the default rate of 1000 one sample is one millisecond, so 0.1 s gives 100 samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds, int rate = 1000) =>
        AudioClip.FromSamples(name, Enumerable.Repeat(0.25f, (int)(seconds * rate)).ToArray(), rate);

    /// <summary>
    /// The configure action runs before the object joins the scene, so the source enters with its
    /// settings in place.
    /// </summary>
    private static (Engine engine, AudioSource source) Source(Action<AudioSource>? configure = null)
    {
        var e = TestEngine.Create();
        var obj = new SceneObject("speaker");
        var source = obj.AddComponent<AudioSource>();
        configure?.Invoke(source);
        e.ActiveScene.Add(obj);
        return (e, source);
    }

    [Fact]
    public void One_shots_are_recorded_with_the_source_volume_times_the_scale_its_pitch_and_the_game_time()
    {
        var (e, source) = Source(s => { s.Volume = 0.8f; s.Pitch = 1.5f; });
        e.Step(0.25f);
        // The time is read after the step, so the record is compared with a game time that has
        // already moved on from the start.
        double now = e.Time.Time;
        source.PlayOneShot(Clip("pop", 0.1f), 0.5f);
        source.Pitch = 9f; // clamped to the top of the range
        source.PlayOneShot(Clip("crunch", 0.1f));

        var plays = e.Audio.Headless.Plays;
        Assert.Equal(2, plays.Count);
        // Volume is rounded because 0.8f * 0.5f need not equal 0.4f exactly, and records compare
        // exactly. The pitch is still 1.5 although the source's pitch changed afterwards: a record
        // keeps the values of its own play.
        Assert.Equal(new AudioPlayRecord("pop", 0.4f, 1.5f, now, false, 1f), plays[0] with { Volume = MathF.Round(plays[0].Volume, 5) });
        Assert.Equal(("crunch", 0.8f, AudioSystem.MaxPitch), (plays[1].Clip, plays[1].Volume, plays[1].Pitch));
        Assert.All(plays, p => Assert.True(p.Heard));
    }

    [Fact]
    public void A_voice_lasts_its_clip_length_over_the_pitch_in_real_time_and_a_loop_until_stopped()
    {
        var (e, source) = Source(s => { s.Pitch = 2f; s.Clip = Clip("hum", 0.5f); });
        e.Time.TimeScale = 0f; // sound runs in real time, not game time
        source.Play();
        // At pitch 2 the 0.5 s clip lasts 0.25 s. Ten steps reach 0.20 s, still playing; three
        // more reach 0.26 s, past the end.
        for (int i = 0; i < 10; i++) e.Step(0.02f);
        Assert.True(source.IsPlaying);
        for (int i = 0; i < 3; i++) e.Step(0.02f);
        Assert.False(source.IsPlaying); // 0.26 s > 0.5 s / 2

        source.Loop = true;
        source.Play();
        // One second is four times the clip's length at this pitch, so only looping can keep it
        // going.
        for (int i = 0; i < 50; i++) e.Step(0.02f);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Mute_and_master_volume_reach_every_play_and_unmuting_restores_the_volume()
    {
        var (e, source) = Source();
        var pop = Clip("pop", 0.1f);
        e.Audio.MasterVolume = 0.5f;
        source.PlayOneShot(pop);
        e.Audio.Muted = true;
        source.PlayOneShot(pop);
        e.Audio.Muted = false;
        source.PlayOneShot(pop);

        var plays = e.Audio.Headless.Plays;
        // A muted play is still recorded, with a master gain of 0 and Heard false. The 0.5 returns
        // on unmuting without being set again.
        Assert.Equal(new[] { 0.5f, 0f, 0.5f }, plays.Select(p => p.MasterGain));
        Assert.Equal(new[] { true, false, true }, plays.Select(p => p.Heard));
    }

    /// <summary>
    /// Three voices are compared: one started before the pause, one started during it without a
    /// source, and one whose source ignores it. The 50 steps make 1 s, five times the 0.2 s clip,
    /// so only held voices can still be playing.
    /// </summary>
    [Fact]
    public void Pause_holds_every_sound_and_new_ones_until_the_resume_except_sources_that_ignore_it()
    {
        var e = TestEngine.Create();
        var game = new SceneObject("game").AddComponent<AudioSource>();
        var menu = new SceneObject("menu").AddComponent<AudioSource>();
        menu.IgnorePause = true;
        e.ActiveScene.Add(game.Owner);
        e.ActiveScene.Add(menu.Owner);
        var clip = Clip("tick", 0.2f);

        game.PlayOneShot(clip);
        e.Audio.PauseAll();
        var late = e.Audio.PlayOneShot(clip);
        menu.PlayOneShot(clip);
        for (int i = 0; i < 50; i++) e.Step(0.02f);
        Assert.True(game.IsPlaying);
        Assert.True(e.Audio.IsPlaying(late));
        Assert.False(menu.IsPlaying);

        e.Audio.ResumeAll();
        // 11 steps make 0.22 s, just over the full 0.2 s that both held sounds still have to play.
        for (int i = 0; i < 11; i++) e.Step(0.02f);
        Assert.False(game.IsPlaying);
        Assert.False(e.Audio.IsPlaying(late));
    }

    [Fact]
    public void Play_restarts_the_clip_and_deactivating_or_destroying_the_source_stops_it()
    {
        var (e, source) = Source(s => { s.Clip = Clip("loop", 0.1f); s.Loop = true; });
        source.Play();
        source.Play();
        // A second Play replaces the source's voice, so one remains, while PlayOneShot adds a
        // voice beside it.
        Assert.Equal(1, e.Audio.Headless.ActiveVoices);
        source.PlayOneShot(Clip("pop", 1f));
        Assert.Equal(2, e.Audio.Headless.ActiveVoices);

        source.Owner.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, e.Audio.Headless.ActiveVoices);
        source.Play(); // an inactive source stays quiet
        // Two Play calls and one PlayOneShot make three; the call on the inactive source must not
        // raise the count.
        Assert.Equal(2 + 1, e.Audio.Headless.PlayCount);

        source.Owner.SetActive(true);
        source.Play();
        e.Destroy(source.Owner);
        // The count is read after a step, so the test does not require Destroy to take effect at
        // once.
        e.Step(0.02f);
        Assert.Equal(0, e.Audio.Headless.ActiveVoices);
    }

    /// <summary>
    /// Null bytes mean that no file is written. The last case keeps only the first 100 bytes of a
    /// file built around 400 bytes of data, so the data ends early.
    /// </summary>
    public static TheoryData<string, byte[]?, string> UnreadableFiles() => new()
    {
        { "missing", null, "file not found" },
        { "garbled", "RIFF....WAVEjunkjunkjunkjunk"u8.ToArray(), "runs past the end" },
        { "cut short", AudioWavTests.Wav(1, 16, 1, 8000, new byte[400])[..100], "truncated" },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_logs_one_error_and_plays_nothing(string name, byte[]? bytes, string problem)
    {
        var (e, source) = Source();
        var folder = Directory.CreateTempSubdirectory("crowdarena-audio-").FullName;
        e.Resources.ContentRoot = folder;
        try
        {
            if (bytes != null) File.WriteAllBytes(Path.Combine(folder, name + ".wav"), bytes);
            var clip = e.Audio.LoadClip(name + ".wav");
            // A failed load still yields a clip object, and asking again returns the same one.
            // That matters for the log check below: two loads and two attempts to play must leave
            // a single error.
            Assert.Same(clip, e.Audio.LoadClip(name + ".wav"));
            source.Clip = clip;
            source.Play();
            source.PlayOneShot(clip);
            e.Step(0.02f);

            Assert.True(clip.IsEmpty);
            Assert.Contains(problem, clip.Problem);
            Assert.Equal(0, e.Audio.Headless.PlayCount);
            Assert.False(source.IsPlaying);
            Assert.Equal(1, e.Log.ErrorCount);
            var line = Assert.Single(e.Log.Entries, l => l.Level == LogLevel.Error).Message;
            Assert.StartsWith("Audio: cannot play " + name + ".wav: ", line);
            Assert.Contains(problem, line);
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void A_readable_file_loads_once_from_the_content_folder()
    {
        var e = TestEngine.Create();
        var folder = Directory.CreateTempSubdirectory("crowdarena-audio-").FullName;
        e.Resources.ContentRoot = folder;
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "sounds"));
            WavWriter.WriteFile(Path.Combine(folder, "sounds", "chime.wav"), Clip("x", 0.25f, 8000));
            var clip = e.Audio.LoadClip("sounds/chime.wav");
            // The name comes from the file, not from the "x" given to the written clip, and 0.25 s
            // at 8000 Hz is 2000 frames. The absolute path must then find the clip already loaded
            // through the relative one.
            Assert.Equal(("chime", 2000, 8000), (clip.Name, clip.Frames, clip.SampleRate));
            Assert.Same(clip, e.Audio.LoadClip(Path.Combine(folder, "sounds", "chime.wav")));
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void Voices_of_a_replaced_backend_report_not_playing_and_cannot_touch_the_new_ones()
    {
        var (e, source) = Source(s => { s.Clip = Clip("hum", 10f); s.Loop = true; });
        source.Play();
        var mixer = new AudioMixer(8000);
        // Muting comes before the swap, so the silent buffer at the end shows that the new backend
        // received the setting.
        e.Audio.Muted = true;
        e.Audio.UseBackend(mixer);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, e.Audio.Headless.ActiveVoices);

        var voice = e.Audio.PlayOneShot(Clip("pop", 1f));
        source.Stop(); // its old handle must not stop the new sound
        Assert.True(e.Audio.IsPlaying(voice));
        Assert.Equal(1, mixer.ActiveVoices);
        var buffer = new float[2 * 400];
        mixer.Render(buffer);
        Assert.All(buffer, s => Assert.Equal(0f, s)); // the mute came along
    }
}
