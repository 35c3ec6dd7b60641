using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using CrowdArena.Platform;
using Raylib_cs;

namespace CrowdArena.Desktop.Audio;

/// <summary>
/// The window's sound: opens the audio device through raylib and feeds it one stereo float
/// stream that the engine's <see cref="AudioMixer"/> fills on the device's thread, so any number
/// of overlapping sounds costs one stream. Without a device (a server, a CI machine) the engine
/// keeps its silent headless backend and one line in the log says so.
/// </summary>
internal sealed unsafe class SoundDevice : IDisposable
{
    public const int SampleRate = 48000;

    /// <summary>
    /// raylib mixes a centred stream into each side at 0.6875 (its pan law); the stream's volume
    /// undoes that, so the mixer's full scale is the device's (measured on the captured output).
    /// </summary>
    private const float CentrePanGain = 0.6875f;

    private static AudioMixer? _feeding;

    private readonly Engine _engine;
    private AudioStream _stream;
    private bool _closed;

    private SoundDevice(Engine engine, AudioMixer mixer, AudioStream stream)
    {
        _engine = engine;
        Mixer = mixer;
        _stream = stream;
    }

    public AudioMixer Mixer { get; }

    /// <summary>Opens the device and makes it the engine's backend; null (and silence) when there is none.</summary>
    public static SoundDevice? Attach(Engine engine)
    {
        AlsaMessages.Silence();
        // raylib and the sound libraries under it report a missing device at length; we say it once.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        bool ready = Raylib.IsAudioDeviceReady();
        AudioStream stream = default;
        if (ready)
        {
            stream = Raylib.LoadAudioStream(SampleRate, 32, 2);
            ready = Raylib.IsAudioStreamValid(stream);
            if (!ready) Raylib.CloseAudioDevice();
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!ready)
        {
            engine.Log.Info("Audio: no sound device could be opened; the game runs silent.");
            return null;
        }

        var mixer = new AudioMixer(SampleRate);
        Volatile.Write(ref _feeding, mixer);
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.SetAudioStreamVolume(stream, 1f / CentrePanGain);
        Raylib.PlayAudioStream(stream);
        engine.Audio.UseBackend(mixer);
        engine.Log.Info($"Audio: playing through the sound device ({SampleRate} Hz stereo, {mixer.VoiceCount} voices).");
        return new SoundDevice(engine, mixer, stream);
    }

    /// <summary>Called by the device thread for each block of frames.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        try
        {
            var mixer = Volatile.Read(ref _feeding);
            if (mixer != null) mixer.Render(output);
            else output.Clear();
        }
        catch (Exception)
        {
            // Nothing may escape into the device thread; a failed block is a moment of silence.
            output.Clear();
        }
    }

    /// <summary>Hands the engine back its headless backend and closes the device (before the window closes).</summary>
    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        _engine.Audio.UseBackend(null);
        Raylib.StopAudioStream(_stream);
        Volatile.Write(ref _feeding, null);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
