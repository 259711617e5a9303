/*
 * Runs start-up in three situations: offline with nothing stored, offline with a stored category
 * feed, and online against a local server. Each test runs the app until start-up reaches a known
 * point, then reads the internet flag, the dialog history and, depending on the case, the toasts,
 * the main screen or the server's request log.
 */
using Velk.App.app;
using Velk.App.Tests.Support;
using Velk.Engine.Platform;

namespace Velk.App.Tests.app;

public sealed class StartUpTests
{
    [Fact]
    public void Offline_without_stored_feeds_shows_the_toast_and_the_retry_dialog()
    {
        using var app = new AppHarness();
        app.RunUntilNetwork(() => NativeDialog.History.Count > 0, "the no-internet dialog");

        Assert.False(FetchServerData.isInternetAvailable);
        Assert.Equal(["Something Went Wrong. Please Try Again..."], Toast.History);
        var dialog = Assert.Single(NativeDialog.History);
        Assert.Equal("No Internet Connection", dialog.Title);
        Assert.Equal("No Internet connection. Make sure Wi-Fi or cellular data is turned on then try again", dialog.Message);
        Assert.Equal(["Retry"], dialog.Buttons.Select(b => b.Label));
    }

    [Fact]
    public void Offline_with_a_stored_category_feed_shows_home_without_a_dialog()
    {
        using var app = new AppHarness(beforeStart: home =>
        {
            // The feed is written before the app starts, so start-up finds it. A category list
            // with no entries is enough to count as stored.
            Directory.CreateDirectory(home + "/00TestData");
            File.WriteAllText(home + "/00TestData/homecategory.json", "{\"HOME_CATEGORY\":[]}");
        });
        var controller = app.Controller;
        app.RunUntilNetwork(() => controller.isStartUpProbeDone, "the probe");
        // A few more frames give a late dialog or toast the chance to appear; without them the
        // empty checks could pass too early.
        app.Host.RunFrames(5);

        Assert.False(FetchServerData.isInternetAvailable);
        Assert.Empty(NativeDialog.History);
        Assert.Empty(Toast.History);
        Assert.True(controller.mainScreen.activeSelf);
    }

    [Fact]
    public void Online_start_probes_the_real_server_and_opens_the_feed_chain()
    {
        using var server = new LocalServer();
        // Only the category feed exists on the server, so the chain has to carry on past both a
        // 404 and a 200.
        server.WriteContent("uploads/json/homecategory.json", "{\"HOME_CATEGORY\":[]}");
        using var app = new AppHarness(server);
        var controller = app.Controller;
        app.RunUntilNetwork(() => controller.chainEnded, "the feed chain");

        Assert.True(FetchServerData.isInternetAvailable);
        Assert.DoesNotContain(NativeDialog.History, d => d.Title == "No Internet Connection");
        // The probe is answered by the server, and only then do the feeds follow, one after the other; a
        // missing feed lets the next one run, and the missing font feed is the chain's last step.
        var gets = server.RequestLog.Where(l => l.Contains(" GET ") && !l.StartsWith("RemoteConfig", StringComparison.Ordinal))
            .Select(l => string.Join(' ', l.Split(' ')[3..5])).ToArray();
        // Each entry joins fields 3 and 4 of a log line split at spaces, the path and the status.
        // The comparison is ordered, so a feed requested before the probe or out of turn fails.
        Assert.Equal(["/ 200", "/uploads/json/homecontents.json 404", "/uploads/json/homecategory.json 200",
            "/uploads/json/magiccontents.json 404", "/uploads/json/beatcontents.json 404", "/uploads/json/fontcontents.json 404"], gets);
    }
}
