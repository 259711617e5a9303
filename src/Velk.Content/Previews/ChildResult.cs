namespace Velk.Content.Previews;

/// <summary>How a program run by <see cref="ProgramRun"/> ended: its exit code (null when it was killed or never started) and what it printed.</summary>
internal sealed record ChildResult(int? ExitCode, bool TimedOut, string Output)
{
    /// <summary>The last non-empty line it printed (progress bars redraw with carriage returns; the last state counts).</summary>
    public string LastLine =>
        Output.Split('\n', '\r').Select(l => l.Trim()).LastOrDefault(l => l.Length > 0) ?? "no output";

    public string Describe() => TimedOut ? "timed out" : ExitCode is int code ? $"exit {code}" : "stopped";
}
