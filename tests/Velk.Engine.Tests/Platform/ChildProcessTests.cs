using System.Diagnostics;
using Velk.Engine.Platform;

namespace Velk.Engine.Tests.Platform;

/// <summary>Programs run by <see cref="ChildProcess"/>: what they write, how they end, and that nothing waits on their input.</summary>
public sealed class ChildProcessTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private static ChildProcess Start(string script)
    {
        var child = ChildProcess.TryStart(new ProcessStartInfo("/bin/sh") { ArgumentList = { "-c", script } }, out var failure);
        Assert.True(child is not null, failure);
        return child;
    }

    private static async Task Ended(ChildProcess child)
    {
        using var limit = new CancellationTokenSource(Patience);
        await child.WaitForExitAsync(limit.Token);
        Assert.True(child.HasExited);
    }

    [Fact]
    public async Task Output_lines_come_in_order_error_lines_apart_and_the_exit_code_after_the_end()
    {
        using var child = Start("echo one; echo '  two  ' >&2; echo >&2; echo three; exit 3");
        await Ended(child);
        var lines = new List<string>();
        while (child.TryReadLine(out var line)) lines.Add(line);
        Assert.Equal(["one", "three"], lines);
        // Trimmed, blank ones left out.
        Assert.Equal(["two"], child.LastErrors);
        Assert.Equal(3, child.ExitCode);
    }

    [Fact]
    public async Task A_program_that_reads_its_input_finds_it_closed()
    {
        // cat copies its input until it ends: an input left open would keep it running.
        using var child = Start("cat; echo done");
        await Ended(child);
        Assert.True(child.TryReadLine(out var line));
        Assert.Equal("done", line);
        Assert.Equal(0, child.ExitCode);
    }

    [Fact]
    public async Task Kill_ends_the_program_and_what_it_started()
    {
        // The sleep holds the output open: the wait ends only when it is gone too.
        using var child = Start("sleep 300 & echo started; wait");
        while (!child.TryReadLine(out _)) await Task.Delay(10);
        child.Kill();
        await Ended(child);
    }

    [Fact]
    public void A_program_that_cannot_start_is_named_in_the_failure()
    {
        var child = ChildProcess.TryStart(new ProcessStartInfo("/no/such/velk-program"), out var failure);
        Assert.Null(child);
        Assert.Contains("/no/such/velk-program", failure);
    }
}
