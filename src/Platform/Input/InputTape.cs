using System.Numerics;

namespace CrowdArena.Platform;

/// <summary>
/// The input of a run frame by frame, compactly: each frame the length of its step, and only what
/// changed since the frame before — the pointer (position and button), the keys that went down or
/// up, the stick, text typed, and the screen's size, focus and minimised state. Times and
/// positions that sit on a fine grid (a tenth of a millisecond, a sixteenth of a pixel) take a
/// byte or two; any other value is kept bit for bit, so a played-back tape gives the engine exactly
/// the numbers it had. Read it back with <see cref="TapeInput"/>.
/// </summary>
public sealed class InputTape
{
    private const byte DeltaChanged = 1, PointerMoved = 2, HeldChanged = 4, KeysChanged = 8,
        StickChanged = 16, Typed = 32, ScreenChanged = 64, KeysTapped = 128;

    /// <summary>Units of a step's length and of a position on their grids.</summary>
    internal const float DeltaUnits = 10000f, PointUnits = 16f;

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private byte[] _bytes;
    private int _length;

    // What the last appended frame held.
    private readonly bool[] _keys = new bool[KeyCount];
    private readonly List<Key> _changed = new();
    private float _delta = float.NaN;
    private Vector2 _pointer;
    private bool _held;
    private Vector2 _stick;
    private int _width = -1, _height = -1;
    private byte _window = 255;

    public InputTape(int capacity = 4096) => _bytes = new byte[Math.Max(16, capacity)];

    private InputTape(byte[] bytes, int frames)
    {
        _bytes = bytes;
        _length = bytes.Length;
        Frames = frames;
    }

    public int Frames { get; private set; }

    /// <summary>Bytes the frames take.</summary>
    public int Length => _length;

