/*
 * Runs the whole app in a harness against a local server and checks two things it fetches: the ad
 * unit ids in the configuration and a default theme bundle. Each test writes the server's files
 * first, then starts the app and runs frames until the request or the stored file shows up.
 */
using Velk.App.app;
using Velk.App.content;
using Velk.App.Tests.Support;

namespace Velk.App.Tests.content;

public sealed class RemoteConfigAndThemeTests : IDisposable
{
    private readonly LocalServer server = new();

    public void Dispose() => server.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Ads_start_with_the_five_unit_ids_of_this_apps_node_only_when_all_are_there(bool complete)
    {
        // Without the fifth id the node holds four, and UnitIds must then stay null instead of
        // carrying a partial list.
        var last = complete ? ",\"admob_interreward\":\"u5\"" : "";
        server.Write("config", "database.json",
            "{\"com_velk_test\":{\"ads\":{\"admob_openads\":\"u1\",\"admob_banner\":\"u2\",\"admob_inter\":\"u3\",\"admob_reward\":\"u4\"" + last + "}},"
            + "\"com_other_app\":{\"ads\":{\"admob_openads\":\"x\"}}}");
        // UnitIds is static, so this has to come before the app starts, or ids from the other case
        // could still be there.
        AdsInitializer.Reset();
        using var app = new AppHarness(server);
        app.RunUntilNetwork(() => server.RequestLog.Any(l => l.Contains("com_velk_test.json")), "the configuration read");
        app.Host.RunFrames(60); // the half-second pause before reading the values

        if (complete) Assert.Equal(["u1", "u2", "u3", "u4", "u5"], AdsInitializer.UnitIds);
        else Assert.Null(AdsInitializer.UnitIds);
        Assert.Equal(Const.pushAppId, PushStartup.StartedWith);
    }

    [Fact]
    public void A_default_theme_is_fetched_once_into_the_effect_folder()
    {
        server.WriteContent("uploads/android/magic_contents/sunset.bundle", "BUNDLE");
        using var app = new AppHarness(server);
        app.RunUntilNetwork(() => app.Controller.chainEnded, "the start-up chain");
        var target = Const.appDataStorePath + Const.MagicBundleFolder + "sunset.bundle";

        app.Controller.downloadDefaultTheme("sunset.bundle");
        app.RunUntilNetwork(() => File.Exists(target), "the theme bundle");
        Assert.Equal("BUNDLE", File.ReadAllText(target));

        // The changed text marks the stored file: a second download would put BUNDLE back and add
        // a second line to the request log.
        File.WriteAllText(target, "KEPT");
        app.Controller.downloadDefaultTheme("sunset.bundle");
        app.Host.RunFrames(30);
        Assert.Equal("KEPT", File.ReadAllText(target));
        Assert.Single(server.RequestLog, l => l.Contains("sunset.bundle"));
    }
}
