namespace CrowdArena.Platform;

/// <summary>
/// A software mixer for the sound device: up to <see cref="VoiceCount"/> voices at once, each a
/// clip at its own volume and pitch (resampled linearly to the output rate), mono clips centred,
/// into interleaved stereo float frames. Gains never jump: a voice fades in over 1 ms, fades out
/// over 5 ms when stopped, paused or taken for a newer sound, and the master gain glides the same
/// way, so nothing clicks. A look-ahead limiter keeps a pile of overlapping sounds below full
/// scale without distorting them (the output lags by 1.5 ms). <see cref="Render"/> runs on the device's thread; everything else on the game's;
/// one lock keeps them apart.
/// </summary>
public sealed class AudioMixer : IAudioBackend
{
    public const int DefaultVoiceCount = 64;
    private const int TailCount = 16;

    private readonly object _sync = new();
    private readonly Voice[] _voices;
    private readonly Voice[] _tails = new Voice[TailCount];
    private readonly float _attackStep, _releaseStep;
    private long _started;
    private readonly PeakLimiter _limiter;
    private float _masterTarget = 1f, _master = 1f;
    private bool _paused;

    public AudioMixer(int sampleRate = 48000, int voiceCount = DefaultVoiceCount)
    {
        if (sampleRate < AudioClip.MinSampleRate || sampleRate > AudioClip.MaxSampleRate) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (voiceCount < 1 || voiceCount > 255) throw new ArgumentOutOfRangeException(nameof(voiceCount), "1..255 voices");
        SampleRate = sampleRate;
        _voices = new Voice[voiceCount];
        _attackStep = 1000f / sampleRate;   // 0 → 1 in 1 ms
        _releaseStep = 200f / sampleRate;   // 1 → 0 in 5 ms
        _limiter = new PeakLimiter(sampleRate);
    }

    public string Name => "mixer";
    public int SampleRate { get; }
    public int VoiceCount => _voices.Length;

    /// <summary>Sounds that had to give way because every voice was busy.</summary>
    public long StolenVoices { get; private set; }

    /// <summary>Voices sounding, fading or waiting paused.</summary>
    public int ActiveVoices
    {
        get
        {
            lock (_sync)
            {
                int n = 0;
                foreach (ref readonly var v in _voices.AsSpan())
                    if (v.InUse) n++;
                foreach (ref readonly var v in _tails.AsSpan())
                    if (v.InUse) n++;
                return n;
            }
        }
    }

    /// <summary>The limiter's gain right now: 1 when the mix is below its threshold.</summary>
    public float LimiterGain
    {
        get
        {
            lock (_sync) return _limiter.Gain;
        }
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop, bool pausable)
    {
        if (clip.IsEmpty) return 0;
        lock (_sync)
        {
            int slot = FreeSlot();
            ref var v = ref _voices[slot];
            int generation = (v.Generation + 1) & 0x7FFFFF;
            v = new Voice
            {
                InUse = true,
                Generation = generation,
                Data = clip.Samples,
                Stereo = clip.Channels == 2,
                Frames = clip.Frames,
                RateRatio = clip.SampleRate / (double)SampleRate,
                Step = pitch * clip.SampleRate / (double)SampleRate,
                Volume = volume,
                Gate = _paused && pausable ? 0f : 1f,
                Loop = loop,
                Pausable = pausable,
                Started = ++_started,
            };
            return generation << 8 | (slot + 1);
        }
    }

