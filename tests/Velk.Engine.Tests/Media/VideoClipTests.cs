/*
 * Follows a clip from a file into a bundle, out into the cache folder and through a player, using
 * real decoding. Each test gets its own temporary folder, which also holds the cache, so the
 * number of cached files depends on that test alone.
 */
using System.Diagnostics;
using Velk.Engine.Bundles;
using Velk.Engine.Core;
using Velk.Engine.Hosting;
using Velk.Engine.Media;
using Velk.Engine.Rendering;
using Velk.Engine.Timing;

namespace Velk.Engine.Tests.Media;

/// <summary>A video clip carried in a bundle: stored once in the cache by its bytes, played from there.</summary>
public sealed class VideoClipTests : IClassFixture<VideoClips>, IDisposable
{
    private readonly VideoClips clips;
    private readonly EngineHost host = new(new FixedStepDriver(60), new NullRenderer());
    private readonly string folder = Directory.CreateTempSubdirectory("velk-clip-").FullName;

    public VideoClipTests(VideoClips clips)
    {
        this.clips = clips;
        Scene.Active = new Scene("clip test");
        // The cache folder is a static setting, so it is pointed at this test's folder before a
        // clip is loaded.
        VideoClip.cacheFolder = Path.Combine(folder, "cache");
    }

    public void Dispose()
    {
        // The host is disposed before the folder is deleted, as players may still have the cached
        // clip open. A file still in use then only leaves the temporary folder behind.
        host.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_player_loaded_from_a_bundle_plays_its_clip_from_one_cached_copy()
    {
        var layer = new GameObject("layer");
        var authored = layer.AddComponent<VideoPlayer>();
        authored.clip = new VideoClip(clips.Colours) { name = "colours" };
        authored.playOnAwake = true;
        // With this off the loaded player opens its clip and shows the first picture but does not
        // run on, which is why Prepared is expected below.
        authored.autoStart = false;
        var writer = new BundleWriter();
        writer.AddObject("layer", layer);
        // Destroyed before Save, so the bundle has to be written from what AddObject took in.
        EngineObject.DestroyImmediate(layer);
        var path = Path.Combine(folder, "layer.bundle");
        writer.Save(path);

        var players = new List<VideoPlayer>();
        // Loading the same bundle twice gives two players whose clips have the same bytes, so they
        // must share one path and leave one file in the cache.
        for (var i = 0; i < 2; i++)
        {
            var bundle = BundleFile.LoadFromFile(path)!;
            players.Add(bundle.LoadObject("layer")!.GetComponent<VideoPlayer>()!);
            bundle.Unload(false);
        }

        var clip = players[0].clip!;
        Assert.Equal("colours", clip.name);
        Assert.Equal(players[0].clip!.path, players[1].clip!.path);
        Assert.Equal(VideoClip.cacheFolder, Path.GetDirectoryName(clip.path));
        Assert.Single(Directory.GetFiles(VideoClip.cacheFolder));
        Assert.Equal(File.ReadAllBytes(clips.Colours), File.ReadAllBytes(clip.path));

        var deadline = Stopwatch.StartNew();
        // The deadline ends the wait with true as well, so the texture is checked again after it.
        // The short sleep gives the decoder real time between frames.
        Assert.True(host.RunUntil(() =>
        {
            Thread.Sleep(2);
            return players[0].texture != null || deadline.Elapsed > TimeSpan.FromSeconds(20);
        }, 3000) && players[0].texture != null, "the clip's first frame");
        Assert.Equal(VideoPlayerState.Prepared, players[0].State);
        Assert.Equal(60, players[0].frameCount);

        // Played, the cached copy's pictures keep coming into the second half of the clip.
        players[0].Play();
        deadline.Restart();
        Assert.True(host.RunUntil(() =>
        {
            Thread.Sleep(2);
            return players[0].frameTime >= 1.2 || deadline.Elapsed > TimeSpan.FromSeconds(20);
        }, 3000) && players[0].frameTime >= 1.2, "the clip's second half");
        Assert.True(players[0].isPlaying);
    }
}
