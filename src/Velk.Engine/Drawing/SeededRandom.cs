namespace Velk.Engine.Drawing;

/// <summary>
/// A small seeded generator (SplitMix64) whose sequence never changes between runtimes, so whatever is
/// painted or laid out from it is the same on every run. Not thread-safe; one per picture or layout.
/// </summary>
public sealed class SeededRandom
{
    private ulong state;

    public SeededRandom(int seed) : this((ulong)seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL) { }

    private SeededRandom(ulong state) => this.state = state;

    /// <summary>A generator from a raw starting state, for callers that mix their seed their own way.</summary>
    public static SeededRandom FromState(ulong state) => new(state);

    public ulong NextULong()
    {
        unchecked
        {
            var z = state += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloat() => (NextULong() >> 40) * (1f / 16777216f);

    /// <summary>Uniform in [<paramref name="min"/>, <paramref name="max"/>).</summary>
    public float Range(float min, float max) => min + (max - min) * NextFloat();

    /// <summary>Uniform integer in [0, <paramref name="count"/>).</summary>
    public int Next(int count) => (int)(NextULong() % (ulong)count);
}
