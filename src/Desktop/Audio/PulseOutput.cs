using System.Runtime.InteropServices;
using CrowdArena.Platform;

namespace CrowdArena.Desktop.Audio;

/// <summary>
/// The sound through a PulseAudio server (or PipeWire's stand-in for one), written from a thread
/// of our own: each block the mixer renders is handed to the server, which paces the thread. A
/// server that goes away fails the next write, so the loss is seen at once; the thread then tries
/// to connect again every few seconds. A server that stops answering leaves the thread stuck in a
/// write: the game sees that by the clock (<see cref="LastWrite"/>) and leaves that thread behind.
/// Nothing here ever waits on the game's thread, and the game's thread never waits on the server.
/// </summary>
internal sealed unsafe partial class PulseOutput
{
    public const int BlockFrames = 480; // 10 ms at 48 kHz
    public static readonly TimeSpan RetryEvery = TimeSpan.FromSeconds(3);

    public enum State { Connecting, Playing, Down, Ended }

    private readonly AudioMixer _mixer;
    private readonly ManualResetEventSlim _stop = new(false);
    private readonly Thread _thread;
    private volatile State _state = State.Connecting;
    private long _lastWrite;
    private volatile bool _everConnected;
    private volatile string? _failure;

    private PulseOutput(AudioMixer mixer)
    {
        _mixer = mixer;
        _thread = new Thread(Run) { IsBackground = true, Name = "sound server" };
    }

    /// <summary>Whether the PulseAudio client library is on this machine.</summary>
    public static bool Available => OperatingSystem.IsLinux() && NativeLibrary.TryLoad(Library, out _);

    /// <summary>Starts connecting in the background.</summary>
    public static PulseOutput Start(AudioMixer mixer)
    {
        var output = new PulseOutput(mixer);
        Volatile.Write(ref output._lastWrite, Environment.TickCount64);
        output._thread.Start();
        return output;
    }

    public State Current => _state;

    /// <summary>The tick count of the last block the server took.</summary>
    public long LastWrite => Volatile.Read(ref _lastWrite);

    /// <summary>Why the last connection attempt failed, if it did.</summary>
    public string? Failure => _failure;

    /// <summary>Asks the thread to end; true when it did within <paramref name="wait"/>.</summary>
    public bool Stop(TimeSpan wait)
    {
        _stop.Set();
        return _thread.Join(wait);
    }

    /// <summary>Leaves a stuck thread behind: whatever it returns to, it ends without touching anything.</summary>
    public void Abandon() => _stop.Set();

    private void Run()
    {
        var block = new float[BlockFrames * 2];
        var sampleFormat = new SampleFormat { Format = FormatFloat32LE, Rate = SoundDevice.SampleRate, Channels = 2 };
        // About 40 ms queued at the server: short enough to feel immediate, long enough not to crackle.
        uint bytes = (uint)(BlockFrames * 2 * sizeof(float));
        var attr = new BufferAttr { MaxLength = uint.MaxValue, TargetLength = bytes * 4, PreBuffer = uint.MaxValue, MinRequest = bytes, FragSize = uint.MaxValue };
        while (!_stop.IsSet)
        {
            int error;
            nint s = pa_simple_new(0, "Crowd Arena", StreamPlayback, 0, "game sounds", &sampleFormat, 0, &attr, &error);
            if (s == 0)
            {
                _failure = Marshal.PtrToStringUTF8(pa_strerror(error));
                _state = State.Down;
                _stop.Wait(RetryEvery);
                continue;
            }
            _everConnected = true;
            Volatile.Write(ref _lastWrite, Environment.TickCount64);
            _state = State.Playing;
            while (!_stop.IsSet)
            {
                _mixer.Render(block);
                fixed (float* p = block)
                {
                    if (pa_simple_write(s, p, bytes, &error) < 0)
                    {
                        _failure = Marshal.PtrToStringUTF8(pa_strerror(error));
                        break;
                    }
                }
                Volatile.Write(ref _lastWrite, Environment.TickCount64);
            }
            pa_simple_free(s);
            if (!_stop.IsSet)
            {
                _state = State.Down;
                _stop.Wait(RetryEvery);
            }
        }
        _state = State.Ended;
    }

    /// <summary>Whether a connection was ever made.</summary>
    public bool EverConnected => _everConnected;

    [StructLayout(LayoutKind.Sequential)]
    private struct SampleFormat
    {
        public int Format;
        public uint Rate;
        public byte Channels;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct BufferAttr
    {
        public uint MaxLength, TargetLength, PreBuffer, MinRequest, FragSize;
    }

    private const string Library = "libpulse-simple.so.0";
    private const int StreamPlayback = 1, FormatFloat32LE = 5;

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint pa_simple_new(nint server, string name, int direction, nint device, string streamName, SampleFormat* sampleFormat, nint map, BufferAttr* attr, int* error);

    [LibraryImport(Library)]
    private static partial int pa_simple_write(nint s, void* data, nuint bytes, int* error);

    [LibraryImport(Library)]
    private static partial void pa_simple_free(nint s);

    [LibraryImport("libpulse.so.0")]
    private static partial nint pa_strerror(int error);
}
