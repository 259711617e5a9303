/*
 * Runs the controller's download coroutines against a local server and checks the stored file, the
 * percentage read-out, the toasts and the log. The constructor puts a 200,000-byte file in the
 * catalogue, starts the app, waits for its start-up chain and then clears the toasts. A test sets
 * a server fault if it needs one, starts a routine and pumps frames until it is done. xUnit builds
 * a new instance for each test, so server, app and download folder are fresh each time.
 */
using System.Globalization;
using Velk.App.app;
using Velk.App.content;
using Velk.App.Tests.Support;
using Velk.Engine.Platform;
using Velk.Server;

namespace Velk.App.Tests.content;

/// <summary>The controller's download routines against the real catalogue server.</summary>
public sealed class DownloaderTests : IDisposable
{
    private const string ToastText = "Something Went Wrong. Please Try Again...";
    private readonly LocalServer server = new();
    private readonly AppHarness app;
    private readonly string folder;
    /// <summary>
    /// Without the i / 251 term the bytes would repeat every 256; with it byte 0 is 0 but byte 256
    /// is 1, so a lost or shifted block shows up in the comparison.
    /// </summary>
    private readonly byte[] body = Enumerable.Range(0, 200_000).Select(i => (byte)(i * 7 + i / 251)).ToArray();

