namespace Velk.Bench;

/// <summary>The process's resident memory (VmRSS) as Linux reports it, sampled as often as asked; remembers the peak.</summary>
public sealed class ResidentMemory
{
    public double PeakMiB { get; private set; }

    /// <summary>Resident MiB now.</summary>
    public double Sample()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (!line.StartsWith("VmRSS:", StringComparison.Ordinal)) continue;
            var kib = long.Parse(line[6..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
            var mib = kib / 1024.0;
            PeakMiB = Math.Max(PeakMiB, mib);
            return mib;
        }
        return 0;
    }
}
