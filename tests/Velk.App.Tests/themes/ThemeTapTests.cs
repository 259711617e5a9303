/*
 * Follows an effect theme from its tap to the playing composition. A theme that is not on the
 * device is only downloaded by the first tap, while a stored one is opened and put in place of the
 * current object, and the song restarts. The Editor helper prepares the feed and the stored
 * bundles, and must run before anything is tapped. Waits test the object's name or identity as
 * well as Playing, because the previous object may still be playing just after a tap.
 */
using Velk.App.app;
using Velk.App.themes;
using Velk.Catalogue.Layout;
using Velk.Engine.Core;
using Velk.Engine.Platform;
using Velk.Server;
using static Velk.App.Tests.themes.ThemeRig;

namespace Velk.App.Tests.themes;

/// <summary>Taps on effect themes in the editor: download, apply, apply again, and the theme's animation against the song.</summary>
public sealed class ThemeTapTests : IDisposable
{
    private ThemeRig? rig;

    public void Dispose() => rig?.Dispose();

    /// <summary>The editor with the effects panel open, its list built from <paramref name="feed"/>; bundles in <paramref name="local"/> are on the device.</summary>
    private ThemeRig Editor(Entry[] feed, (string name, byte[] bundle)[]? local = null, float songSeconds = 10f)
    {
        // The feed and bundles are written before the app starts, so the list build already finds
        // them. A bundle in the magic folder makes a tap apply the theme straight away instead of
        // downloading it.
        rig = new ThemeRig(home =>
        {
            StoreMagicFeed(home, feed);
            Directory.CreateDirectory(home + "/magic");
            foreach (var (name, bundle) in local ?? []) File.WriteAllBytes(home + "/magic/" + name, bundle);
        });
        rig.OpenEditor(songSeconds);
        rig.WaitForLists();
        rig.OpenEffects();
        return rig;
    }

    [Fact]
    public void The_first_tap_only_downloads_with_a_moving_percentage_and_the_second_applies_the_theme_from_the_start()
    {
        var r = Editor([new("magic_slow")]);
        r.ServeTheme("magic_slow", ThemeBundle("magic_slow", padBytes: 400_000));
        // The padding rounds up to a texture of 317 by 317 pixels, or 401,956 bytes. At 250,000
        // bytes a second that takes about 1.6 seconds, long enough to see the percentage move.
        r.Slow(ServerRole.Content, ContentServer.EffectBundles + "magic_slow", 250_000);
        var c = r.Controller;
        var template = c.currentAssetBundleObject;
        var button = r.Theme("magic_slow");

        r.Tap(button);
        Assert.False(r.Playing);
        Assert.True(r.LoadingShown);
        Assert.True(button.downloadPopup.activeSelf);
        Assert.False(button.downloadBadge.gameObject.activeSelf);
        var shown = new Percentages(button.downloadPercentage!);
        // Look runs before the condition is tested, so the value in the last frame is recorded
        // too.
        r.App.RunUntilNetwork(() => { shown.Look(); return !button.downloadPopup.activeSelf; }, "the download");

        Assert.Equal(0f, shown.Seen[0]);
        Assert.NotEmpty(shown.Between);
        Assert.All(shown.Seen, v => Assert.InRange(v, 0, 100));
        Assert.False(r.LoadingShown);
        Assert.NotNull(button.theme);
        Assert.True(File.Exists(Const.appDataStorePath + "/magic/magic_slow"));
        // The download alone must not touch the composition: the template object is still in
        // place, and playback stays stopped until the second tap.
        Assert.Same(template, c.currentAssetBundleObject);
        Assert.False(r.Playing);

        r.Tap(button);
        r.App.RunUntilWorkersDone(() => r.Playing, "the theme to play");
        Assert.Equal("magic_slow", c.currentAssetBundleObject!.name);
        Assert.Same(c.effectBundleParent, c.currentAssetBundleObject.transform.parent);
        Assert.Equal(1, c.effectBundleParent.childCount);
        // The variable still holds its reference, so this relies on the engine's == treating a
        // destroyed object as null. Assert.Null would compare the bare reference and fail.
        Assert.True(template == null);
        Assert.False(r.LoadingShown);
        Assert.True(button.toggle!.isOn);
        // The wait ends a few frames after the restart, so the song may have moved on slightly. Up
        // to 0.2 seconds, about 12 frames, counts as the start.
        Assert.InRange(c.video_audioSource.time, 0f, 0.2f);
        // The first lyric is timed at 2 seconds, yet it already shows at the beginning.
        Assert.Equal("first line", c.currentAssetBundleObject.GetComponentInChildren<Velk.Engine.UI.Text>()!.text);
    }

