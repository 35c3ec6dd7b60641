/*
 * Measures the sound that AudioMixer and PeakLimiter produce, sample by sample. The mixer tests
 * build synthetic clips with Sine or Constant, start them on a new AudioMixer and pull the output
 * in blocks, then check levels, IsPlaying or the largest step found by MaxJump. Time is counted in
 * rendered audio, so with Render's 10 ms blocks an action at block 5 happens 50 ms in. Output is
 * interleaved stereo: frame f has its left sample at 2 * f and its right at 2 * f + 1. The last
 * test feeds PeakLimiter directly, without a mixer.
 */
using CrowdArena.Platform;

namespace Platform.Tests;

public class AudioMixerTests
{
    private const int Rate = 48000;

    /// <summary>A sine that starts near its crest, so that a hard start or cut would show.</summary>
    private static AudioClip Sine(float hz, float amplitude, int frames, int rate = Rate) =>
        AudioClip.FromSamples($"sine {hz}", Enumerable.Range(0, frames).Select(i => amplitude * MathF.Sin(MathF.Tau * hz * i / rate + 1.3f)).ToArray(), rate);

    /// <summary>
    /// A flat level makes the output a direct reading of the applied gain: 0.5 played at volume 0.5
    /// must settle at 0.25. The frame count is per channel, hence the multiplication.
    /// </summary>
    private static AudioClip Constant(float value, int frames, int rate = Rate, int channels = 1) =>
        AudioClip.FromSamples("dc", Enumerable.Repeat(value, frames * channels).ToArray(), rate, channels);

    /// <summary>Renders in 10 ms blocks, running an action before each block, and returns the output.</summary>
    private static float[] Render(AudioMixer mixer, int blocks, Action<int>? before = null)
    {
        var output = new List<float>();
        // 48000 / 100 is 480 frames, and two channels make 960 floats. The array is reused, so its
        // contents are copied into the list before the next block overwrites them.
        var block = new float[2 * Rate / 100];
        for (int b = 0; b < blocks; b++)
        {
            before?.Invoke(b);
            mixer.Render(block);
            output.AddRange(block);
        }
        return output.ToArray();
    }

    /// <summary>
    /// Steps are taken over two samples because neighbours in the array belong to different
    /// channels; comparing those would report the left-right difference as a jump.
    /// </summary>
    private static float MaxJump(float[] stereo)
    {
        float max = 0f;
        for (int i = 2; i < stereo.Length; i++) max = MathF.Max(max, MathF.Abs(stereo[i] - stereo[i - 2]));
        return max;
    }

    [Fact]
    public void Mono_plays_centred_at_its_volume_and_stereo_keeps_its_sides()
    {
        var mixer = new AudioMixer(Rate);
        mixer.Play(Constant(0.5f, Rate), 0.5f, 1f, false, true);
        var stereo = AudioClip.FromSamples("lr", Enumerable.Range(0, 2 * Rate).Select(i => i % 2 == 0 ? 0.3f : -0.2f).ToArray(), Rate, 2);
        var mono = Render(mixer, 2);
        // The last frame is read after 20 ms, so the level is taken once the start of the sound
        // has passed. Index ^2 is left and ^1 is right.
        Assert.Equal(0.25f, mono[^2], 4);
        Assert.Equal(0.25f, mono[^1], 4);

        var other = new AudioMixer(Rate);
        other.Play(stereo, 1f, 1f, false, true);
        var sides = Render(other, 2);
        Assert.Equal((0.3f, -0.2f), (MathF.Round(sides[^2], 4), MathF.Round(sides[^1], 4)));
    }

