using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using CrowdArena.Platform;
using Raylib_cs;

namespace CrowdArena.Desktop.Audio;

/// <summary>
/// The window's sound: one stereo float stream that the engine's <see cref="AudioMixer"/> fills,
/// so any number of overlapping sounds costs one stream. Where a PulseAudio (or PipeWire) server
/// answers, the stream goes to it from a thread of our own (<see cref="PulseOutput"/>); otherwise
/// through raylib's audio device (ALSA and the other systems' own devices).
///
/// A sound server that goes away mid-game, or stops answering, costs the game its sound and
/// nothing else: the loss is noticed (at once when the server goes away, within a few seconds when it
/// stops answering) and said once in the log, the game runs
/// silent, and the server is tried again every few seconds; sound comes back with it. Without a
/// device at all one line in the log says so. Closing never waits long on a device that does not
/// let go: after <see cref="CloseWait"/> it is left behind (<see cref="Abandoned"/>).
/// </summary>
internal sealed unsafe class SoundDevice : IDisposable
{
    public const int SampleRate = 48000;

    /// <summary>
    /// A server that took no sound for this long is taken as lost. A server may hold a new stream
    /// back for a second or two while its output settles, so this is well past that.
    /// </summary>
    public const int StuckAfterMs = 3000;

    public static readonly TimeSpan CloseWait = TimeSpan.FromMilliseconds(800);

    /// <summary>
    /// raylib mixes a centred stream into each side at 0.6875 (its pan law); the stream's volume
    /// undoes that, so the mixer's full scale is the device's (measured on the captured output).
    /// </summary>
    private const float CentrePanGain = 0.6875f;

    private static AudioMixer? _feeding;

    private readonly Engine _engine;
    private PulseOutput? _pulse;
    private AudioStream _stream;
    private bool _raylib, _attached, _hadSound, _closed;

    private SoundDevice(Engine engine, AudioMixer mixer)
    {
        _engine = engine;
        Mixer = mixer;
    }

    public AudioMixer Mixer { get; }

    /// <summary>A device did not close in time and was left behind: the process should end without waiting on it.</summary>
    public bool Abandoned { get; private set; }

    private string Playing => $"{SampleRate} Hz stereo, {Mixer.VoiceCount} voices";

    /// <summary>Opens the sound and makes it the engine's backend; silent (and trying again) when there is none.</summary>
    public static SoundDevice Attach(Engine engine)
    {
        AlsaMessages.Silence();
        var device = new SoundDevice(engine, new AudioMixer(SampleRate));
        if (PulseOutput.Available)
        {
            device._pulse = PulseOutput.Start(device.Mixer);
            // A moment for the first answer, so the log says at once whether there is sound.
            long until = Environment.TickCount64 + 1500;
            while (device._pulse.Current == PulseOutput.State.Connecting && Environment.TickCount64 < until) Thread.Sleep(5);
            if (device._pulse.Current == PulseOutput.State.Playing)
            {
                device.UseMixer($"Audio: playing through the sound device ({device.Playing}).");
                return device;
            }
            // A server that does not answer would hang raylib's device too: stay silent and keep trying.
            if (device._pulse.Current == PulseOutput.State.Connecting)
            {
                engine.Log.Info("Audio: no sound device could be opened; the game runs silent.");
                return device;
            }
        }
        if (device.OpenRaylib())
        {
            // A device of its own: no server to wait for.
            device._pulse?.Stop(TimeSpan.Zero);
            device._pulse = null;
            device.UseMixer($"Audio: playing through the sound device ({device.Playing}).");
            return device;
        }
        engine.Log.Info("Audio: no sound device could be opened; the game runs silent.");
        return device;
    }

    /// <summary>Once a frame, on the game's thread: notices a lost or returning server and switches the engine's sound with it.</summary>
    public void Update()
    {
        var pulse = _pulse;
        if (pulse == null || _closed) return;
        var state = pulse.Current;
        if (_attached)
        {
            bool stuck = state == PulseOutput.State.Playing && Environment.TickCount64 - pulse.LastWrite > StuckAfterMs;
            if (state == PulseOutput.State.Playing && !stuck) return;
            _engine.Audio.UseBackend(null);
            _attached = false;
            _engine.Log.Warning("Audio: the sound device was lost" + (stuck ? " (it stopped taking sound)" : pulse.Failure is string f ? $" ({f})" : "") +
                "; the game runs silent and tries to open it again every few seconds.");
            if (stuck)
            {
                // Its thread is stuck inside the server's library: leave it there, start afresh.
                pulse.Abandon();
                _pulse = PulseOutput.Start(Mixer);
            }
        }
        else if (state == PulseOutput.State.Playing)
        {
            UseMixer(_hadSound ? $"Audio: the sound device is back ({Playing})." : $"Audio: playing through the sound device ({Playing}).");
        }
    }

    private void UseMixer(string line)
    {
        _engine.Audio.UseBackend(Mixer);
        _attached = true;
        _hadSound = true;
        _engine.Log.Info(line);
    }

    private bool OpenRaylib()
    {
        // raylib and the sound libraries under it report a missing device at length; we say it once.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        bool ready = Raylib.IsAudioDeviceReady();
        if (ready)
        {
            _stream = Raylib.LoadAudioStream(SampleRate, 32, 2);
            ready = Raylib.IsAudioStreamValid(_stream);
            if (!ready) Raylib.CloseAudioDevice();
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!ready) return false;
        Volatile.Write(ref _feeding, Mixer);
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.SetAudioStreamVolume(_stream, 1f / CentrePanGain);
        Raylib.PlayAudioStream(_stream);
        _raylib = true;
        return true;
    }

    /// <summary>Called by raylib's device thread for each block of frames.</summary>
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

    /// <summary>Hands the engine back its headless backend and closes the device (before the window closes), waiting at most <see cref="CloseWait"/>.</summary>
    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        _engine.Audio.UseBackend(null);
        var started = Environment.TickCount64;
        if (_pulse != null && !_pulse.Stop(CloseWait)) Abandoned = true;
        if (_raylib)
        {
            var stream = _stream;
            var close = new Thread(() =>
            {
                Raylib.StopAudioStream(stream);
                Volatile.Write(ref _feeding, null);
                Raylib.UnloadAudioStream(stream);
                Raylib.CloseAudioDevice();
            })
            { IsBackground = true, Name = "sound close" };
            close.Start();
            if (!close.Join(TimeSpan.FromMilliseconds(Math.Max(100, CloseWait.TotalMilliseconds - (Environment.TickCount64 - started))))) Abandoned = true;
        }
        if (Abandoned) _engine.Log.Warning($"Audio: the sound device did not close within {CloseWait.TotalSeconds:0.0} s; the game leaves it behind.");
    }
}
