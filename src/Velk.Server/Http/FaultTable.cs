namespace Velk.Server.Http;

/// <summary>The faults in force, by role and path; shared by all listeners of one server.</summary>
internal sealed class FaultTable
{
    private readonly Lock gate = new();
    private readonly Dictionary<(ServerRole Role, string Path), (Fault Fault, int? Left)> faults = [];

    /// <exception cref="ArgumentException">The fault's values are out of range.</exception>
    public void Set(ServerRole role, Fault fault)
    {
        fault.Validate();
        lock (gate)
            faults[(role, fault.Path)] = (fault, fault.Times);
    }

    public void Clear()
    {
        lock (gate)
            faults.Clear();
    }

    public IReadOnlyList<Fault> List(ServerRole role)
    {
        lock (gate)
            return faults.Where(entry => entry.Key.Role == role).Select(entry => entry.Value.Fault).ToList();
    }

    /// <summary>The fault for a request path (exact path first, then "*"), counting one use of it.</summary>
    public Fault? Take(ServerRole role, string path)
    {
        lock (gate)
        {
            var key = (role, path);
            if (!faults.TryGetValue(key, out var entry))
            {
                key = (role, "*");
                if (!faults.TryGetValue(key, out entry))
                    return null;
            }
            if (entry.Left is int left)
            {
                if (left <= 1)
                    faults.Remove(key);
                else
                    faults[key] = (entry.Fault, left - 1);
            }
            return entry.Fault;
        }
    }
}
