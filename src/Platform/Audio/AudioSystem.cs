namespace CrowdArena.Platform;

/// <summary>
/// The engine's audio (<c>Engine.Audio</c>): the backend that plays voices (headless by default;
/// the window puts in the sound device's mixer), a master volume and a mute switch, pausing and
/// resuming everything at once, and clips read from files, each file once.
/// </summary>
public sealed class AudioSystem
{
    public const float MinPitch = 1f / 16f;
    public const float MaxPitch = 4f;

    private readonly EngineLog _log;
    private readonly ResourceStore _resources;
    private readonly Dictionary<string, AudioClip> _files = new(StringComparer.Ordinal);
    private IAudioBackend _backend;
    private int _backendId = 1;
    private float _masterVolume = 1f;
    private bool _muted;

    public AudioSystem(EngineLog log, GameTime time, ResourceStore resources)
    {
        _log = log;
        _resources = resources;
        Headless = new HeadlessAudioBackend(time);
        _backend = Headless;
    }

    /// <summary>The recorder that plays when no sound device is attached; tests read its plays.</summary>
    public HeadlessAudioBackend Headless { get; }

    public IAudioBackend Backend => _backend;

    /// <summary>
    /// Plays through another backend from now on (null: back to the headless one). Voices of the
    /// previous backend stop, and their handles report not playing.
    /// </summary>
    public void UseBackend(IAudioBackend? backend)
    {
        backend ??= Headless;
        if (backend == _backend) return;
        _backend.StopAll();
        _backend = backend;
        _backendId++;
        backend.SetMasterGain(MasterGain);
        backend.SetPaused(Paused);
    }

    /// <summary>Volume of everything, 0..1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            _backend.SetMasterGain(MasterGain);
        }
    }

    /// <summary>Silences everything without stopping it; sounds go on inaudibly and are heard again on unmute.</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            _backend.SetMasterGain(MasterGain);
        }
    }

    private float MasterGain => _muted ? 0f : _masterVolume;

    /// <summary>True between <see cref="PauseAll"/> and <see cref="ResumeAll"/>.</summary>
    public bool Paused { get; private set; }

    /// <summary>Holds every sound where it is (sources marked to ignore the pause go on); new ones wait too.</summary>
    public void PauseAll()
    {
        Paused = true;
        _backend.SetPaused(true);
    }

    public void ResumeAll()
    {
        Paused = false;
        _backend.SetPaused(false);
    }

    /// <summary>
    /// A clip from a WAV file, relative to the content folder unless rooted. Each file is read once.
    /// A missing or unreadable file logs one error and gives an empty clip that plays nothing.
    /// </summary>
    public AudioClip LoadClip(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string full = Path.GetFullPath(Path.IsPathRooted(path) ? path : Path.Combine(_resources.ContentRoot, path));
        if (_files.TryGetValue(full, out var known)) return known;
        AudioClip clip;
        try { clip = WavReader.ReadFile(full, Path.GetFileNameWithoutExtension(path)); }
        catch (AudioClipException e)
        {
            _log.Error("Audio: cannot play " + path + ": " + e.Problem + ".");
            clip = AudioClip.Failed(Path.GetFileNameWithoutExtension(path), e.Problem);
        }
        _files.Add(full, clip);
        return clip;
    }

    /// <summary>Drops the clip read from a file (path as for <see cref="LoadClip"/>): the next load reads it again.</summary>
    public void ForgetClip(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        _files.Remove(Path.GetFullPath(Path.IsPathRooted(path) ? path : Path.Combine(_resources.ContentRoot, path)));
    }

    /// <summary>Plays a clip once, overlapping whatever else plays. Volume 0..1; pitch 1 is the clip's own.</summary>
    public AudioVoice PlayOneShot(AudioClip? clip, float volume = 1f, float pitch = 1f, bool ignorePause = false) =>
        Play(clip, volume, pitch, loop: false, ignorePause);

    public AudioVoice Play(AudioClip? clip, float volume, float pitch, bool loop, bool ignorePause = false)
    {
        if (clip == null || clip.IsEmpty) return default;
        int handle = _backend.Play(clip, ClampVolume(volume), ClampPitch(pitch), loop, !ignorePause);
        return handle == 0 ? default : new AudioVoice(handle, _backendId);
    }

    public void Stop(AudioVoice voice)
    {
        if (Mine(voice)) _backend.Stop(voice.Handle);
    }

    public bool IsPlaying(AudioVoice voice) => Mine(voice) && _backend.IsPlaying(voice.Handle);

    public void SetVoice(AudioVoice voice, float volume, float pitch)
    {
        if (Mine(voice)) _backend.SetVoice(voice.Handle, ClampVolume(volume), ClampPitch(pitch));
    }

    public void StopAll() => _backend.StopAll();

    /// <summary>The engine calls this once a frame.</summary>
    public void Update(float realDelta) => _backend.Update(realDelta);

    private bool Mine(AudioVoice voice) => voice.Handle != 0 && voice.Backend == _backendId;

    internal static float ClampVolume(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    internal static float ClampPitch(float p) => float.IsNaN(p) ? 1f : Math.Clamp(p, MinPitch, MaxPitch);
}
