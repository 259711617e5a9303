namespace Velk.Engine.Effects;

/// <summary>A small xorshift generator: the same seed gives the same sequence on every machine and run.</summary>
internal struct ParticleRandom
{
    private uint state;

    public ParticleRandom(uint seed)
    {
        // Nearby seeds (0, 1, 2) must not start nearby sequences, and xorshift must never hold 0.
        var h = seed + 0x9E3779B9u;
        h = (h ^ (h >> 16)) * 0x85EBCA6Bu;
        h = (h ^ (h >> 13)) * 0xC2B2AE35u;
        h ^= h >> 16;
        state = h == 0 ? 0x6D2B79F5u : h;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Next()
    {
        var x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