    /// <summary>A free voice; when all are busy the oldest one-shot fades out as a tail and gives its voice.</summary>
    private int FreeSlot()
    {
        int victim = -1;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref readonly var v = ref _voices[i];
            if (!v.InUse) return i;
            if (victim < 0 || Older(v, _voices[victim])) victim = i;
        }
        StolenVoices++;
        for (int t = 0; t < TailCount; t++)
        {
            if (_tails[t].InUse) continue;
            _tails[t] = _voices[victim];
            _tails[t].Gate = 0f;
            _tails[t].Stopping = true;
            break;
        }
        return victim;
    }

    // Stopping voices go first, then one-shots before loops, then the earliest started.
    private static bool Older(in Voice a, in Voice b)
    {
        if (a.Stopping != b.Stopping) return a.Stopping;
        if (a.Loop != b.Loop) return !a.Loop;
        return a.Started < b.Started;
    }

    public void Stop(int voice)
    {
        lock (_sync)
        {
            if (!Find(voice, out int slot)) return;
            _voices[slot].Gate = 0f;
            _voices[slot].Stopping = true;
        }
    }

    public bool IsPlaying(int voice)
    {
        lock (_sync) return Find(voice, out _);
    }

    public void SetVoice(int voice, float volume, float pitch)
    {
        lock (_sync)
        {
            if (!Find(voice, out int slot)) return;
            ref var v = ref _voices[slot];
            v.Volume = volume;
            v.Step = pitch * v.RateRatio;
        }
    }

    public void SetMasterGain(float gain)
    {
        lock (_sync)
        {
            _masterTarget = gain;
            if (!AnyVoice()) _master = gain; // nothing sounds, so nothing to glide
        }
    }

    private bool AnyVoice()
    {
        foreach (ref readonly var v in _voices.AsSpan())
            if (v.InUse) return true;
        foreach (ref readonly var v in _tails.AsSpan())
            if (v.InUse) return true;
        return false;
    }

    public void SetPaused(bool paused)
    {
        lock (_sync)
        {
            _paused = paused;
            for (int i = 0; i < _voices.Length; i++)
            {
                ref var v = ref _voices[i];
                if (v.InUse && v.Pausable && !v.Stopping) v.Gate = paused ? 0f : 1f;
            }
        }
    }

    public void StopAll()
    {
        lock (_sync)
        {
            for (int i = 0; i < _voices.Length; i++)
            {
                if (!_voices[i].InUse) continue;
                _voices[i].Gate = 0f;
                _voices[i].Stopping = true;
            }
        }
    }

    public void Update(float realDelta) { }

    /// <summary>Mixes the next frames into <paramref name="stereo"/> (interleaved left, right), replacing its contents.</summary>
    public void Render(Span<float> stereo)
    {
        stereo.Clear();
        lock (_sync)
        {
            for (int i = 0; i < _voices.Length; i++)
                if (_voices[i].InUse) Mix(ref _voices[i], stereo);
            for (int i = 0; i < _tails.Length; i++)
                if (_tails[i].InUse) Mix(ref _tails[i], stereo);
            Master(stereo);
        }
    }

    private void Mix(ref Voice v, Span<float> output)
    {
        var data = v.Data;
        int frames = v.Frames;
        int last = frames - 1;
        double pos = v.Position, step = v.Step;
        float gain = v.Gain;
        float target = v.Volume * v.Gate;
        int n = output.Length / 2;
        for (int f = 0; f < n; f++)
        {
            if (gain != target)
            {
                gain = gain < target ? MathF.Min(target, gain + _attackStep) : MathF.Max(target, gain - _releaseStep);
            }
            else if (gain == 0f && v.Gate == 0f)
            {
                if (v.Stopping) v.InUse = false;
                break; // paused: hold the place until the resume
            }

            int i = (int)pos;
            float frac = (float)(pos - i);
            int j = i < last ? i + 1 : v.Loop ? 0 : -1;
            float l, r;
            if (v.Stereo)
            {
                float a = data[2 * i], b = j >= 0 ? data[2 * j] : 0f;
                l = a + (b - a) * frac;
                a = data[2 * i + 1];
                b = j >= 0 ? data[2 * j + 1] : 0f;
                r = a + (b - a) * frac;
            }
            else
            {
                float a = data[i], b = j >= 0 ? data[j] : 0f;
                l = r = a + (b - a) * frac;
            }
            output[2 * f] += l * gain;
            output[2 * f + 1] += r * gain;

            pos += step;
            if (pos >= frames)
            {
                if (!v.Loop)
                {
                    v.InUse = false;
                    break;
                }
                pos %= frames;
            }
        }
        v.Position = pos;
        v.Gain = gain;
    }

    /// <summary>The master gain, gliding to its target, then the limiter.</summary>
    private void Master(Span<float> output)
    {
        float master = _master, target = _masterTarget;
        for (int k = 0; k + 1 < output.Length; k += 2)
        {
            if (master != target)
                master = master < target ? MathF.Min(target, master + _attackStep) : MathF.Max(target, master - _releaseStep);
            output[k] *= master;
            output[k + 1] *= master;
        }
        _master = master;
        _limiter.Process(output);
    }

    private bool Find(int voice, out int slot)
    {
        slot = (voice & 0xFF) - 1;
        if ((uint)slot >= (uint)_voices.Length) return false;
        ref readonly var v = ref _voices[slot];
        return v.InUse && !v.Stopping && v.Generation == voice >> 8;
    }

    private struct Voice
    {
        public bool InUse, Stereo, Loop, Pausable, Stopping;
        public int Generation, Frames;
        public float[] Data;
        public double Position, Step, RateRatio;
        public float Volume, Gate, Gain;
        public long Started;
    }
}
