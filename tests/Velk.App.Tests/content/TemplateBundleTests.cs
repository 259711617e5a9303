/*
 * Loads each fx_ file of a catalogue that is built once for the class, takes the object bearing
 * the file's name and checks the components on it: lyric groups, beat followers, particles and
 * video layers. Particles and video may be absent from a single template, so they are counted
 * across the loop and only the totals must be above zero. Log lines above Info are collected all
 * the while, and a single one fails the test at the end.
 */
using Velk.App.audio;
using Velk.App.effects;
using Velk.App.recording;
using Velk.App.Tests.Support;
using Velk.Engine.Bundles;
using Velk.Engine.Core;
using Velk.Engine.Effects;
using Velk.Engine.Media;
using Velk.Engine.UI;

namespace Velk.App.Tests.content;

/// <summary>Every effect bundle of the built catalogue loads into the app's own components, nothing skipped.</summary>
public sealed class TemplateBundleTests(BuiltCatalogue catalogue) : IClassFixture<BuiltCatalogue>
{
    [Fact]
    public void Every_template_object_loads_with_its_lyric_player_effects_and_video_layer()
    {
        using var app = new AppHarness();
        var warnings = new List<string>();
        void Collect(Log.Level level, string message) { if (level != Log.Level.Info) warnings.Add(message); }
        // The event is static, so the finally block takes the handler off again; otherwise it
        // would go on collecting lines from later tests.
        Log.Written += Collect;
        try
        {
            var bundles = Directory.GetFiles(Path.Combine(catalogue.Dir, "content/uploads/android/magic_contents"), "fx_*");
            Assert.NotEmpty(bundles);
            var withParticles = 0;
            var withVideo = 0;
            foreach (var path in bundles)
            {
                var bundle = BundleFile.LoadFromFile(path)!;
                var name = Path.GetFileName(path);
                var template = bundle.LoadObject(name) ?? throw new Xunit.Sdk.XunitException($"{name} has no object of its name");
                // Passing false releases the bundle but keeps what was loaded from it, so the
                // template can still be inspected below.
                bundle.Unload(false);

                var lyrics = template.GetComponent<LyricalSync>()!;
                Assert.NotNull(lyrics.anim);
                Assert.InRange(lyrics.lyricsTxt.Count, 2, 3);
                Assert.All(lyrics.lyricsTxt, group => Assert.NotEmpty(group.texts));
                Assert.NotEmpty(template.GetComponentsInChildren<AudioSyncScale>(includeInactive: true));
                // The two go together: a template with beat colours needs an AudioSyncColor
                // somewhere in its tree, active or not, and one without colours must have none.
                Assert.Equal(lyrics.beatColors.Count > 0, template.GetComponentInChildren<AudioSyncColor>(includeInactive: true) != null);
                foreach (var follower in template.GetComponentsInChildren<EnableParticles>(includeInactive: true))
                {
                    Assert.NotNull(follower.GetComponent<ParticleSystem>());
                    withParticles++;
                }
                foreach (var layer in template.GetComponentsInChildren<MediaPlayerControler>(includeInactive: true))
                {
                    // The layer's video comes with the bundle, keyed by the bridge into the image beside it.
                    var player = Assert.IsType<VideoPlayer>(layer.mediaPlayer);
                    // A missing clip gives File.Exists a null path, for which it returns false, so
                    // the failure names the bundle instead of being a null reference.
                    Assert.True(File.Exists(player.clip?.path), $"{name}: the video layer's clip is not on the device");
                    Assert.True(player.isLooping);
                    var bridge = layer.GetComponent<MSKBridgeVideoPlayer_Updated>()!;
                    Assert.Same(player, bridge.mediaPlayer);
                    Assert.Same(layer.GetComponent<ChromaKeyImage>(), bridge.mskController);
                    withVideo++;
                }
                EngineObject.DestroyImmediate(template);
            }
            // The inner loops pass silently when they find nothing, so these totals prove that
            // their checks ran at least once.
            Assert.True(withParticles > 0, "no template floats particles");
            Assert.True(withVideo > 0, "no template carries a video layer");
            Assert.Empty(warnings);
        }
        finally { Log.Written -= Collect; }
    }
}
