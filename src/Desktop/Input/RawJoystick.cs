using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;

namespace CrowdArena.Desktop.Input;

/// <summary>
/// A joystick read straight from the Linux input device, for pads that no mapping knows: its first
/// two axes as the stick and its first button. The window library only reports mapped pads, so an
/// unknown one would otherwise do nothing at all. Off Linux, or without a joystick, there is none.
/// </summary>
internal sealed unsafe partial class RawJoystick : IDisposable
{
    /// <summary>struct input_event on 64-bit Linux: a timeval, then type, code and value.</summary>
    public const int EventSize = 24;
    private const ushort EvKey = 1, EvAbs = 3, AbsX = 0, AbsY = 1, BtnMisc = 0x100;

    private readonly byte[] _buffer = new byte[EventSize * 64];
    private int _fd;
    private State _state;

    /// <summary>What the device last said: raw axis values and ranges, and the first button.</summary>
    internal struct State
    {
        public int X, Y, MinX, MaxX, MinY, MaxY;
        public ushort FirstButton;
        public bool Button;

        /// <summary>The stick, y up, with the window input's dead zone.</summary>
        public readonly Vector2 Stick => RaylibInput.Stick(Normal(X, MinX, MaxX), Normal(Y, MinY, MaxY));

        private static float Normal(int v, int min, int max) => max > min ? Math.Clamp(2f * (v - min) / (max - min) - 1f, -1f, 1f) : 0f;
    }

    private RawJoystick(int fd, string name, State state)
    {
        _fd = fd;
        Name = name;
        _state = state;
    }

    public string Name { get; }
    public Vector2 Stick => _state.Stick;
    public bool Button => _state.Button;

    /// <summary>The first joystick the system lists (two axes and a button), or null.</summary>
    public static RawJoystick? OpenFirst()
    {
        if (!OperatingSystem.IsLinux() || !Directory.Exists("/sys/class/input")) return null;
        try
        {
            foreach (var dir in Directory.GetDirectories("/sys/class/input", "event*").Order(StringComparer.Ordinal))
            {
                var caps = Path.Combine(dir, "device", "capabilities");
                if (!File.Exists(Path.Combine(caps, "abs")) || !File.Exists(Path.Combine(caps, "key"))) continue;
                var abs = Bits(File.ReadAllText(Path.Combine(caps, "abs")));
                var keys = Bits(File.ReadAllText(Path.Combine(caps, "key")));
                int first = -1;
                for (int k = BtnMisc; k < keys.Length; k++)
                    if (keys[k]) { first = k; break; }
                if (abs.Length < 2 || !abs[AbsX] || !abs[AbsY] || first < 0) continue;
                int fd = open("/dev/input/" + Path.GetFileName(dir), ReadOnlyNonBlocking);
                if (fd < 0) continue;
                var state = new State { FirstButton = (ushort)first, MinX = -32768, MaxX = 32767, MinY = -32768, MaxY = 32767 };
                Range(fd, AbsX, ref state.MinX, ref state.MaxX, ref state.X);
                Range(fd, AbsY, ref state.MinY, ref state.MaxY, ref state.Y);
                var name = File.Exists(Path.Combine(dir, "device", "name")) ? File.ReadAllText(Path.Combine(dir, "device", "name")).Trim() : Path.GetFileName(dir);
                return new RawJoystick(fd, name, state);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException)
        {
            // No joystick for us to read: the mapped pads still work.
        }
        return null;
    }

    /// <summary>Reads what the device has said since the last frame; nothing waits.</summary>
    public void Poll()
    {
        if (_fd < 0) return;
        while (true)
        {
            nint n;
            fixed (byte* p = _buffer) n = read(_fd, p, _buffer.Length);
            if (n <= 0)
            {
                // EAGAIN: nothing more. Anything else (unplugged): stop reading it.
                if (n < 0 && Marshal.GetLastPInvokeError() != EAGAIN) Dispose();
                return;
            }
            Apply(_buffer.AsSpan(0, (int)n), ref _state);
        }
    }

    /// <summary>Folds a run of input events into the state.</summary>
    internal static void Apply(ReadOnlySpan<byte> events, ref State state)
    {
        for (int at = 0; at + EventSize <= events.Length; at += EventSize)
        {
            ushort type = BitConverter.ToUInt16(events[(at + 16)..]);
            ushort code = BitConverter.ToUInt16(events[(at + 18)..]);
            int value = BitConverter.ToInt32(events[(at + 20)..]);
            if (type == EvAbs && code == AbsX) state.X = value;
            else if (type == EvAbs && code == AbsY) state.Y = value;
            else if (type == EvKey && code == state.FirstButton) state.Button = value != 0;
        }
    }

    /// <summary>A capability bitmap as sysfs writes it: hexadecimal words, the highest first.</summary>
    internal static bool[] Bits(string text)
    {
        var words = text.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var bits = new bool[words.Length * 64];
        for (int w = 0; w < words.Length; w++)
        {
            ulong word = ulong.Parse(words[words.Length - 1 - w], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            for (int b = 0; b < 64; b++) bits[w * 64 + b] = ((word >> b) & 1) != 0;
        }
        return bits;
    }

    private static void Range(int fd, int axis, ref int min, ref int max, ref int value)
    {
        // struct input_absinfo: value, minimum, maximum, fuzz, flat, resolution.
        int* info = stackalloc int[6];
        if (ioctl(fd, EviocGabs + (nuint)axis, info) < 0 || info[2] <= info[1]) return;
        value = info[0];
        min = info[1];
        max = info[2];
    }

    public void Dispose()
    {
        if (_fd >= 0) close(_fd);
        _fd = -1;
        _state.Button = false;
        _state.X = (_state.MinX + _state.MaxX) / 2;
        _state.Y = (_state.MinY + _state.MaxY) / 2;
    }

    private const int ReadOnlyNonBlocking = 0x800 | 0x80000; // O_RDONLY | O_NONBLOCK | O_CLOEXEC
    private const int EAGAIN = 11;
    private const nuint EviocGabs = 0x80184540; // _IOR('E', 0x40 + axis, struct input_absinfo)

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial nint read(int fd, byte* buffer, nint count);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int ioctl(int fd, nuint request, int* info);

    [LibraryImport("libc")]
    private static partial int close(int fd);
}
