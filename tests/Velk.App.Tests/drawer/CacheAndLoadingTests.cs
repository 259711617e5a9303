/*
 * Runs the app through the drawer rig to check the clearing of the cache, the loading panel and
 * the delayed opening of the drawer. The clearing and the start-up pause both show the one panel
 * behind LoadingPanel.Instance, and its Load flag tells a test when the clearing has ended.
 * Results are read from the disk, from the panel's label and bar, and from the static toast
 * history, which is emptied before it is compared.
 */
using Velk.App.app;
using Velk.App.drawer;
using Velk.Engine.Core;
using Velk.Engine.Platform;

namespace Velk.App.Tests.drawer;

/// <summary>Clearing the downloaded bundles behind the loading panel, the panel's own loop, and the start-up pause that opens the drawer.</summary>
public sealed class CacheAndLoadingTests : IDisposable
{
    private readonly DrawerRig rig = new();

    public void Dispose()
    {
        // One test stops the clock's scaled time, so the normal rate is restored before the rig is
        // torn down.
        rig.App.Host.Clock.TimeScale = 1f;
        rig.Dispose();
    }

    private static LoadingPanel Loading => LoadingPanel.Instance!;

    /// <summary>
    /// Only the length matters, as the freed size is worked out from it. The name may contain a
    /// subfolder, so the directory is taken from the full path.
    /// </summary>
    private static string Write(string folder, string name, int bytes)
    {
        var path = Const.appDataStorePath + folder + name;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, new byte[bytes]);
        return path;
    }

    [Fact]
    public void Clearing_deletes_the_effect_and_font_bundles_only_behind_the_unloading_panel_and_says_what_it_freed()
    {
        // 1048576 + 524288 = 1572864 bytes, which is the 1.5 MB of the message at 1048576 bytes to
        // the megabyte.
        var bundles = new[] { Write(Const.MagicBundleFolder, "sunset.bundle", 1048576), Write(Const.FontsFolder, "lato.bundle", 524288) };
        var kept = new[] { Write(Const.HomeVideoFolder, "best_buddies/system_log.json", 100), Write(Const.MagicEffectsFolder, "magiccontents.json", 100) };
        Toast.ClearHistory();
        rig.OpenFully();
        rig.Tap("UICanvas/navDrawer/NavDrawerPanel/removeCache");
        Assert.True(Loading._root.activeSelf);
        Assert.Equal("UNLOADING DATA ...", Loading._txtLoading.text);

        rig.App.RunUntil(() => !Loading.Load, "the cache cleared");
        Assert.False(Loading._root.activeSelf);
        Assert.All(bundles, f => Assert.False(File.Exists(f)));
        Assert.All(kept, f => Assert.True(File.Exists(f)));
        Assert.Equal(["Cache cleared: 1.5 MB freed."], Toast.History);

        rig.Tap("UICanvas/navDrawer/NavDrawerPanel/removeCache");
        rig.App.RunUntil(() => !Loading.Load, "the cache cleared again");
        Assert.Equal("The cache is already empty.", Toast.History[^1]);
    }

    [Theory]
    [InlineData(ELoading.LoadData, "LOADING DATA ...")]
    [InlineData(ELoading.UnloadData, "UNLOADING DATA ...")]
    public void The_loading_bar_fills_in_ten_seconds_of_real_time_and_starts_again_until_stopped(ELoading state, string label)
    {
        // Scaled time now stands still, so a bar that moves must be running on real time.
        rig.App.Host.Clock.TimeScale = 0f;
        Loading.LoadingStart(state);
        Assert.True(Loading._root.activeSelf);
        Assert.Equal(label, Loading._txtLoading.text);
        rig.Seconds(5f);
        // Five of ten seconds is half the bar, compared to one decimal. After 10.5 seconds it has
        // started again and stands near 0.05.
        Assert.Equal(0.5f, Loading._slider.value, 1);
        rig.Seconds(5.5f);
        Assert.InRange(Loading._slider.value, 0f, 0.1f);

        Loading.LoadingStop();
        Assert.Equal(0f, Loading._slider.value);
        Assert.False(Loading.Load);
        Assert.False(Loading._root.activeSelf);
    }

    [Fact]
    public void A_scene_without_a_loading_panel_logs_that_one_is_needed()
    {
        var lines = new List<string>();
        void Listen(Log.Level level, string line) { if (level == Log.Level.Error) lines.Add(line); }
        // The object has to be gone at once, because Instance is read without a frame in between.
        EngineObject.DestroyImmediate(DrawerRig.Find("UICanvas/loadingPanel"));
        Log.Written += Listen;
        try { Assert.Null(LoadingPanel.Instance); }
        finally { Log.Written -= Listen; }
        Assert.Equal(["An instance of LoadingPanel is needed in the scene, but there is none."], lines);
    }

    [Fact]
    public void The_start_up_pause_shows_the_loading_panel_for_two_seconds_then_opens_the_drawer()
    {
        var holder = new GameObject("mainController", DrawerRig.Find("UICanvas").transform);
        // The drawer reference is set before the first frame runs, so it is in place when the
        // pause ends.
        holder.AddComponent<MainController>()._navDrawerController = rig.Controller;
        rig.App.Host.RunFrame();
        Assert.Equal("LOADING DATA ...", Loading._txtLoading.text);
        Assert.True(Loading._root.activeSelf);
        // 1.9 seconds falls just short of the pause and 2.1 just past it, which holds the two
        // seconds from both sides.
        rig.Seconds(1.9f);
        Assert.False(rig.Panel.isOpen);
        rig.Seconds(0.2f);
        Assert.True(rig.Panel.isOpen);
        Assert.False(Loading._root.activeSelf);
    }
}
