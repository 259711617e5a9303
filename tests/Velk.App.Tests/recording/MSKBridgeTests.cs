/*
 * Checks that the bridge hands the video player's current texture to the keyed image, and that a
 * missing part leads to a log line instead. The constructor waits for the app's controller and
 * then collects log lines that start with the bridge's prefix, so start-up messages stay out of
 * the list. The tests build their object through Bridge and then let the harness run frames until
 * the texture arrives. Log.Written is static, so Dispose has to take the handler off again before
 * the harness goes.
 */
using Velk.App.app;
using Velk.App.recording;
using Velk.App.Tests.Support;
using Velk.Engine.Core;
using Velk.Engine.Media;
using Velk.Engine.UI;

namespace Velk.App.Tests.recording;

/// <summary>The chroma-key bridge between a video player and a keyed image.</summary>
public sealed class MSKBridgeTests : IDisposable
{
    private readonly AppHarness app = new();
    private readonly List<string> lines = new();

    public MSKBridgeTests()
    {
        app.RunUntil(() => FetchServerData._instance != null, "the controller");
        Log.Written += Collect;
    }

    private void Collect(Log.Level level, string message)
    {
        if (message.StartsWith("MSKBridgeVideoPlayer", StringComparison.Ordinal)) lines.Add(message);
    }

    public void Dispose()
    {
        Log.Written -= Collect;
        app.Dispose();
    }

    /// <summary>A bridge with the parts asked for, enabled once its fields are set.</summary>
    private MSKBridgeVideoPlayer_Updated Bridge(bool player, bool keyed)
    {
        var go = new GameObject("keyedVideo");
        // The object stays inactive while the parts are wired. The bridge checks its fields on
        // enabling, so on an active object it would log a missing player before one could be
        // assigned.
        go.SetActive(false);
        var video = go.AddComponent<VideoPlayer>();
        video.playOnAwake = false;
        var image = go.AddComponent<ChromaKeyImage>();
        var bridge = go.AddComponent<MSKBridgeVideoPlayer_Updated>();
        bridge.mediaPlayer = player ? video : null;
        bridge.mskController = keyed ? image : null;
        go.SetActive(true);
        return bridge;
    }

    /// <summary>
    /// With both parts missing the player is the one reported. The message for a missing image ends
    /// in two dots on enabling and in none on update, and the comparison is exact.
    /// </summary>
    [Theory]
    [InlineData(false, true, "MSKBridgeVideoPlayer | videoPlayer = null", "MSKBridgeVideoPlayer | videoPlayer = null")]
    [InlineData(true, false, "MSKBridgeVideoPlayer | mskController = null..", "MSKBridgeVideoPlayer | mskController = null")]
    [InlineData(false, false, "MSKBridgeVideoPlayer | videoPlayer = null", "MSKBridgeVideoPlayer | videoPlayer = null")]
    public void A_missing_part_is_logged_on_enabling_and_on_update_and_nothing_else_happens(bool player, bool keyed, string onEnable, string onUpdate)
    {
        var bridge = Bridge(player, keyed);
        Assert.Equal([onEnable], lines);

        bridge.UpdateProperties();
        Assert.Equal([onEnable, onUpdate], lines);
        Assert.Null(bridge._texture);
    }

    [Fact]
    public void The_players_frame_texture_is_handed_over_when_it_has_one_and_again_when_it_changes()
    {
        var clip = TestClips.Testsrc(Path.Combine(app.Root, "keyed.mp4"), 1);
        var bridge = Bridge(player: true, keyed: true);
        var player = bridge.mediaPlayer!;
        Assert.Null(bridge.mskController!.sourceTexture);

        player.Open(clip, autoPlay: false);
        app.RunUntilNetwork(() => bridge.mskController.sourceTexture != null, "the first frame's texture");
        var first = player.texture!;
        Assert.Same(first, bridge.mskController.sourceTexture);
        Assert.Same(first, bridge._texture);

        // Closing frees the texture; the next open makes another.
        player.Close();
        // The same clip is opened again, so a change can be noticed by the texture object but not
        // by the path.
        player.Open(clip, autoPlay: false);
        app.RunUntilNetwork(() => player.texture != null && bridge._texture == player.texture, "the new texture");
        Assert.NotSame(first, bridge.mskController.sourceTexture);
        Assert.Same(player.texture, bridge.mskController.sourceTexture);

        // Disabled, it no longer listens.
        bridge.enabled = false;
        player.Close();
        player.Open(clip, autoPlay: false);
        app.RunUntilNetwork(() => player.texture != null, "a third texture");
        // Three more frames give a bridge that was still listening the time to copy the new
        // texture.
        app.Host.RunFrames(3);
        Assert.NotSame(player.texture, bridge.mskController.sourceTexture);
        Assert.Empty(lines);
    }
}
