/*
 * Checks the built preview videos against the home feed that names them. Templates deciphers the
 * feed and pairs each preview file with its thumbnail, and the tests walk those pairs to check the
 * container and streams, the picture and the sound. MediaProbe does the measuring by running
 * ffprobe and ffmpeg; Nearest and Rms turn its frames and samples into a best match and a
 * loudness. The catalogue is shared through the test collection, and the tests here only read its
 * files.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Velk.Catalogue.Settings;

namespace Velk.Content.Tests.Build;

[Collection(CatalogueCollection.Name)]
public sealed class CataloguePreviewTests(BuiltCatalogue catalogue)
{
    private const string Folder = "content/uploads/previewvideo/home_contents/";

    /// <summary>Each template's preview and thumbnail, by the names the home feed gives.</summary>
    private List<(string Preview, string Thumbnail)> Templates =>
        ((JsonArray)catalogue.Deciphered("content/uploads/json/homecontents.json", SettingKeys.HomeContentKey)["HOME_CONTENT"]!)
        .Select(r => (catalogue.PathOf(Folder + catalogue.Field(r!["android_asset"])), catalogue.PathOf("content/images/home_contents/" + catalogue.Field(r["image"]))))
        .ToList();

    [Fact]
    public void EveryPreviewIsAnEightSecondPortraitMp4WithH264VideoAndAacSound()
    {
        foreach (var (preview, _) in Templates)
        {
            var info = MediaProbe.Describe(preview);
            var format = info["format"]!;
            var streams = ((JsonArray)info["streams"]!).Select(s => s!).ToList();
            var video = Assert.Single(streams, s => s["codec_type"]!.GetValue<string>() == "video");
            var audio = Assert.Single(streams, s => s["codec_type"]!.GetValue<string>() == "audio");

            Assert.Contains("mp4", format["format_name"]!.GetValue<string>());
            // ffprobe gives the duration as text with a decimal point, hence the invariant
            // culture. AAC sound comes in frames of fixed length, so the file need not end at
            // exactly 8 s.
            Assert.InRange(double.Parse(format["duration"]!.GetValue<string>(), CultureInfo.InvariantCulture), 7.9, 8.1);
            Assert.Equal(("h264", 720, 1280, "yuv420p", "30/1"),
                (video["codec_name"]!.GetValue<string>(), video["width"]!.GetValue<int>(), video["height"]!.GetValue<int>(), video["pix_fmt"]!.GetValue<string>(), video["avg_frame_rate"]!.GetValue<string>()));
            Assert.Equal("aac", audio["codec_name"]!.GetValue<string>());
            // With one video and one audio stream already found, a count of two rules out extra
            // streams such as subtitles or data.
            Assert.Equal(2, streams.Count);
        }
    }

    [Fact]
    public void EveryPreviewZoomsOverItsOwnThumbnailArt()
    {
        // A sixteenth of 720 x 1280, so the shape is kept while fine detail and compression noise
        // average out.
        const int w = 45, h = 80;
        var templates = Templates;
        var thumbnails = templates.Select(t => MediaProbe.RgbFrame(t.Thumbnail, w, h)).ToList();
        for (var i = 0; i < templates.Count; i++)
        {
            var first = MediaProbe.RgbFrame(templates[i].Preview, w, h);
            var last = MediaProbe.RgbFrame(templates[i].Preview, w, h, fromEnd: 0.05);
            var name = Path.GetFileName(templates[i].Preview);

            // The first frame is the whole art; the last is zoomed in yet still nearest its own art, title and all.
            Assert.True(MediaProbe.Distance(first, thumbnails[i]) < 3, $"{name} does not start on its thumbnail's art ({MediaProbe.Distance(first, thumbnails[i]):0.0})");
            // The index must match, not just the distance: two templates with the same art would
            // fail here, because a tie goes to the lower index.
            Assert.Equal(i, Nearest(thumbnails, first));
            Assert.Equal(i, Nearest(thumbnails, last));
            Assert.True(MediaProbe.Distance(first, last) > 4, $"{name} does not move ({MediaProbe.Distance(first, last):0.0})");
        }
    }

    [Fact]
    public void EveryPreviewPlaysMusicThatFadesOutAtTheEnd()
    {
        const int rate = 8000;
        foreach (var (preview, _) in Templates)
        {
            var samples = MediaProbe.MonoSamples(preview, rate);
            var name = Path.GetFileName(preview);
            // At 8000 Hz the three windows are samples 0 to 56000, 56000 to 60000 and 63200 to
            // 64000.
            var body = Rms(samples, 0, 7.0 * rate);
            var beforeFade = Rms(samples, 7.0 * rate, 7.5 * rate);
            var end = Rms(samples, 7.9 * rate, 8.0 * rate);

            Assert.True(body > 1000, $"{name} is nearly silent (RMS {body:0})");
            Assert.True(end < beforeFade / 3, $"{name} does not fade out (RMS {beforeFade:0} before the fade, {end:0} at the end)");
        }
    }

    private static int Nearest(List<byte[]> pictures, byte[] frame) =>
        Enumerable.Range(0, pictures.Count).MinBy(j => MediaProbe.Distance(pictures[j], frame));

    private static double Rms(short[] samples, double from, double to)
    {
        // The end is clipped to the samples there are, as a track may decode slightly short of 8
        // s. One that stops before the window starts throws instead of giving a value.
        var part = samples.AsSpan((int)from, (int)Math.Min(to, samples.Length) - (int)from).ToArray();
        return Math.Sqrt(part.Average(s => (double)s * s));
    }
}
