namespace Velk.Content.Build;

/// <summary>Progress lines of a build ("content: ..."), safe to write from worker threads.</summary>
public sealed class BuildLog(TextWriter? output)
{
    private readonly object gate = new();

    /// <summary>A log that prints nothing.</summary>
    public static BuildLog Silent { get; } = new(null);

    /// <summary>Prints one line, prefixed "content: ".</summary>
    public void Line(string text)
    {
        if (output is null) return;
        lock (gate)
        {
            output.WriteLine($"content: {text}");
            output.Flush();
        }
    }
}