    public DownloaderTests()
    {
        var path = Path.Combine(server.Catalogue, "content", "files", "pack.bin");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, body);
        app = new AppHarness(server.ContentBase);
        // The start-up chain shares the controller's read-out: let it finish first.
        app.RunUntilNetwork(() => app.Controller.chainEnded, "the start-up feed chain");
        app.Host.RunFrames(30);
        folder = Path.Combine(app.Root, "downloads");
        Directory.CreateDirectory(folder);
        // The toast history is static, so toasts from the start-up would otherwise be counted by
        // the tests.
        Toast.ClearHistory();
    }

    public void Dispose()
    {
        app.Dispose();
        server.Dispose();
    }

    private string Url => server.ContentBase + "files/pack.bin";
    private string Target => Path.Combine(folder, "pack.bin");
    /// <summary>
    /// Formats in the culture of the moment, so the expected text follows a culture switched inside
    /// a test.
    /// </summary>
    private static string Readout(float fraction) => string.Format(CultureInfo.CurrentCulture, "{0:P1}", fraction);

    /// <summary>
    /// Starts the routine on the controller and pumps frames until it ends, whether the download
    /// worked or not; the caller then inspects what is left.
    /// </summary>
    private void Fire(bool wait)
    {
        var controller = app.Controller;
        var routine = controller.StartCoroutine(controller.FireWebRequest(new FileDownload(Url, Target), wait, false, null, null));
        app.RunUntilNetwork(() => routine.IsDone, "the download");
    }

    [Fact]
    public void A_download_is_written_in_full_and_releases_its_handler()
    {
        Fire(wait: false);
        Assert.Equal(body, File.ReadAllBytes(Target));
        Assert.Null(app.Controller.dh);
        // Finding the target alone also shows that no temporary file stayed beside it.
        Assert.Equal([Target], Directory.GetFiles(folder));
    }

    [Fact]
    public void Without_a_content_length_each_download_toasts_once_and_the_readout_stays_at_zero()
    {
        var before = CultureInfo.CurrentCulture;
        // A culture whose percent format differs from the scene's initial text.
        CultureInfo.CurrentCulture = new CultureInfo("fr-FR");
        // The culture outlives this block, so it is put back even when an assertion throws.
        try
        {
            server.Server.SetFault(ServerRole.Content, new Fault { Path = "/files/pack.bin", OmitContentLength = true });
            // The second run tells "once per download" from "once per session": the history must
            // hold one toast after run 1 and two after run 2.
            for (var run = 1; run <= 2; run++)
            {
                Fire(wait: true);
                Assert.Equal(Enumerable.Repeat(ToastText, run), Toast.History);
                Assert.Equal(Readout(0f), app.Controller.downloadPercentageText.text);
                Assert.Equal(0f, app.Controller.downloadFiller.fillAmount);
                Assert.Equal(0ul, app.Controller.totalData);
                Assert.Equal(body, File.ReadAllBytes(Target));
            }
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    public static TheoryData<string, bool> Failures() => new()
    {
        { "status", true }, { "status", false }, { "cut", true }, { "cut", false },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_download_leaves_no_partial_file_and_keeps_an_earlier_copy(string failure, bool hadCopy)
    {
        // The planted copy must survive, which shows that bytes of a failed download do not end up
        // in the target.
        if (hadCopy) File.WriteAllText(Target, "earlier copy");
        // The two failures differ in what has arrived: a 500 reports failure in the status, while
        // the cut comes after 70,000 of 200,000 bytes, when part of the body has been sent.
        server.Server.SetFault(ServerRole.Content, failure == "status"
            ? new Fault { Path = "/files/pack.bin", Status = 500 }
            : new Fault { Path = "/files/pack.bin", CutAfterBytes = 70_000 });

        Fire(wait: false);

        Assert.Null(app.Controller.dh);
        if (hadCopy)
        {
            Assert.Equal("earlier copy", File.ReadAllText(Target));
            Assert.Equal([Target], Directory.GetFiles(folder));
        }
        else Assert.Empty(Directory.GetFiles(folder));
    }

    [Fact]
    public void The_readout_moves_with_a_slow_body_before_the_download_ends()
    {
        // At 100,000 bytes a second the 200,000 bytes take about two seconds, which leaves many
        // frames in which to see the read-out move.
        server.Server.SetFault(ServerRole.Content, new Fault { Path = "/files/pack.bin", BytesPerSecond = 100_000 });
        var controller = app.Controller;
        var download = new FileDownload(Url, Target);
        // The download is started by hand so that its request can be handed to DownloadProgress,
        // which is tested here apart from FireWebRequest.
        download.Start();
        var request = download.request!;
        var routine = controller.StartCoroutine(controller.DownloadProgress(request, Url, true));

        var shown = new List<(string Text, float Fill)>();
        app.RunUntilNetwork(() =>
        {
            // The wait condition doubles as a sampler. It records nothing once the request is
            // done, so a jump straight to the final value could not satisfy the check below.
            if (!request.isDone) shown.Add((controller.downloadPercentageText.text, controller.downloadFiller.fillAmount));
            return routine.IsDone;
        }, "the read-out");

        Assert.Contains(shown, s => s.Text != Readout(0f) && s.Fill > 0f);
        Assert.Equal(Readout(0f), shown[0].Text);
        Assert.Equal((ulong)body.Length, controller.totalData);
        Assert.Empty(Toast.History);
        request.Dispose();
        Assert.Equal(body, File.ReadAllBytes(Target));
    }

    [Fact]
    public void A_size_probe_of_an_unreachable_server_logs_and_skips_the_callback()
    {
        var errors = new List<string>();
        void OnLog(Engine.Core.Log.Level level, string message) { if (level == Engine.Core.Log.Level.Error) errors.Add(message); }
        // The log event is static, so the handler is removed in the finally block; otherwise it
        // would go on collecting errors from later tests.
        Engine.Core.Log.Written += OnLog;
        try
        {
            var called = false;
            // The test counts on nothing listening on local port 9, so that the connection fails
            // and no response header exists.
            var routine = app.Controller.StartCoroutine(app.Controller.CheckFileSize("http://127.0.0.1:9/x", _ => called = true));
            app.RunUntilNetwork(() => routine.IsDone, "the size probe");
            Assert.False(called);
            Assert.Contains("response header is null", errors);
        }
        finally { Engine.Core.Log.Written -= OnLog; }
    }
}
