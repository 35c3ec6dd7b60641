namespace CrowdArena.Platform;

/// <summary>
/// The backend without a sound device: nothing is heard, but every play is recorded (clip name,
/// volume, pitch, game time) and voices last as long as their clip would, in real time at their
/// pitch, so sources report playing exactly as they would with sound. Keeps the latest
/// <see cref="RecordCapacity"/> plays and counts all of them; allocates nothing while playing.
/// </summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    public const int VoiceCount = 128;
    public const int RecordCapacity = 1024;

    private readonly GameTime _time;
    private readonly Voice[] _voices = new Voice[VoiceCount];
    private readonly AudioPlayRecord[] _records = new AudioPlayRecord[RecordCapacity];
    private int _recordStart, _recordCount;
    private long _started;
    private float _master = 1f;
    private bool _paused;

    public HeadlessAudioBackend(GameTime time) => _time = time;

    public string Name => "headless";

    /// <summary>Every play since the start (or the last <see cref="ClearPlays"/>), beyond the kept ones too.</summary>
    public long PlayCount { get; private set; }

    /// <summary>The kept plays, oldest first (a copy).</summary>
    public IReadOnlyList<AudioPlayRecord> Plays
    {
        get
        {
            var list = new List<AudioPlayRecord>(_recordCount);
            for (int i = 0; i < _recordCount; i++) list.Add(_records[(_recordStart + i) % RecordCapacity]);
            return list;
        }
    }

    /// <summary>Kept plays of the named clip.</summary>
    public int CountPlays(string clip)
    {
        int n = 0;
        for (int i = 0; i < _recordCount; i++)
            if (_records[(_recordStart + i) % RecordCapacity].Clip == clip) n++;
        return n;
    }

    public void ClearPlays()
    {
        _recordStart = 0;
        _recordCount = 0;
        PlayCount = 0;
    }

    /// <summary>Voices sounding or waiting paused.</summary>
    public int ActiveVoices
    {
        get
        {
            int n = 0;
            foreach (ref readonly var v in _voices.AsSpan())
                if (v.InUse) n++;
            return n;
        }
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop, bool pausable)
    {
        var record = new AudioPlayRecord(clip.Name, volume, pitch, _time.Time, loop, _master);
        if (_recordCount < RecordCapacity) _records[(_recordStart + _recordCount++) % RecordCapacity] = record;
        else
        {
            _records[_recordStart] = record;
            _recordStart = (_recordStart + 1) % RecordCapacity;
        }
        PlayCount++;

        int slot = FreeSlot();
        ref var v = ref _voices[slot];
        v.Generation = (v.Generation + 1) & 0x7FFFFF;
        v.InUse = true;
        v.Length = clip.Length;
        v.Remaining = clip.Length;
        v.Pitch = pitch;
        v.Loop = loop;
        v.Pausable = pausable;
        v.Started = ++_started;
        return Handle(slot, v.Generation);
    }

    private int FreeSlot()
    {
        int oldest = 0;
        for (int i = 0; i < VoiceCount; i++)
        {
            if (!_voices[i].InUse) return i;
            if (_voices[i].Started < _voices[oldest].Started) oldest = i;
        }
        return oldest; // all busy: the oldest sound gives way
    }

    public void Stop(int voice)
    {
        if (Find(voice, out int slot)) _voices[slot].InUse = false;
    }

    public bool IsPlaying(int voice) => Find(voice, out _);

    public void SetVoice(int voice, float volume, float pitch)
    {
        if (Find(voice, out int slot)) _voices[slot].Pitch = pitch;
    }

    public void SetMasterGain(float gain) => _master = gain;

    public void SetPaused(bool paused) => _paused = paused;

    public void StopAll()
    {
        for (int i = 0; i < VoiceCount; i++) _voices[i].InUse = false;
    }

    public void Update(float realDelta)
    {
        for (int i = 0; i < VoiceCount; i++)
        {
            ref var v = ref _voices[i];
            if (!v.InUse || (_paused && v.Pausable)) continue;
            v.Remaining -= realDelta * v.Pitch;
            if (v.Remaining > 0f) continue;
            if (v.Loop && v.Length > 0f) v.Remaining = v.Length + v.Remaining % v.Length;
            else v.InUse = false;
        }
    }

    private static int Handle(int slot, int generation) => generation << 8 | (slot + 1);

    private bool Find(int voice, out int slot)
    {
        slot = (voice & 0xFF) - 1;
        if ((uint)slot >= VoiceCount) return false;
        ref readonly var v = ref _voices[slot];
        return v.InUse && v.Generation == voice >> 8;
    }

    private struct Voice
    {
        public bool InUse, Loop, Pausable;
        public int Generation;
        public float Length, Remaining, Pitch;
        public long Started;
    }
}
