namespace CrowdArena.Platform;

/// <summary>
/// What plays the voices: the headless recorder, or the window's mixer on the sound device.
/// Voices are named by handles the backend hands out (never 0); a handle whose voice has ended
/// or was taken for a newer sound simply reports not playing.
/// </summary>
public interface IAudioBackend
{
    string Name { get; }

    /// <summary>Starts a voice; 0 when it cannot play. A pausable voice started while paused waits for the resume.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop, bool pausable);

    /// <summary>Stops a voice (with a fade short enough not to be heard as one).</summary>
    void Stop(int voice);

    /// <summary>True while the voice sounds, or waits paused to go on.</summary>
    bool IsPlaying(int voice);

    /// <summary>Changes the volume and pitch of a playing voice.</summary>
    void SetVoice(int voice, float volume, float pitch);

    /// <summary>Gain on everything, after the voices' own volumes (0 mutes).</summary>
    void SetMasterGain(float gain);

    /// <summary>Holds or releases every pausable voice where it is.</summary>
    void SetPaused(bool paused);

    void StopAll();

    /// <summary>Once a frame, with the frame's real time.</summary>
    void Update(float realDelta);
}
