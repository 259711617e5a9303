/*
 * Exercises FileDownload, its read-out and its outcomes against a local server that can fail,
 * stall or slow down. The constructor serves two files of different size, starts the app and lets
 * the start-up chain end before a test begins. Tests start Run as a routine on the app's host and
 * pump frames until isDone, then compare the outcome, the folder and the labels. Faults are set
 * before the download starts, since they decide how the server answers it.
 */
using Velk.App.app;
using Velk.App.content;
using Velk.App.Tests.Support;
using Velk.Engine.Core;
using Velk.Engine.Platform;
using Velk.Engine.UI;
using Velk.Server;

namespace Velk.App.Tests.content;

/// <summary>The one download routine every caller runs, against the real catalogue server and its faults.</summary>
public sealed class FileDownloadTests : IDisposable
{
    private readonly LocalServer server = new();
    private readonly AppHarness app;
    private readonly string folder;

    public FileDownloadTests()
    {
        // The sizes differ so that a read-out using the other download's size would show a wrong
        // percentage.
        Serve("a.bin", 200_000);
        Serve("b.bin", 400_000);
        app = new AppHarness(server.ContentBase);
        app.RunUntilNetwork(() => app.Controller.chainEnded, "the start-up feed chain");
        // The closing slash is needed because the tests build targets by plain joining, as in
        // folder + "a.bin".
        folder = Path.Combine(app.Root, "downloads") + "/";
        Directory.CreateDirectory(folder);
        Toast.ClearHistory();
    }

