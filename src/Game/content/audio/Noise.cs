namespace CrowdArena.Content.Audio;

/// <summary>Seeded white noise (xorshift), so a noisy sound is the same every time it is built.</summary>
public struct Noise
{
    private uint _state;

    public Noise(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>The next sample, in [-1, 1).</summary>
    public float Next() => Unit() * 2f - 1f;

    /// <summary>The next draw, in [0, 1).</summary>
    public float Unit()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) / 16777216f;
    }
}
