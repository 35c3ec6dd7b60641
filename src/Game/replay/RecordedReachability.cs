using CrowdArena.Platform;

namespace CrowdArena.Replay;

/// <summary>
/// Network reachability as a replay sees it. Recording, it asks the real one and notes each answer
/// (as runs of equal answers); playing back, it gives the noted answers in the order they were
/// asked, so the game's ad events say "connected" exactly as they did.
/// </summary>
public sealed class RecordedReachability : INetworkReachability
{
    private readonly INetworkReachability? _inner;
    private readonly MemoryStream _runs = new();
    private NetworkReachability _current;
    private int _count;

    // Playing back.
    private readonly byte[]? _played;
    private int _at;
    private int _left;

    /// <summary>Records the answers of <paramref name="inner"/>.</summary>
    public RecordedReachability(INetworkReachability inner) => _inner = inner;

    /// <summary>Plays back answers noted by a recording.</summary>
    public RecordedReachability(byte[] recorded) => _played = recorded;

    public NetworkReachability Reachability
    {
        get
        {
            if (_inner != null)
            {
                var v = _inner.Reachability;
                if (_count > 0 && v != _current) Flush();
                _current = v;
                _count++;
                return v;
            }
            return Next();
        }
    }

    /// <summary>The answers noted since the last take, without taking them.</summary>
    public byte[] Peek()
    {
        var bytes = _runs.ToArray();
        if (_count == 0) return bytes;
        var tail = new MemoryStream();
        tail.Write(bytes);
        WriteRun(tail, _count, _current);
        return tail.ToArray();
    }

    /// <summary>The answers noted since the last call, and a fresh start.</summary>
    public byte[] TakeRecording()
    {
        if (_count > 0) Flush();
        var bytes = _runs.ToArray();
        _runs.SetLength(0);
        return bytes;
    }

    private void Flush()
    {
        WriteRun(_runs, _count, _current);
        _count = 0;
    }

    private static void WriteRun(Stream to, int count, NetworkReachability value)
    {
        uint n = (uint)count;
        while (n >= 0x80)
        {
            to.WriteByte((byte)(n | 0x80));
            n >>= 7;
        }
        to.WriteByte((byte)n);
        to.WriteByte((byte)value);
    }

    private NetworkReachability Next()
    {
        var data = _played!;
        while (_left == 0)
        {
            // Asked more often than in the recording: the playback has already gone its own way; the last answer stands.
            if (_at >= data.Length) return _current;
            uint n = 0;
            for (int shift = 0; _at < data.Length; shift += 7)
            {
                byte b = data[_at++];
                n |= (uint)(b & 0x7F) << shift;
                if (b < 0x80 || shift > 28) break;
            }
            if (_at >= data.Length) return _current;
            byte value = data[_at++];
            _current = Enum.IsDefined((NetworkReachability)value) ? (NetworkReachability)value : NetworkReachability.NotReachable;
            _left = (int)Math.Min(n, int.MaxValue);
        }
        _left--;
        return _current;
    }
}
