/*
 * Loads every effect theme listed in the built demo catalogue and checks its structure without
 * playing it. The names come from the encrypted contents file, and each one is both a bundle's
 * file name and the object inside it. For each theme the loop records a short description of its
 * look and the kinds of beat component it holds, then checks that those components point at parts
 * of the same theme. The collected sets are judged after the loop, across all themes together.
 */
using System.Text.Json.Nodes;
using Velk.App.app;
using Velk.App.audio;
using Velk.App.content;
using Velk.App.effects;
using Velk.App.Tests.Support;
using Velk.Engine.Bundles;
using Velk.Engine.Core;
using Velk.Engine.Effects;
using Velk.Engine.UI;

namespace Velk.App.Tests.themes;

/// <summary>The demo catalogue's effect themes as the app loads them: each a design of its own, its beat layers wired to what they drive.</summary>
public sealed class BuiltThemesTests(BuiltCatalogue catalogue) : IClassFixture<BuiltCatalogue>
{
    [Fact]
    public void Every_theme_is_a_design_of_its_own_whose_beat_layers_reach_what_they_drive()
    {
        using var app = new AppHarness();
        // Whatever its name suggests, encryptName is used here to turn the stored text into
        // readable JSON.
        var feed = JsonNode.Parse(CryptoHelper.encryptName(File.ReadAllText(Path.Combine(catalogue.Dir, "content/uploads/json/magiccontents.json")), Const.magiceEffect_json_DecriptPass))!;
        var names = feed["MAGIC_CONTENT"]!.AsArray().Select(e => e!["android_unity_asset"]!.GetValue<string>()).ToList();
        // The catalogue's size is fixed here, so adding or removing a theme means changing this
        // number.
        Assert.Equal(8, names.Count);
        var holder = new GameObject("themes");
        // Under an inactive holder the themes are inspected without being run. This is why the
        // component searches below have to include inactive objects.
        holder.SetActive(false);
        var looks = new HashSet<string>();
        var kinds = new HashSet<string>();
        foreach (var name in names)
        {
            var bundle = BundleFile.LoadFromFile(Path.Combine(catalogue.Dir, "content/uploads/android/magic_contents", name))!;
            var root = bundle.LoadObject(name, holder.transform)!;
            // Passing false frees the bundle but keeps the objects loaded from it, which the
            // checks below still use.
            bundle.Unload(false);
            var lyrics = root.GetComponent<LyricalSync>()!;
            var fill = lyrics.lyricsTxt[0].texts[^1];
            // A look is the font, the height at which the lyric's grandparent is anchored, and the
            // number of lyric groups. Two themes equal in all three fall together in the set, and
            // the count at the end comes out short.
            looks.Add($"{fill.font!.name}|{fill.transform.parent!.parent!.anchorMin.Y}|{lyrics.lyricsTxt.Count}");

            var syncers = root.GetComponentsInChildren<AudioSyncer>(includeInactive: true);
            // The line updaters are gathered apart from the AudioSyncer search. Distinct counts
            // kinds, so three colour layers are still one way of reacting.
            var own = syncers.Select(s => s.GetType().Name).Concat(root.GetComponentsInChildren<LineRenderUpdater>(true).Select(l => nameof(LineRenderUpdater))).Distinct().ToList();
            Assert.True(own.Count >= 3, $"{name} reacts to the beat through {string.Join(", ", own)} only");
            kinds.UnionWith(own);

            foreach (var shake in syncers.OfType<AudioSyncShake>())
                Assert.All(shake._effectArr, e => Assert.True(e != null && e.transform.IsChildOf(root.transform), $"{name}: a shaken piece has no effect"));
            Assert.All(syncers.OfType<AudioSyncGray>(), g => Assert.True(g._effect != null, $"{name}: a grey layer has no effect"));
            Assert.All(syncers.OfType<AudioSyncColor>().Where(c => c.isText), c => Assert.True(c.m_txt != null, $"{name}: a flashing lyric has no text"));
            foreach (var line in root.GetComponentsInChildren<LineRenderUpdater>(true))
            {
                // Requires exactly this type and fails on null too.
                Assert.IsType<LineRenderer>(line.lineRenderer);
                Assert.True(line.linePos.Length >= 3);
                Assert.All(line.linePos, p => Assert.True(p != null && p.IsChildOf(root.transform)));
            }
            EngineObject.DestroyImmediate(root);
        }
        // Eight names must have left eight different looks.
        Assert.Equal(names.Count, looks.Count);
        // The expected kinds must be found somewhere in the catalogue, not in each theme, and
        // further kinds are allowed.
        Assert.Superset(new HashSet<string>
        {
            nameof(AudioSyncColor), nameof(AudioSyncScale), nameof(AudioSyncPosition), nameof(AudioSyncShake), nameof(AudioSyncGray),
            nameof(PartileSync), nameof(LineRenderUpdater),
        }, kinds);
    }
}