    [Fact]
    public void Tapping_the_applied_theme_again_replaces_its_instance_with_a_fresh_one_and_restarts()
    {
        var r = Editor([new("magic_a"), new("magic_b")], [("magic_a", ThemeBundle("magic_a")), ("magic_b", ThemeBundle("magic_b"))]);
        var c = r.Controller;
        r.Tap(r.Theme("magic_a"));
        // The template may still be playing when the wait begins, so the name is needed to tell
        // that the new theme has taken over.
        r.App.RunUntilWorkersDone(() => r.Playing && c.currentAssetBundleObject!.name == "magic_a", "the theme to play");
        var first = c.currentAssetBundleObject!;
        r.App.Host.RunFrames(90);
        // 90 frames are about 1.5 seconds. Being past 1 second here lets the later check for at
        // most 0.2 tell a restart from playback that simply went on.
        Assert.True(c.video_audioSource.time > 1f);

        r.Tap(r.Theme("magic_a"));
        // Both instances have the same name, so only the object's identity shows that it was
        // replaced.
        r.App.RunUntilWorkersDone(() => r.Playing && c.currentAssetBundleObject != first, "the fresh instance");
        Assert.True(first == null);
        Assert.Equal("magic_a", c.currentAssetBundleObject!.name);
        Assert.Equal(1, c.effectBundleParent.childCount);
        Assert.InRange(c.video_audioSource.time, 0f, 0.2f);
        Assert.Equal([true, false], r.Themes.buttons.Select(b => b.toggle!.isOn));
    }

    /// <summary>
    /// The last value is the expected animator speed. A 20 second clip over a 40 second song runs
    /// at 20 / 40 = 0.5 and so lasts 40 seconds. With equal lengths the ratio is 1, and the
    /// authored 1.25 stays as it is.
    /// </summary>
    [Theory]
    [InlineData(20f, 40f, 1f, 0.5f)]
    [InlineData(40f, 40f, 1.25f, 1.25f)] // as long as the song: the speed it was built with
    public void A_themes_animation_is_stretched_to_end_with_the_song(float clipSeconds, float songSeconds, float authoredSpeed, float speed)
    {
        var r = Editor([new("magic_long")], [("magic_long", ThemeBundle("magic_long", clipSeconds, authoredSpeed))], songSeconds);
        r.Tap(r.Theme("magic_long"));
        r.App.RunUntilWorkersDone(() => r.Playing && r.Controller.currentAssetBundleObject!.name == "magic_long", "the theme to play");

        Assert.Equal("Loop", r.Controller.m_ClipName);
        Assert.Equal(speed, r.Controller.videoAnimator!.speed, 4);
    }

    [Fact]
    public void A_bundle_that_cannot_be_opened_says_so_goes_and_leaves_the_composition_its_object()
    {
        // The file exists, so the tap goes straight to opening it, and its content makes that
        // fail.
        var r = Editor([new("magic_broken")], [("magic_broken", "not a bundle"u8.ToArray())]);
        var template = r.Controller.currentAssetBundleObject;
        var button = r.Theme("magic_broken");

        r.Tap(button);
        r.App.RunUntilWorkersDone(() => Toast.History.Contains(LyricsThemeManager.EffectNotOpened), "the toast");
        Assert.Same(template, r.Controller.currentAssetBundleObject);
        // With the file gone and the badge back, the button is in the state of a theme that was
        // never downloaded.
        Assert.False(File.Exists(Const.appDataStorePath + "/magic/magic_broken"));
        Assert.True(button.downloadBadge.gameObject.activeSelf);
        Assert.False(r.LoadingShown);
        Assert.False(button.toggle!.isOn);
    }
}
