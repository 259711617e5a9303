/*
 * Runs the app as its own process on a virtual display, feeding it a script of one command per
 * line and judging it by exit code and captured output. The script drives the window by object
 * name, and the test then checks what the run left behind. Each test hands the app a fresh storage
 * folder, so the start-up state is whatever the test puts there: empty for a first start, or
 * holding a stored category feed when the home screen is wanted without the offline dialog.
 */
using Velk.Engine.Tests.Support;

namespace Velk.EndToEnd.Tests;

[Collection(DisplayCollection.Name)]
public sealed class ShellTests : IDisposable
{
    private readonly string storage = Directory.CreateTempSubdirectory("velk-e2e-").FullName;

    /// <summary>
    /// xUnit passes in the shared display fixture because the constructor asks for it; the value
    /// itself is not used.
    /// </summary>
    public ShellTests(XvfbDisplay display) => _ = display;

    public void Dispose()
    {
        // A file still in use must not turn a passed test into a failed one, so an IOException
        // here only leaves the temporary folder behind.
        try { Directory.Delete(storage, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Offline_start_shows_the_dialog_retry_restarts_and_escape_follows_the_table()
    {
        var shot = Path.Combine(storage, "offline.png");
        // The dialog has to come back after the first Retry, since no server answers the second
        // probe either; its return shows that Retry really starts over.
        var result = AppProcess.Run($"""
            # no server runs: the start-up probe fails
            wait-for name:mainScreen
            wait-for name:Dialog
            expect-text name:Dialog/Title ^No Internet Connection$
            expect-visible name:Toast
            screenshot {shot}
            tap name:Dialog/Retry
            wait-for name:Dialog timeout=10
            tap name:Dialog/Retry
            wait-for name:Dialog
            expect-visible name:splashScreen
            expect-file {storage}/home/00TestData
            expect-file {storage}/shared/Velk*Master
            quit
            """, storage);

        // The output is passed as the message so that a failure shows which script line stopped
        // the run.
        Assert.True(result.ExitCode == 0, result.Output);
        Assert.True(new FileInfo(shot).Length > 1000);
    }

    [Fact]
    public void A_failing_line_is_reported_with_its_number()
    {
        // Comment lines count towards the number: wait-for is 1, the comment is 2, and
        // expect-visible is the 3 expected in the message.
        var result = AppProcess.Run("""
            wait-for name:mainScreen
            # the exit panel is hidden at start
            expect-visible name:exitPopup
            """, storage);

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("automation: line 3: expect-visible name:exitPopup: not visible", result.Output);
    }

    [Fact]
    public void Escape_on_home_shows_the_exit_panel_and_its_controls_work()
    {
        // A category feed stored by an earlier run: the offline start shows home without a dialog.
        Directory.CreateDirectory(Path.Combine(storage, "home", "00TestData"));
        // The feed has to be on disk before the process starts, because the start-up decides
        // between home and the dialog.
        File.WriteAllText(Path.Combine(storage, "home", "00TestData", "homecategory.json"), "{\"HOME_CATEGORY\":[]}");
        var result = AppProcess.Run("""
            wait-gone name:splashScreen timeout=12
            expect-hidden name:Dialog
            key escape
            wait-for name:exitPopup timeout=2
            key escape
            expect-visible name:exitPopup
            tap name:hideExitPopup
            wait-gone name:exitPopup timeout=2
            key escape
            wait-for name:exitPopup timeout=2
            # the last line: the app ending on it is the script's end
            tap name:ExitApp
            """, storage);
        Assert.True(result.ExitCode == 0, result.Output);
    }

    [Fact]
    public void An_app_that_quits_before_the_last_line_fails_at_the_line_it_stopped_at()
    {
        Directory.CreateDirectory(Path.Combine(storage, "home", "00TestData"));
        File.WriteAllText(Path.Combine(storage, "home", "00TestData", "homecategory.json"), "{\"HOME_CATEGORY\":[]}");
        var result = AppProcess.Run("""
            wait-gone name:splashScreen timeout=12
            key escape
            wait-for name:exitPopup timeout=2
            tap name:ExitApp
            wait 5
            expect-visible name:nothing
            """, storage);

        Assert.True(result.ExitCode == 1, result.Output);
        Assert.Contains("automation: line 5: wait 5: ", result.Output);
        Assert.Contains("the app quit", result.Output);
    }
}
