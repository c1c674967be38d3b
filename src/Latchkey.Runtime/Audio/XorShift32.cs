namespace Latchkey.Runtime.Audio;

/// <summary>A tiny seeded noise source whose sequence is fixed forever, so sounds render the same everywhere.</summary>
internal struct XorShift32
{
    uint _state;

    /// <summary>Starts the sequence from a seed; zero would stick at zero, so it is replaced.</summary>
    public XorShift32(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>The next value, uniform in −1..1.</summary>
    public float NextSigned()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (float)(x / (double)uint.MaxValue * 2.0 - 1.0);
    }
}