    /// <summary>
    /// The clip holds a tenth of a second at its own rate, so the expected count is 4800 / pitch
    /// output frames whatever that rate is: 2400 frames at 24000 Hz and pitch 0.5 last 0.2 s, which
    /// is 9600 frames at 48000 Hz.
    /// </summary>
    [Theory]
    [InlineData(Rate, 1f, 4800)]
    [InlineData(Rate, 2f, 2400)]
    [InlineData(24000, 1f, 4800)]
    [InlineData(24000, 0.5f, 9600)]
    public void A_clip_lasts_its_length_over_the_pitch_at_any_sample_rate(int clipRate, float pitch, int expectedFrames)
    {
        var mixer = new AudioMixer(Rate);
        int voice = mixer.Play(Constant(0.5f, clipRate / 10, clipRate), 1f, pitch, false, true);
        // One frame per call lets the end be located to the frame. The cap of 100000 in the loop
        // makes a voice that never ends fail the range check instead of hanging the test.
        var block = new float[2];
        int frames = 0;
        while (mixer.IsPlaying(voice) && frames < 100000)
        {
            mixer.Render(block);
            frames++;
        }
        Assert.InRange(frames, expectedFrames - 1, expectedFrames + 1);
    }

    /// <summary>
    /// Actions are called before all 12 blocks and pick their moment by block number. The second
    /// change at block 8 comes 30 ms after the first, so both directions of a pause, mute or volume
    /// change are covered in one run.
    /// </summary>
    public static TheoryData<string, Action<AudioMixer, int, int>> Events() => new()
    {
        // (mixer, voice, block): each runs in the middle of a loud sine.
        { "start", (m, v, b) => { } },
        { "stop", (m, v, b) => { if (b == 5) m.Stop(v); } },
        { "pause and resume", (m, v, b) => { if (b == 5) m.SetPaused(true); if (b == 8) m.SetPaused(false); } },
        { "mute and unmute", (m, v, b) => { if (b == 5) m.SetMasterGain(0f); if (b == 8) m.SetMasterGain(1f); } },
        { "volume and pitch change", (m, v, b) => { if (b == 5) m.SetVoice(v, 0.1f, 1.5f); if (b == 8) m.SetVoice(v, 1f, 1f); } },
        { "stop everything", (m, v, b) => { if (b == 5) m.StopAll(); } },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Nothing_a_voice_goes_through_jumps_the_output(string what, Action<AudioMixer, int, int> act)
    {
        var mixer = new AudioMixer(Rate);
        // A 431 Hz sine at 0.8 moves at most 0.045 a frame; a hard cut would jump by up to 0.8.
        int voice = mixer.Play(Sine(431f, 0.8f, Rate), 1f, 1f, false, true);
        var output = Render(mixer, 12, b => act(mixer, voice, b));
        Assert.True(MaxJump(output) < 0.1f, $"{what}: the output jumps by {MaxJump(output):0.000}");
        // Silence would also pass the jump check, so the tone must have been heard at some point.
        Assert.True(output.Max() > 0.5f, what);
    }

    /// <summary>
    /// With both voices taken, the third sound must displace the one-shot even though the loop is
    /// older. The three sines move at most about 0.012, 0.023 and 0.035 a frame, 0.07 together, so
    /// a limit of 0.1 leaves room for overlap but not for a hard cut.
    /// </summary>
    [Fact]
    public void A_sound_that_needs_a_busy_voice_takes_the_oldest_one_shot_which_fades_out()
    {
        var mixer = new AudioMixer(Rate, voiceCount: 2);
        var loop = mixer.Play(Sine(221f, 0.4f, Rate), 1f, 1f, true, true);
        var first = mixer.Play(Sine(431f, 0.4f, Rate), 1f, 1f, false, true);
        int second = 0;
        var output = Render(mixer, 12, b => { if (b == 5) second = mixer.Play(Sine(660f, 0.4f, Rate), 1f, 1f, false, true); });
        Assert.True(MaxJump(output) < 0.1f, $"the output jumps by {MaxJump(output):0.000}");
        Assert.Equal((true, false, true), (mixer.IsPlaying(loop), mixer.IsPlaying(first), mixer.IsPlaying(second)));
        Assert.Equal(1, mixer.StolenVoices);
    }

    [Fact]
    public void A_loop_wraps_without_a_seam_and_a_paused_voice_resumes_where_it_stopped()
    {
        var mixer = new AudioMixer(Rate);
        // 48 whole periods in the clip: the wrap must be as smooth as the rest.
        int loop = mixer.Play(Sine(480f, 0.8f, Rate / 10), 1f, 1f, true, true);
        // 350 ms of a 100 ms clip crosses the seam three times. The sine itself moves about 0.05 a
        // frame, just under the 0.07 allowed.
        var output = Render(mixer, 35);
        Assert.True(MaxJump(output) < 0.07f, $"the loop jumps by {MaxJump(output):0.000}");
        mixer.Stop(loop);

        int shot = mixer.Play(Constant(0.5f, Rate / 10), 1f, 1f, false, true);
        Render(mixer, 5);
        mixer.SetPaused(true);
        // The pause lasts a full second, ten times the clip, so a position that kept advancing
        // would have ended the voice.
        Render(mixer, 100);
        Assert.True(mixer.IsPlaying(shot));
        mixer.SetPaused(false);
        // 50 ms were heard and 5 ms went by fading out: 45 ms are left.
        Render(mixer, 4);
        Assert.True(mixer.IsPlaying(shot));
        // Four blocks after the resume cover 40 of the 45 ms left; the fifth passes the end.
        Render(mixer, 1);
        Assert.False(mixer.IsPlaying(shot));
    }

    [Fact]
    public void Forty_loud_sounds_at_once_are_held_under_the_limit_without_clipping_into_steps()
    {
        var mixer = new AudioMixer(Rate);
        // The sines run from 300 to 573 Hz and share a starting phase, so their crests add up at
        // the start. With 7 Hz between them they line up again about every 143 ms, which repeats
        // the peak within the 500 ms rendered.
        for (int i = 0; i < 40; i++) mixer.Play(Sine(300f + 7f * i, 1f, Rate), 1f, 1f, false, true);
        var output = Render(mixer, 50);
        Assert.All(output, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 0.9f + 1e-5f));
        Assert.True(output.Max() > 0.85f);
        Assert.True(mixer.LimiterGain < 0.5f);
        // Clipped at 0.9, forty crests side by side would step by about 1.8; held down they move like one loud tone.
        Assert.True(MaxJump(output) < 0.15f, $"the output steps by {MaxJump(output):0.000}");
    }

