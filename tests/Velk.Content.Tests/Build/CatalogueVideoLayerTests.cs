/*
 * Loads the built template bundles through the engine, as an app would, and checks the looping
 * video layer in them. The first test goes through every home template and compares the loaded
 * components with what LyricDesigns says for its category. The second takes the clip from one such
 * bundle and measures the file itself with MediaProbe. Component types such as
 * MediaPlayerControler are declared in this test namespace under the names the bundles use, so
 * that loaded objects can be found by type.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Velk.Content.Bundles;
using Velk.Content.Catalogue;
using Velk.Engine.Bundles;
using Velk.Engine.Core;
using Velk.Engine.Media;
using Velk.Engine.UI;

namespace Velk.Content.Tests.Build;

/// <summary>The templates whose design has a video layer carry the bokeh clip, keyed and kept in step.</summary>
[Collection(CatalogueCollection.Name)]
public sealed class CatalogueVideoLayerTests(BuiltCatalogue catalogue)
{
    [Fact]
    public void TemplatesOfAVideoDesignCarryALoopingKeyedClipAndTheOthersNone()
    {
        // Scene.Active is shared static state, so the old value is kept and put back in the
        // finally block even when an assertion throws.
        var previous = Scene.Active;
        Scene.Active = new Scene("video layer check");
        var clips = new HashSet<string>();
        try
        {
            foreach (var t in HomeCatalog.Templates)
            {
                var bundle = BundleFile.LoadFromFile(catalogue.PathOf("content/uploads/android/magic_contents/" + t.BundleName))!;
                var root = bundle.LoadObject(t.BundleName)!;
                // Inactive objects are searched too, so a layer that is switched off cannot slip
                // past the check for templates that should have none.
                var layers = root.GetComponentsInChildren<MediaPlayerControler>(includeInactive: true);
                if (!LyricDesigns.ForCategory(t.Category).VideoLayer)
                {
                    Assert.Empty(layers);
                    bundle.Unload(true);
                    continue;
                }

                var layer = Assert.Single(layers);
                var player = Assert.IsType<VideoPlayer>(layer.mediaPlayer);
                // The three flags go together: the player loops and plays on awake, but autoStart
                // is off.
                Assert.True(player.isLooping && player.playOnAwake && !player.autoStart, $"{t.BundleName}: the layer's player waits for the composition");
                var bridge = layer.GetComponent<MSKBridgeVideoPlayer_Updated>()!;
                var keyed = layer.GetComponent<ChromaKeyImage>()!;
                // Same instance, not merely equal: the bridge has to point at this layer's own
                // player and image, or the keyed picture would come from elsewhere.
                Assert.Same(player, bridge.mediaPlayer);
                Assert.Same(keyed, bridge.mskController);
                Assert.Equal(Color.green, keyed.keyColor);
                Assert.False(keyed.raycastTarget);
                // Over the photos and under the lyrics.
                Assert.True(layer.transform.GetSiblingIndex() < root.transform.Find(LyricClips.Panel)!.GetSiblingIndex());
                // A set keeps a repeated path once, so the final Single fails both when templates
                // use different clips and when no template has a video layer at all.
                clips.Add(player.clip!.path);
                bundle.Unload(true);
            }
        }
        finally
        {
            Scene.Active = previous;
        }
        // One clip serves every palette.
        Assert.Single(clips);
    }

    [Fact]
    public void TheBokehClipIsASmallSeamlessLoopOfLightsOnTheKey()
    {
        var t = HomeCatalog.Templates.First(t => LyricDesigns.ForCategory(t.Category).VideoLayer);
        var bundle = BundleFile.LoadFromFile(catalogue.PathOf("content/uploads/android/magic_contents/" + t.BundleName))!;
        // Each asset name is tried as a VideoClip and the nulls are dropped; Single then requires
        // exactly one clip in the bundle.
        var clip = bundle.GetAllAssetNames().Select(n => bundle.LoadAsset<VideoClip>(n)).Single(c => c != null)!;
        // False keeps the loaded clip alive, since its path is still read below.
        bundle.Unload(false);

        Assert.InRange(new FileInfo(clip.path).Length, 20_000, 400_000);
        var video = Assert.Single((JsonArray)MediaProbe.Describe(clip.path)["streams"]!)!;
        // ffprobe reports nb_frames as text, so the expected count, seconds times frame rate, is
        // turned into a string as well.
        Assert.Equal(("h264", BokehClip.Width, BokehClip.Height, "30/1", $"{BokehClip.Seconds * BokehClip.FrameRate}"),
            (video["codec_name"]!.GetValue<string>(), video["width"]!.GetValue<int>(), video["height"]!.GetValue<int>(),
             video["avg_frame_rate"]!.GetValue<string>(), video["nb_frames"]!.GetValue<string>()));

        const int w = 36, h = 54;
        var first = MediaProbe.RgbFrame(clip.path, w, h);
        // One frame's duration before the end, which is the last frame; the next line seeks half
        // the clip's length back.
        var last = MediaProbe.RgbFrame(clip.path, w, h, fromEnd: 1.0 / BokehClip.FrameRate);
        var middle = MediaProbe.RgbFrame(clip.path, w, h, fromEnd: BokehClip.Seconds / 2.0);
        // The last frame runs into the first, while half way through the lights are elsewhere.
        Assert.True(MediaProbe.Distance(first, last) < 2, $"the loop jumps ({MediaProbe.Distance(first, last).ToString("0.0", CultureInfo.InvariantCulture)})");
        Assert.True(MediaProbe.Distance(first, middle) > 4, $"the lights do not move ({MediaProbe.Distance(first, middle).ToString("0.0", CultureInfo.InvariantCulture)})");
        // Mostly key green, with lights on it.
        var pixels = Enumerable.Range(0, w * h).Select(i => (r: first[i * 3], g: first[i * 3 + 1], b: first[i * 3 + 2])).ToList();
        // The key is nearly pure green, with a little room for compression. A light is told by red
        // and blue both being high, which the key has neither of. Of the 36 x 54 = 1944 pixels,
        // more than 972 must be key and more than 38 lit.
        var key = pixels.Count(p => p.r < 12 && p.g > 240 && p.b < 12);
        var light = pixels.Count(p => p.r > 110 && p.b > 110);
        Assert.True(key > pixels.Count / 2, $"only {key} of {pixels.Count} pixels are the key");
        Assert.True(light > pixels.Count / 50, $"only {light} of {pixels.Count} pixels are lit");
    }
}
