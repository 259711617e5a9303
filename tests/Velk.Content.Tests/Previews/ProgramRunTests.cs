/*
 * Runs small shell scripts through ProgramRun and checks the ChildResult for each way a run can
 * end: finished, timed out, cancelled or never started. ExitCode is null unless the program ended
 * by itself, and TimedOut tells a missed limit from a cancellation.
 */
using System.Diagnostics;
using Velk.Content.Previews;

namespace Velk.Content.Tests.Previews;

/// <summary>How a program the preview step runs ends, as its log line tells it.</summary>
public sealed class ProgramRunTests
{
    private static ChildResult Run(string script, TimeSpan limit, CancellationToken cancel = default) =>
        ProgramRun.Run(new ProcessStartInfo("/bin/sh") { ArgumentList = { "-c", script } }, limit, cancel);

    [Fact]
    public void A_finished_program_gives_its_code_and_its_last_line_errors_last()
    {
        // Error output wins over normal output for LastLine. A carriage return ends a line just as
        // a line feed does, so a progress display that overwrites itself yields only its last
        // state.
        var result = Run("echo frame 1; printf 'frame 2\\rframe 3\\n'; echo 'no such template' >&2; exit 4", TimeSpan.FromMinutes(1));
        Assert.Equal((4, false, "exit 4", "no such template"), (result.ExitCode, result.TimedOut, result.Describe(), result.LastLine));
        // Without errors the last progress state counts.
        Assert.Equal("frame 3", Run("printf 'frame 2\\rframe 3\\n'", TimeSpan.FromMinutes(1)).LastLine);
    }

    [Fact]
    public void A_late_program_is_killed_with_what_it_started_and_has_no_code()
    {
        // The shell starts one sleep in the background and waits on another, so there are child
        // processes to end besides the shell itself.
        var result = Run("sleep 300 & sleep 300; wait", TimeSpan.FromMilliseconds(300));
        Assert.Equal((null, true, "timed out"), (result.ExitCode, result.TimedOut, result.Describe()));
    }

    [Fact]
    public void A_cancelled_program_is_stopped_and_not_late()
    {
        // The token fires after 300 ms, far inside the five-minute limit, so only the cancellation
        // can end the run.
        using var cancel = new CancellationTokenSource(TimeSpan.FromMilliseconds(300));
        var result = Run("sleep 300", TimeSpan.FromMinutes(5), cancel.Token);
        Assert.Equal((null, false, "stopped"), (result.ExitCode, result.TimedOut, result.Describe()));
    }

    [Fact]
    public void A_program_that_cannot_start_says_so()
    {
        // A failed start comes back as a result and not as an exception, with the program's path
        // in LastLine.
        var result = ProgramRun.Run(new ProcessStartInfo("/no/such/velk-renderer"), TimeSpan.FromMinutes(1), CancellationToken.None);
        Assert.Null(result.ExitCode);
        Assert.Contains("/no/such/velk-renderer", result.LastLine);
    }
}
