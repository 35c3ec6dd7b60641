namespace CrowdArena.Platform;

/// <summary>
/// Plays sounds from a scene object: its own clip (<see cref="Play"/>, looping if asked) and any
/// number of overlapping one-shots at the source's pitch. Volume and pitch changes reach the
/// playing clip at once; one-shots keep what they started with. Sounds stop when the source is
/// deactivated or destroyed. <see cref="Stop"/> and <see cref="IsPlaying"/> see the clip and the
/// last eight one-shots (older ones are let finish on their own).
/// </summary>
public class AudioSource : Component
{
    private const int TrackedOneShots = 8;

    private readonly AudioVoice[] _oneShots = new AudioVoice[TrackedOneShots];
    private int _nextOneShot;
    private AudioVoice _main;
    private float _volume = 1f, _pitch = 1f;

    public AudioClip? Clip { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = AudioSystem.ClampVolume(value);
            Refresh();
        }
    }

    /// <summary>Speed and pitch together: 1 is the clip's own, 2 an octave up and twice as fast.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = AudioSystem.ClampPitch(value);
            Refresh();
        }
    }

    /// <summary>The clip started by <see cref="Play"/> repeats until stopped.</summary>
    public bool Loop { get; set; }

    /// <summary>Starts the clip when the source becomes active.</summary>
    public bool PlayOnActivate { get; set; }

    /// <summary>Plays on while the engine's audio is paused (interface sounds over a paused game).</summary>
    public bool IgnorePause { get; set; }

    private AudioSystem? Audio => Owner?.Engine?.Audio;

    /// <summary>The clip or one of the one-shots still sounds (or waits paused).</summary>
    public bool IsPlaying
    {
        get
        {
            var audio = Audio;
            if (audio == null) return false;
            if (audio.IsPlaying(_main)) return true;
            foreach (var v in _oneShots)
                if (audio.IsPlaying(v)) return true;
            return false;
        }
    }

    /// <summary>Starts <see cref="Clip"/> from its beginning, replacing the clip's previous play.</summary>
    public void Play()
    {
        var audio = Audio;
        if (audio == null || !IsActiveAndEnabled) return;
        audio.Stop(_main);
        _main = audio.Play(Clip, _volume, _pitch, Loop, IgnorePause);
    }

    /// <summary>Plays <paramref name="clip"/> once at the source's volume times <paramref name="volumeScale"/> (0..1) and its pitch.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        var audio = Audio;
        if (audio == null || !IsActiveAndEnabled) return;
        var voice = audio.PlayOneShot(clip, _volume * AudioSystem.ClampVolume(volumeScale), _pitch, IgnorePause);
        if (voice.IsNone) return;
        _oneShots[_nextOneShot] = voice;
        _nextOneShot = (_nextOneShot + 1) % TrackedOneShots;
    }

    /// <summary>Stops the clip and the one-shots.</summary>
    public void Stop()
    {
        var audio = Audio;
        if (audio == null) return;
        audio.Stop(_main);
        _main = default;
        for (int i = 0; i < TrackedOneShots; i++)
        {
            audio.Stop(_oneShots[i]);
            _oneShots[i] = default;
        }
    }

    private void Refresh() => Audio?.SetVoice(_main, _volume, _pitch);

    protected internal override void OnActivated()
    {
        if (PlayOnActivate) Play();
    }

    protected internal override void OnDeactivated() => Stop();
}