    [Fact]
    public void The_limiter_scales_a_sudden_loud_tone_smoothly_under_its_threshold_and_passes_quiet_sound_untouched()
    {
        var limiter = new PeakLimiter(Rate);
        var input = new float[2 * 4000];
        // The first 1000 frames are silent, then a tone peaking at 3 begins; holding it at 0.9
        // takes a gain of about 0.3. Both channels get the same signal, so the gain check below
        // reads only the left.
        for (int f = 1000; f < 4000; f++) input[2 * f] = input[2 * f + 1] = 3f * MathF.Sin(MathF.Tau * 200f * (f - 1000) / Rate);
        var output = (float[])input.Clone();
        limiter.Process(output);
        Assert.All(output, s => Assert.InRange(s, -0.9f - 1e-5f, 0.9f + 1e-5f));
        Assert.True(output.Max() > 0.89f);
        // The output is the input times a gain that glides: no clipped crests.
        int lag = limiter.LookAheadFrames;
        // Output frame f carries input frame f - lag, so dividing the two recovers the gain.
        // Inputs under 0.3 are skipped because dividing by values near zero magnifies rounding,
        // and NaN then marks the gap so that gains on either side of it are not compared.
        float previous = float.NaN, steepest = 0f;
        for (int f = lag; f < 4000; f++)
        {
            float x = input[2 * (f - lag)];
            if (MathF.Abs(x) < 0.3f) { previous = float.NaN; continue; }
            float gain = output[2 * f] / x;
            if (!float.IsNaN(previous)) steepest = MathF.Max(steepest, MathF.Abs(gain - previous));
            previous = gain;
        }
        Assert.True(steepest < 0.02f, $"the gain steps by {steepest:0.000}");

        var quiet = new PeakLimiter(Rate);
        var tone = Enumerable.Range(0, 2 * 1000).Select(i => 0.5f * MathF.Sin(i * 0.01f)).ToArray();
        var expected = (float[])tone.Clone();
        quiet.Process(tone);
        // At 0.5 the tone stays under the 0.9 threshold, so it must come out unchanged apart from
        // the delay of lag frames, or 2 * lag samples.
        for (int i = 2 * lag; i < tone.Length; i++) Assert.Equal(expected[i - 2 * lag], tone[i], 6);
    }
}
