namespace Velk.Content.Songs;

/// <summary>
/// Seeded generator (SplitMix64) so a song renders the same on every machine and run;
/// <see cref="System.Random"/> and string hash codes give no such promise.
/// </summary>
internal sealed class SongRandom
{
    private readonly ulong seed;
    private ulong state;

    public SongRandom(ulong seed)
    {
        this.seed = seed;
        state = seed;
    }

    /// <summary>FNV-1a over the UTF-16 code units of <paramref name="text"/>.</summary>
    public static ulong Hash(string text)
    {
        ulong h = 14695981039346656037UL;
        foreach (char c in text)
        {
            h ^= c;
            h *= 1099511628211UL;
        }
        return h;
    }

    /// <summary>An independent stream named by <paramref name="salt"/>; does not advance this one.</summary>
    public SongRandom Fork(string salt) => new(Mix(seed ^ Hash(salt)));

    /// <summary>An independent stream named by <paramref name="salt"/>; does not advance this one.</summary>
    public SongRandom Fork(long salt) => new(Mix(seed ^ Mix((ulong)salt + 0x632BE59BD9B4E019UL)));

    public ulong NextULong()
    {
        state += 0x9E3779B97F4A7C15UL;
        return Mix(state);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform in [-1, 1).</summary>
    public float NextSigned() => (float)(NextDouble() * 2.0 - 1.0);

    /// <summary>Uniform integer in [0, <paramref name="maxExclusive"/>).</summary>
    public int Next(int maxExclusive) => (int)(NextULong() % (ulong)maxExclusive);

    public bool Chance(double probability) => NextDouble() < probability;

    private static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
