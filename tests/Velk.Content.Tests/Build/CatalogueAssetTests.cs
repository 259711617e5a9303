/*
 * Opens the packages, bundles and pictures of the shared built catalogue and checks that their
 * contents agree with the feeds that name them. A test starts from a feed read through
 * BuiltCatalogue, takes file names from its records, then reads the zip entries through Read and
 * ReadJson or loads the bundle through the engine. Lyric times are held against the playing time
 * of the MP3, which MediaSeconds measures. The effect bundle test replaces the global Scene.Active
 * while it runs, so it must not overlap with another test that uses the scene.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Velk.Catalogue.Settings;
using Velk.Content.Bundles;
using Velk.Content.Crypto;
using Velk.Engine.Animation;
using Velk.Engine.Bundles;
using Velk.Engine.Core;
using Velk.Engine.Rendering;

namespace Velk.Content.Tests.Build;

[Collection(CatalogueCollection.Name)]
public sealed class CatalogueAssetTests(BuiltCatalogue catalogue)
{
    /// <summary>
    /// Two layers are undone here: the whole feed is deciphered with the home content key, then
    /// each field value with the name key. Every access reads and deciphers the file again.
    /// </summary>
    private List<Dictionary<string, string>> Templates =>
        ((JsonArray)catalogue.Deciphered("content/uploads/json/homecontents.json", SettingKeys.HomeContentKey)["HOME_CONTENT"]!)
        .Select(r => ((JsonObject)r!).ToDictionary(f => f.Key, f => catalogue.Field(f.Value))).ToList();

    [Fact]
    public void EveryTemplatePackageHoldsItsDescriptorAndTheFilesItNames()
    {
        foreach (var t in Templates)
        {
            using var zip = ZipFile.OpenRead(catalogue.PathOf("content/uploads/android/home_contents/" + t["android"]));
            var descriptor = (JsonObject)ReadJson(zip, "system_log.json")["ANDROID_CONTENT"]![0]!;
            // Despite its name, the masking_video field holds the name of the lyrics JSON, which
            // is parsed as such below.
            var lyrics = catalogue.Field(descriptor["masking_video"]);
            var audio = catalogue.Field(descriptor["audio"]);

            // The bundle's name and CRC are stored both in the feed and in the package's
            // descriptor. The deciphered texts are compared, so the two copies cannot drift apart
            // unnoticed.
            Assert.Equal(t["android_asset"], catalogue.Field(descriptor["android_unityfile_path"]));
            Assert.Equal(t["android_crc"], catalogue.Field(descriptor["android_unityfile_crc"]));
            AssertMp3(Read(zip, audio), $"{t["android"]}/{audio}");
            AssertLyricsWithinTheSong(ReadJson(zip, lyrics), Read(zip, audio), $"{t["android"]}/{lyrics}");
            // The descriptor, the sound and the lyrics have each been read by now, so a count of
            // three means that the package carries nothing else.
            Assert.Equal(3, zip.Entries.Count);
        }
    }

    [Fact]
    public void EverySongPackageHoldsItsDescriptorAndTheFilesItNames()
    {
        // This feed is plain JSON in which the field values are enciphered one by one, so it is
        // read with Json and each value goes through Field.
        foreach (var song in (JsonArray)catalogue.Json("song/uploads/json/audiocontents.json")["MUSIC_CONTENT"]!)
        {
            using var zip = ZipFile.OpenRead(catalogue.PathOf("song/uploads/audio_files/" + catalogue.Field(song!["zip"])));
            var descriptor = ReadJson(zip, "system_log.json")["MUSIC_CONTENT"]![0]!;
            var mp3 = catalogue.Field(descriptor["music_mp3_file"]);
            var lyrics = catalogue.Field(descriptor["music_json_file"]);

            AssertMp3(Read(zip, mp3), mp3);
            AssertLyricsWithinTheSong(ReadJson(zip, lyrics), Read(zip, mp3), lyrics);
            Assert.Equal(3, zip.Entries.Count);
        }
    }

    [Fact]
    public void EveryEffectBundleLoadsItsTemplateObjectWithLyricSlotsAndDecorAndMatchesItsCrc()
    {
        // Effects have no song of their own, so their song time is null and the loop comparison
        // below is skipped for them. Their names and CRCs are plain text once the feed is
        // deciphered, unlike the template fields.
        var magic = ((JsonArray)catalogue.Deciphered("content/uploads/json/magiccontents.json", SettingKeys.MagicEffectKey)["MAGIC_CONTENT"]!)
            .Select(m => (name: m!["android_unity_asset"]!.GetValue<string>(), crc: m["android_unity_crc"]!.GetValue<string>(), song: (float?)null));
        // The end of the last lyric line stands for the song's length. The query is lazy, so each
        // package is opened only when the loop reaches its template.
        var templates = Templates.Select(t => (name: t["android_asset"], crc: t["android_crc"], song: (float?)LastLyricTime(t["android"])));
        var designs = new HashSet<string>();
        var withBeat = 0;
        var withoutBeat = 0;
        var previous = Scene.Active;
        // Bundles load into the active scene, so they get one of their own; the finally block puts
        // the previous one back even when an assertion fails.
        Scene.Active = new Scene("bundle check");
        try
        {
            foreach (var (name, crc, song) in templates.Concat(magic))
            {
                var path = catalogue.PathOf("content/uploads/android/magic_contents/" + name);
                // The CRC covers the whole bundle file and is written in the feed as decimal text.
                Assert.Equal(crc, Crc32.Compute(File.ReadAllBytes(path)).ToString());
                var bundle = BundleFile.LoadFromFile(path);
                Assert.NotNull(bundle);
                // A bundle holds exactly one object, and it bears the bundle's own file name,
                // which is why LoadObject can be called with the name from the feed.
                Assert.Equal([name], bundle.GetAllObjectNames());
                var root = bundle.LoadObject(name);
                Assert.NotNull(root);
                var lyrics = root.GetComponent<LyricalSync>();
                Assert.NotNull(lyrics);
                var controller = lyrics.anim?.runtimeAnimatorController;
                Assert.NotNull(controller);
                // Lyric slots are recognised by "Lyric" in the clip's name, matched with case. A
                // clip renamed without it would drop out of the count, which must be 2 or 3 and
                // equal the number of text groups.
                var slots = controller.animationClips.Where(c => c.name.Contains("Lyric", StringComparison.Ordinal)).ToList();
                Assert.InRange(slots.Count, 2, 3);
                Assert.All(slots, c => Assert.InRange(c.length, 0.5f, 1.5f));
                Assert.True(lyrics.anim!.HasState(LyricController.FinalOutState), $"{name} has no final state");
                Assert.Equal(slots.Count, lyrics.lyricsTxt.Count);
                foreach (var group in lyrics.lyricsTxt)
                {
                    Assert.True(group.texts.Count >= 2, $"{name}: a lyric slot has no outline copy");
                    Assert.All(group.texts, t => Assert.True(t != null && t.transform.IsChildOf(root.transform)));
                    Assert.NotNull(group.texts[0].font);
                }
                // Each slot clip animates a text group of its own.
                var targets = slots.Select(c => c.bindings
                    .Single(b => b.property == "alpha" && b.curve.Evaluate(0f) == 0f && b.curve.Evaluate(c.length) == 1f).path).ToList();
                Assert.Equal(slots.Count, targets.Distinct().Count());

                var decor = Assert.Single(lyrics.otherAnimator);
                var loop = decor.runtimeAnimatorController?.DefaultState?.clip;
                Assert.NotNull(loop);
                Assert.True(loop.isLooping && loop.length > 0f, $"{name}: the decorative clip does not loop");
                Assert.True(decor.transform.IsChildOf(root.transform));
                // The loop must differ from the song time by more than a second: with a song of 30
                // s, a loop of 30.5 s fails and one of 8 s passes.
                if (song is { } songLength) Assert.True(Math.Abs(loop.length - songLength) > 1f, $"{name}: the decorative loop spans the song");

                if (lyrics.beatColors.Length > 0) withBeat++; else withoutBeat++;
                // A design is told apart by its slot count, loop length, first font and the
                // vertical anchor two levels above the first text. Bundles that agree in all four
                // count as one design.
                designs.Add(string.Join("|", slots.Count, loop.length, FirstFont(lyrics), lyrics.lyricsTxt[0].texts[0].transform.parent!.parent!.anchorMin.Y));
                // Everything needed from the loaded object has been read by now; the set keeps
                // only strings, so it outlives the bundle.
                bundle.Unload(true);
            }
        }
        finally
        {
            Scene.Active = previous;
        }
        // These totals are checked after the loop because variety is a property of the whole
        // catalogue, not of one bundle.
        Assert.True(designs.Count >= 6, $"only {designs.Count} designs");
        Assert.True(withBeat > 0 && withoutBeat > 0, $"{withBeat} bundles with beat colours, {withoutBeat} without");

        static string FirstFont(LyricalSync l) => l.lyricsTxt[0].texts[0].font?.name ?? "";
    }

    /// <summary>
    /// Gives the largest LyricsTime in a template's package, so it does not depend on the order of
    /// the lines. The invariant culture keeps "12.5" from being misread on a machine that writes
    /// decimals with a comma.
    /// </summary>
    private float LastLyricTime(string package)
    {
        using var zip = ZipFile.OpenRead(catalogue.PathOf("content/uploads/android/home_contents/" + package));
        var descriptor = (JsonObject)ReadJson(zip, "system_log.json")["ANDROID_CONTENT"]![0]!;
        var lines = (JsonArray)ReadJson(zip, catalogue.Field(descriptor["masking_video"]))["_LyricalContent"]!;
        return lines.Max(l => float.Parse(l!["LyricsTime"]!.GetValue<string>(), System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void EveryFontBundleHoldsTheFontItsFeedNames()
    {
        // The font feed is enciphered with the magic effect key as well, and its fields are plain
        // text inside.
        foreach (var f in (JsonArray)catalogue.Deciphered("font/uploads/json/fontcontents.json", SettingKeys.MagicEffectKey)["FONT_CONTENT"]!)
        {
            var name = f!["android_asset"]!.GetValue<string>();
            var path = catalogue.PathOf("font/uploads/android/font_contents/" + name);
            var bundle = BundleFile.LoadFromFile(path);
            Assert.NotNull(bundle);
            var font = bundle.LoadFont(name);
            Assert.NotNull(font);
            // The size floor rules out an empty or stub font that would still load.
            Assert.True(font.Data.Length > 10_000, name);
            Assert.Equal(f["android_crc"]!.GetValue<string>(), Crc32.Compute(File.ReadAllBytes(path)).ToString());
            bundle.Unload(true);
        }
    }

    [Theory]
    [InlineData("content/images/home_contents", 360, 640)]
    [InlineData("content/images/magic_contents", 256, 256)]
    [InlineData("font/images/font_contents", 360, 120)]
    public void ThumbnailsAreDrawnPicturesEachDifferent(string folder, int width, int height)
    {
        var seen = new HashSet<string>();
        foreach (var file in Directory.EnumerateFiles(catalogue.PathOf(folder)))
        {
            var picture = Texture2D.LoadFile(file);
            Assert.NotNull(picture);
            Assert.Equal((width, height), (picture.width, picture.height));
            // The hash is taken over the decoded pixels, so the same picture saved under another
            // name or with other compression still counts as a repeat.
            Assert.True(seen.Add(Convert.ToHexString(SHA256.HashData(picture.Pixels))), $"{file} repeats another picture");
            // A flat placeholder has nearly no spread of brightness; drawn art has plenty.
            var luma = Enumerable.Range(0, picture.width * picture.height)
                .Select(i => 0.3 * picture.Pixels[i * 4] + 0.59 * picture.Pixels[i * 4 + 1] + 0.11 * picture.Pixels[i * 4 + 2]).ToArray();
            var mean = luma.Average();
            // This is the standard deviation of brightness on a scale of 0 to 255. A picture half
            // at 100 and half at 124 has a mean of 112 and a deviation of 12, which just fails.
            Assert.True(Math.Sqrt(luma.Average(l => (l - mean) * (l - mean))) > 12, $"{file} is nearly flat");
        }
        // Also catches an empty folder, for which the loop would have checked nothing.
        Assert.True(seen.Count >= 6);
    }

    /// <summary>Lines end in order, the first after the start and the last no later than the MP3 as a player decodes it.</summary>
    private void AssertLyricsWithinTheSong(JsonObject lyrics, byte[] mp3, string what)
    {
        // Times are strings in the JSON and mark where a line ends. Each must be greater than the
        // one before, so equal ends fail, and for an MP3 of 30.0 s the last must lie between 29.8
        // and 30.0.
        var ends = ((JsonArray)lyrics["_LyricalContent"]!)
            .Select(l => double.Parse(l!["LyricsTime"]!.GetValue<string>(), System.Globalization.CultureInfo.InvariantCulture)).ToList();
        var seconds = MediaSeconds(mp3);

        Assert.NotEmpty(ends);
        Assert.True(ends[0] > 0, $"{what}: the first line ends at {ends[0]}");
        for (var i = 1; i < ends.Count; i++) Assert.True(ends[i] > ends[i - 1], $"{what}: line {i} ends at {ends[i]}, not after line {i - 1}");
        // The song ends on its last bar line; the encoder's padding may only make the file a little longer.
        Assert.InRange(ends[^1], seconds - 0.2, seconds);
    }

    // Templates share the library's songs, so each distinct MP3 is probed once.
    private readonly Dictionary<string, double> probed = [];

    /// <summary>
    /// The cache belongs to the instance, and xUnit makes a new one for each test, so it saves
    /// repeated probes only within one test.
    /// </summary>
    private double MediaSeconds(byte[] mp3)
    {
        // The key is the content and not the entry name, since different packages may carry the
        // same sound.
        var hash = Convert.ToHexString(SHA256.HashData(mp3));
        if (probed.TryGetValue(hash, out var known)) return known;
        // NewFolder only composes a path, so the folder has to be created before the file is
        // written.
        var file = Path.Combine(catalogue.NewFolder("probe"), hash + ".mp3");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, mp3);
        // The probe works on a file, so the bytes must stay on disk until this call returns. The
        // duration comes back as text in seconds.
        var seconds = double.Parse(MediaProbe.Describe(file)["format"]!["duration"]!.GetValue<string>(), System.Globalization.CultureInfo.InvariantCulture);
        File.Delete(file);
        return probed[hash] = seconds;
    }

    private static void AssertMp3(byte[] data, string what)
    {
        // An MP3 may open with an ID3 tag or directly with a frame, whose first eleven bits are
        // all set: 0xFF, then a byte such as 0xFB, where 0xFB & 0xE0 gives 0xE0.
        var id3 = data.Length > 3 && data[0] == 'I' && data[1] == 'D' && data[2] == '3';
        var frame = data.Length > 2 && data[0] == 0xFF && (data[1] & 0xE0) == 0xE0;
        Assert.True(data.Length > 10_000 && (id3 || frame), $"{what} is not an MP3");
    }

    private static byte[] Read(ZipArchive zip, string name)
    {
        // GetEntry returns null for an unknown name; throwing here makes the failure say which
        // file the package lacks.
        var entry = zip.GetEntry(name) ?? throw new Xunit.Sdk.XunitException($"the package has no {name}");
        using var stream = entry.Open();
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    private static JsonObject ReadJson(ZipArchive zip, string name) => (JsonObject)JsonNode.Parse(Read(zip, name))!;
}