    public void Dispose()
    {
        app.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// The bytes depend on the index alone, so a.bin equals the first half of b.bin and the length
    /// tells them apart.
    /// </summary>
    private static byte[] Body(int length) => Enumerable.Range(0, length).Select(i => (byte)(i * 7 + i / 251)).ToArray();

    private void Serve(string name, int length)
    {
        var path = Path.Combine(server.Catalogue, "content", "files", name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Body(length));
    }

    private string Url(string name) => server.ContentBase + "files/" + name;

    /// <summary>
    /// At this rate the 200,000 bytes of a.bin take about two seconds, long enough to cancel or
    /// sample on the way.
    /// </summary>
    private void Slow(string name) => server.Server.SetFault(ServerRole.Content, new Fault { Path = "/files/" + name, BytesPerSecond = 100_000 });

    /// <summary>
    /// Makes a label and a bar on objects of their own, so two downloads share no part of their
    /// display.
    /// </summary>
    private (Text Label, Image Bar) Readout(string name) =>
        (new GameObject(name + " label").AddComponent<Text>(), new GameObject(name + " bar").AddComponent<Image>());

    private void RunToEnd(FileDownload download, DownloadReadout? readout = null)
    {
        app.Host.StartRoutine(download.Run(readout));
        app.RunUntilNetwork(() => download.isDone, "the download", seconds: 30);
    }

    /// <summary>
    /// Names how the test makes a download end; the theory pairs each way with the outcome it must
    /// report.
    /// </summary>
    public enum Ending { Whole, ErrorStatus, CutBody, Stall, NoServer, RefusedName, CancelMidway }

    [Theory]
    [InlineData(Ending.Whole, DownloadOutcome.Success)]
    [InlineData(Ending.ErrorStatus, DownloadOutcome.HttpStatus)]
    [InlineData(Ending.CutBody, DownloadOutcome.Cut)]
    [InlineData(Ending.Stall, DownloadOutcome.TimedOut)]
    [InlineData(Ending.NoServer, DownloadOutcome.NoConnection)]
    [InlineData(Ending.RefusedName, DownloadOutcome.RefusedName)]
    [InlineData(Ending.CancelMidway, DownloadOutcome.Cancelled)]
    public void Each_ending_has_its_outcome_and_only_a_whole_body_replaces_the_earlier_copy(Ending ending, DownloadOutcome expected)
    {
        // Only the path is set here; the cases below copy this fault with one more property, and
        // Whole never registers it.
        var fault = new Fault { Path = "/files/a.bin" };
        var url = Url("a.bin");
        switch (ending)
        {
            case Ending.ErrorStatus: server.Server.SetFault(ServerRole.Content, fault with { Status = 503 }); break;
            case Ending.CutBody: server.Server.SetFault(ServerRole.Content, fault with { CutAfterBytes = 70_000 }); break;
            // The server goes silent after 1,000 bytes, so the one-second timeout set below is
            // what ends this case.
            case Ending.Stall: server.Server.SetFault(ServerRole.Content, fault with { StallAfterBytes = 1000 }); break;
            case Ending.CancelMidway: Slow("a.bin"); break;
            case Ending.NoServer: url = "http://127.0.0.1:9/files/a.bin"; break;
            // The last segment decodes to "../a.bin", which holds a separator and so gives no
            // usable file name.
            case Ending.RefusedName: url = server.ContentBase + "files/..%2Fa.bin"; break;
        }
        var target = folder + "a.bin";
        File.WriteAllText(target, "earlier copy");
        var download = FileDownload.IntoFolder(url, folder);
        download.timeoutSeconds = 1;

        app.Host.StartRoutine(download.Run());
        if (ending == Ending.CancelMidway)
        {
            // Cancelling waits for the first bytes, so that there is a partial body to clean up.
            app.RunUntilNetwork(() => download.handler!.received > 0, "the first bytes");
            download.Cancel();
            // No frame runs between the two calls, so Cancel itself must mark the download as
            // done.
            Assert.True(download.isDone);
        }
        app.RunUntilNetwork(() => download.isDone, "the download", seconds: 30);
        // Gives the routine two more frames, so that anything it still does after isDone is over
        // before the folder is inspected.
        app.Host.RunFrames(2);

        Assert.Equal(expected, download.outcome);
        // Status 0 means no reply was received, as with a dead port or a refused name. Cut,
        // stalled and cancelled downloads report 200, because their headers had arrived before the
        // body failed.
        Assert.Equal(ending == Ending.ErrorStatus ? 503 : ending is Ending.NoServer or Ending.RefusedName ? 0 : 200, download.httpStatus);
        Assert.Equal([target], Directory.GetFiles(folder));
        if (expected == DownloadOutcome.Success) Assert.Equal(Body(200_000), File.ReadAllBytes(target));
        else
        {
            Assert.Equal("earlier copy", File.ReadAllText(target));
            Assert.NotNull(download.error);
        }
    }

    [Fact]
    public void Two_downloads_at_once_each_show_their_own_percentage()
    {
        // 200,000 bytes at 100,000 a second and 400,000 at 200,000 both take about two seconds, so
        // the downloads overlap nearly all the way.
        Slow("a.bin");
        server.Server.SetFault(ServerRole.Content, new Fault { Path = "/files/b.bin", BytesPerSecond = 200_000 });
        var (labelA, barA) = Readout("a");
        var (labelB, barB) = Readout("b");
        var a = new FileDownload(Url("a.bin"), folder + "a.bin");
        var b = new FileDownload(Url("b.bin"), folder + "b.bin");
        var shown = new List<(string Text, float Fill, string Own)>();
        // Stores the text shown beside the text due from the download's own bytes. With 50,000
        // bytes of a.bin that is 0.25; measured against b.bin's size it would be 0.125.
        void Record(FileDownload d, Text label, Image bar, int size)
        {
            // The pattern also rejects a null request, so frames before the start are skipped as
            // well as those after the end.
            if (d.request is { isDone: false }) shown.Add((label.text, bar.fillAmount, DownloadReadout.Format((float)d.handler!.received / size)));
        }
        void OnFrame()
        {
            Record(a, labelA, barA, 200_000);
            Record(b, labelB, barB, 400_000);
        }
        // The handler sits on a shared host event and is removed in the finally block, so it stops
        // sampling when the wait fails too.
        app.Host.FrameEnded += OnFrame;
        try
        {
            app.Host.StartRoutine(a.Run(new DownloadReadout(labelA, barA)));
            app.Host.StartRoutine(b.Run(new DownloadReadout(labelB, barB)));
            app.RunUntilNetwork(() => a.isDone && b.isDone, "both downloads", seconds: 30);
        }
        finally { app.Host.FrameEnded -= OnFrame; }

        Assert.True(a.succeeded && b.succeeded);
        Assert.Equal((200_000ul, 400_000ul), (a.expectedBytes, b.expectedBytes));
        // Until its probe answers a read-out stays at 0; from then on it is its own bytes against its own size.
        var moving = shown.Where(s => s.Text != DownloadReadout.Format(0f)).ToList();
        Assert.All(moving, s => Assert.Equal(s.Own, s.Text));
        // Asks for a value strictly between empty and full, since samples at 0 and 1 alone would
        // not show movement.
        Assert.Contains(moving, s => s.Fill is > 0f and < 1f && s.Text != DownloadReadout.Format(1f));
        Assert.True(moving.Count(s => s.Own != DownloadReadout.Format(0f)) >= 4, "both read-outs moved over several frames");
        Assert.Equal(DownloadReadout.Format(1f), labelA.text);
        Assert.Equal(DownloadReadout.Format(1f), labelB.text);
        Assert.Empty(Toast.History);
    }

    [Fact]
    public void Without_a_length_a_moving_readout_toasts_stays_at_zero_and_the_body_is_stored()
    {
        server.Server.SetFault(ServerRole.Content, new Fault { Path = "/files/a.bin", OmitContentLength = true, BytesPerSecond = 400_000 });
        var (label, bar) = Readout("a");
        // Earlier text in the label shows that the read-out really writes its zero and does not
        // merely leave the label alone.
        label.text = "earlier text";
        var download = new FileDownload(Url("a.bin"), folder + "a.bin");

        RunToEnd(download, new DownloadReadout(label, bar) { prefix = "Buffering... " });

        Assert.True(download.succeeded);
        Assert.Equal(0ul, download.expectedBytes);
        Assert.Equal([FetchServerData.SomethingWentWrong], Toast.History);
        // The "Buffering... " prefix must not be left in the label: at the end it holds the bare
        // zero percentage.
        Assert.Equal((DownloadReadout.Format(0f), 0f), (label.text, bar.fillAmount));
        Assert.Equal(Body(200_000), File.ReadAllBytes(folder + "a.bin"));
    }
}