    /// <summary>A tape read back from its bytes (as <see cref="ToArray"/> gave them) and frame count.</summary>
    public static InputTape FromBytes(byte[] bytes, int frames)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        return new InputTape(bytes, frames);
    }

    public byte[] ToArray() => _bytes.AsSpan(0, _length).ToArray();

    /// <summary>A frame's length put on the tape's grid (a tenth of a millisecond), where it takes two bytes instead of five.</summary>
    public static float StepOnGrid(float seconds) => (float)(Math.Round(seconds * (double)DeltaUnits) / DeltaUnits);

    /// <summary>
    /// Reads the whole tape through once: the real seconds its frames after the first step (each
    /// capped as the engine caps a frame). A damaged tape throws <see cref="InvalidDataException"/>.
    /// </summary>
    public double PlayedSeconds()
    {
        var r = new Reader(this);
        double total = 0;
        bool first = true;
        while (r.Next())
        {
            if (!first) total += Math.Clamp(r.Delta, 0f, GameTime.MaxRealFrameTime);
            first = false;
        }
        return total;
    }

    /// <summary>Adds one frame: the input as the source left it, the screen as the host set it, and the frame's real step.</summary>
    public void Append(InputState input, ScreenInfo screen, float delta)
    {
        int flagsAt = _length;
        Put(0);
        byte flags = 0;
        if (BitConverter.SingleToInt32Bits(delta) != BitConverter.SingleToInt32Bits(_delta))
        {
            flags |= DeltaChanged;
            PutGrid(delta, 0f, DeltaUnits);
            _delta = delta;
        }
        var p = input.PointerPosition;
        if (!Same(p, _pointer))
        {
            flags |= PointerMoved;
            PutGrid(p.X, _pointer.X, PointUnits);
            PutGrid(p.Y, _pointer.Y, PointUnits);
            _pointer = p;
        }
        if (input.PointerHeld != _held)
        {
            flags |= HeldChanged;
            _held = input.PointerHeld;
        }
        _changed.Clear();
        for (int k = 0; k < KeyCount; k++)
        {
            bool down = input.RawDown((Key)k);
            if (down == _keys[k]) continue;
            _keys[k] = down;
            _changed.Add((Key)k);
        }
        if (_changed.Count > 0)
        {
            flags |= KeysChanged;
            PutVar((uint)_changed.Count);
            foreach (var k in _changed) PutVar((uint)k);
        }
        _changed.Clear();
        for (int k = 0; k < KeyCount; k++)
            if (input.WasTapped((Key)k)) _changed.Add((Key)k);
        if (_changed.Count > 0)
        {
            flags |= KeysTapped;
            PutVar((uint)_changed.Count);
            foreach (var k in _changed) PutVar((uint)k);
        }
        // The stick and the text as the source set them, like the keys: what the game is told of
        // them (nothing while an ad holds the input) follows from the replayed frames.
        var stick = input.RawStick;
        if (!Same(stick, _stick))
        {
            flags |= StickChanged;
            PutFloat(stick.X);
            PutFloat(stick.Y);
            _stick = stick;
        }
        if (input.RawTypedText.Length > 0)
        {
            flags |= Typed;
            var text = System.Text.Encoding.UTF8.GetBytes(input.RawTypedText);
            PutVar((uint)text.Length);
            foreach (var b in text) Put(b);
        }
        byte window = (byte)((screen.HasFocus ? 1 : 0) | (screen.IsMinimized ? 2 : 0));
        if (screen.Width != _width || screen.Height != _height || window != _window)
        {
            flags |= ScreenChanged;
            PutVar((uint)screen.Width);
            PutVar((uint)screen.Height);
            Put(window);
            (_width, _height, _window) = (screen.Width, screen.Height, window);
        }
        _bytes[flagsAt] = flags;
        Frames++;
    }

    private static bool Same(Vector2 a, Vector2 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y);

    // On the grid: the change in grid units, zigzagged, shifted left by one. Off it: a one and the bits.
    private void PutGrid(float value, float previous, float units)
    {
        double scaled = Math.Round(value * (double)units);
        bool negativeZero = value == 0f && float.IsNegative(value);
        if (Math.Abs(scaled) < 1 << 28 && (float)(scaled / units) == value && !negativeZero)
        {
            long step = (long)scaled - Anchor(previous, units);
            ulong zig = (ulong)((step << 1) ^ (step >> 63));
            PutVar64(zig << 1);
            return;
        }
        PutVar(1);
        PutFloat(value);
    }

    // The previous value in grid units, the change is counted from; 0 for one far off the grid's range.
    private static long Anchor(float previous, float units)
    {
        double scaled = Math.Round(previous * (double)units);
        return Math.Abs(scaled) < 1 << 28 ? (long)scaled : 0;
    }

    private void PutFloat(float f)
    {
        uint bits = (uint)BitConverter.SingleToInt32Bits(f);
        Put((byte)bits);
        Put((byte)(bits >> 8));
        Put((byte)(bits >> 16));
        Put((byte)(bits >> 24));
    }

    private void PutVar(uint v) => PutVar64(v);

    private void PutVar64(ulong v)
    {
        while (v >= 0x80)
        {
            Put((byte)(v | 0x80));
            v >>= 7;
        }
        Put((byte)v);
    }

    private void Put(byte b)
    {
        if (_length == _bytes.Length) Array.Resize(ref _bytes, _bytes.Length * 2);
        _bytes[_length++] = b;
    }

    /// <summary>Reads the frames back in order.</summary>
    internal sealed class Reader
    {
        private readonly byte[] _data;
        private readonly int _frames;
        private int _at;

        public Reader(InputTape tape)
        {
            _data = tape._bytes;
            _frames = tape.Frames;
        }

        public int Frame { get; private set; }
        public float Delta { get; private set; }
        public Vector2 Pointer { get; private set; }
        public bool Held { get; private set; }
        public Vector2 Stick { get; private set; }
        public bool[] Keys { get; } = new bool[KeyCount];

        /// <summary>Keys tapped in this frame (pressed since the frame before, whatever their state now).</summary>
        public bool[] Tapped { get; } = new bool[KeyCount];
        public string Text { get; private set; } = "";
        public int Width { get; private set; }
        public int Height { get; private set; }
        public bool HasFocus { get; private set; } = true;
        public bool IsMinimized { get; private set; }
        public bool ScreenSet { get; private set; }

        public bool AtEnd => Frame >= _frames;

        /// <summary>Decodes the next frame; false at the end. A tape cut short or garbled throws <see cref="InvalidDataException"/>.</summary>
        public bool Next()
        {
            if (AtEnd) return false;
            byte flags = Byte();
            if ((flags & DeltaChanged) != 0) Delta = Grid(0f, DeltaUnits);
            if ((flags & PointerMoved) != 0)
            {
                float x = Grid(Pointer.X, PointUnits);
                float y = Grid(Pointer.Y, PointUnits);
                Pointer = new Vector2(x, y);
            }
            if ((flags & HeldChanged) != 0) Held = !Held;
            if ((flags & KeysChanged) != 0)
            {
                uint n = Var();
                if (n > (uint)KeyCount) throw new InvalidDataException($"frame {Frame} changes {n} keys");
                for (uint i = 0; i < n; i++)
                {
                    uint k = Var();
                    if (k >= (uint)KeyCount) throw new InvalidDataException($"frame {Frame} names key {k}, which does not exist");
                    Keys[k] = !Keys[k];
                }
            }
            Array.Clear(Tapped);
            if ((flags & KeysTapped) != 0)
            {
                uint n = Var();
                if (n > (uint)KeyCount) throw new InvalidDataException($"frame {Frame} taps {n} keys");
                for (uint i = 0; i < n; i++)
                {
                    uint k = Var();
                    if (k >= (uint)KeyCount) throw new InvalidDataException($"frame {Frame} names key {k}, which does not exist");
                    Tapped[k] = true;
                }
            }
            if ((flags & StickChanged) != 0) Stick = new Vector2(Float(), Float());
            if ((flags & Typed) != 0)
            {
                uint n = Var();
                if (n > 4096 || _at + n > _data.Length) throw new InvalidDataException($"frame {Frame} has {n} bytes of typed text");
                Text = System.Text.Encoding.UTF8.GetString(_data, _at, (int)n);
                _at += (int)n;
            }
            else Text = "";
            if ((flags & ScreenChanged) != 0)
            {
                uint w = Var(), h = Var();
                if (w is 0 or > 65536 || h is 0 or > 65536) throw new InvalidDataException($"frame {Frame} sets a screen of {w}x{h}");
                Width = (int)w;
                Height = (int)h;
                byte window = Byte();
                HasFocus = (window & 1) != 0;
                IsMinimized = (window & 2) != 0;
                ScreenSet = true;
            }
            if (!float.IsFinite(Delta) || Delta < 0f) throw new InvalidDataException($"frame {Frame} has a step of {Delta} s");
            Frame++;
            return true;
        }

        private float Grid(float previous, float units)
        {
            ulong v = Var64();
            if ((v & 1) != 0)
            {
                if (v != 1) throw new InvalidDataException($"frame {Frame} is garbled");
                return Float();
            }
            ulong zig = v >> 1;
            long step = (long)(zig >> 1) ^ -(long)(zig & 1);
            double scaled = Anchor(previous, units) + step;
            return (float)(scaled / units);
        }

        private byte Byte()
        {
            if (_at >= _data.Length) throw new InvalidDataException($"the input ends in frame {Frame} of {_frames}");
            return _data[_at++];
        }

        private float Float()
        {
            uint bits = Byte() | (uint)Byte() << 8 | (uint)Byte() << 16 | (uint)Byte() << 24;
            return BitConverter.Int32BitsToSingle((int)bits);
        }

        private uint Var()
        {
            ulong v = Var64();
            if (v > uint.MaxValue) throw new InvalidDataException($"frame {Frame} is garbled");
            return (uint)v;
        }

        private ulong Var64()
        {
            ulong v = 0;
            for (int shift = 0; shift < 64; shift += 7)
            {
                byte b = Byte();
                v |= (ulong)(b & 0x7F) << shift;
                if (b < 0x80) return v;
            }
            throw new InvalidDataException($"frame {Frame} is garbled");
        }
    }
}
