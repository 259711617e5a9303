/*
 * Turns templates, effect themes, fonts and songs into the files of the output folder, skipping
 * work by comparing input keys held in an output store. Run checks fonts and names first, then
 * calls the passes in a fixed order, because each uses what earlier ones left behind. Bundles
 * fills the CRC table that packages and feeds read, packages need cached song audio, and preview
 * keys hash the stored packages and bundles. Songs render in the background during the bundle and
 * picture passes, and the later parallel passes go through RunParallel.
 */
using System.Diagnostics;
using Velk.Catalogue.Cipher;
using Velk.Content.Art;
using Velk.Content.Audio;
using Velk.Content.Bundles;
using Velk.Content.Catalogue;
using Velk.Content.Crypto;
using Velk.Content.Feeds;
using Velk.Content.Packages;
using Velk.Content.Previews;
using Velk.Content.Songs;
using Velk.Content.Songs.Library;

namespace Velk.Content.Build;

/// <summary>
/// Builds the whole catalogue folder from the catalogue definitions, the song library and the system
/// fonts: bundles first (their CRCs go into feeds and descriptors), then pictures, songs, packages and
/// preview videos, and the feeds last. Outputs whose inputs did not change are kept as they are.
/// </summary>
public sealed class CatalogueBuilder
{
    private readonly BuildOptions options;
    private readonly BuildLog log;
    private readonly FontLibrary fonts;
    /// <summary>
    /// CRC of each effect and font bundle by its object name. Only the single-threaded bundle pass
    /// writes it, so it needs no lock, and it must be complete before packages and feeds look names
    /// up.
    /// </summary>
    private readonly Dictionary<string, uint> crc = new(StringComparer.Ordinal);
    private readonly string nameKey, homeKey, magicKey, beatKey, packageId;
    /// <summary>
    /// Set by Run and disposed when Run returns, so the private passes may use it only during a
    /// build.
    /// </summary>
    private OutputStore store = null!;
    /// <summary>
    /// Set early in Run. LibrarySongs already reads it for the audio keys, so it cannot be assigned
    /// later.
    /// </summary>
    private SourceFingerprint code = null!;

    public CatalogueBuilder(BuildOptions options)
    {
        this.options = options;
        log = options.Log;
        fonts = new FontLibrary(options.FontsRoot);
        var s = options.Settings;
        nameKey = s.NameKey;
        homeKey = s.HomeContentKey;
        magicKey = s.MagicEffectKey;
        beatKey = s.BeatEffectKey;
        packageId = s.PackageId;
    }

    /// <summary>Builds into <see cref="BuildOptions.OutDir"/>.</summary>
    /// <exception cref="BuildException">A font, a song or a catalogue value is missing or unusable.</exception>
    public BuildResult Run()
    {
        var clock = Stopwatch.StartNew();
        fonts.RequireAll(RequiredFonts());
        code = SourceFingerprint.Of(options.Settings.RootFolder);
        var songs = LibrarySongs();
        var templates = options.Templates ?? HomeCatalog.Templates;
        var themes = EffectCatalog.Themes;
        // Names are checked before the output store is opened, so a bad definition stops the build
        // before any pass starts.
        CheckNames(templates, themes, songs);
        var songOf = SongAssignment.Assign(templates, songs);

        using var output = new OutputStore(options.OutDir);
        store = output;
        log.Line($"building {Path.GetFullPath(options.OutDir)}: {templates.Count} templates, {themes.Count} effect themes, {FontCatalog.Fonts.Count} fonts, {songs.Count} songs");
        var audio = new SongAudioCache(Path.Combine(store.StateFolder, "audio"), store.TempFolder, log);

        // Bundles are made on one thread: the songs whose packages will be remade render on the others meanwhile.
        var newSongs = songs.Where(s => SongPackageOf(s) is var (rel, key) && !store.WasMadeFrom(rel, key)).ToList();
        // A head start only: Packages and Previews call Ensure again for the songs they need,
        // which covers a song whose own package is current but whose template package is not.
        var rendering = Task.Run(() => audio.Ensure(newSongs, Math.Max(1, options.Parallelism)));
        try
        {
            Bundles(templates, themes);
            Pictures(templates, themes, songOf);
        }
        finally
        {
            // A failed build leaves nothing writing into the folder; its own error wins over the songs'.
            if (!rendering.IsCompleted) ((IAsyncResult)rendering).AsyncWaitHandle.WaitOne();
        }
        // Reached only when bundles and pictures succeeded. GetResult rethrows the song's own
        // exception, and having the task finished here keeps the later Ensure calls from rendering
        // the same songs at the same time.
        rendering.GetAwaiter().GetResult();
        Packages(templates, songs, songOf, audio);
        Previews(templates, songOf, audio);
        Feeds(templates, themes, songs);

        store.Finish();
        // Runs after the last pass that reads MP3s. It keeps the audio of all songs in this build,
        // including those whose packages were already current.
        audio.Prune(songs);
        // Removed files are reported separately and are not part of this total.
        var outputs = store.Written + store.Unchanged;
        var result = new BuildResult(outputs, store.Written, store.Unchanged, store.Removed, clock.Elapsed);
        log.Line($"done in {result.Elapsed.TotalSeconds:0.0} s: {outputs} files, {result.Written} written, {result.Unchanged} unchanged, {result.Removed} removed");
        return result;
    }

    private void Bundles(IReadOnlyList<TemplateSpec> templates, IReadOnlyList<MagicThemeSpec> themes)
    {
        var made = 0;
        var bokeh = new BokehClipFile(Path.Combine(store.StateFolder, "clips"), store.TempFolder, code.Bundles, log);
        // Engine objects belong to one thread, so bundles are made one after another here.
        foreach (var look in templates.Select(EffectLook.Of).Concat(themes.Select(EffectLook.Of)))
        {
            var video = look.Design.VideoLayer;
            // Only looks with a video layer read the clip's key, so a new clip or encoder remakes
            // just their bundles. Ensure sits inside the factory for the same reason: the clip is
            // encoded only when such a bundle is really built.
            var key = InputKey.Of("effect-bundle", code.Bundles, look, fonts.Hash(look.Design.FontFile), video ? bokeh.Key : "");
            Bundle(CataloguePaths.EffectBundle(look.ObjectName), look.ObjectName, key, () => EffectBundleBuilder.Build(look, fonts, video ? bokeh.Ensure() : null), ref made);
        }
        // Must follow the loop, because Prune does nothing until some look has asked for the
        // clip's key.
        bokeh.Prune();
        foreach (var f in FontCatalog.Fonts)
            Bundle(CataloguePaths.FontBundle(f.BundleName), f.BundleName, InputKey.Of("font-bundle", code.Bundles, f, fonts.Hash(f.File)), () => FontBundleBuilder.Build(f.BundleName, fonts.Bytes(f.File)), ref made);
        log.Line($"bundles: {crc.Count} ({made} made)");
    }

    /// <summary>
    /// Reuses the stored bytes when the key still matches and otherwise makes and stores them.
    /// </summary>
    private void Bundle(string rel, string name, string key, Func<byte[]> make, ref int made)
    {
        var bytes = store.ReadIfCurrent(rel, key);
        if (bytes is null)
        {
            bytes = make();
            store.Put(rel, key, bytes);
            made++;
        }
        // Computed for reused bundles too, since packages and feeds need the CRC of every bundle
        // and not only of the new ones. Templates look it up by BundleName, which must therefore
        // equal the object name used here.
        crc[name] = Crc32.Compute(bytes);
    }

    /// <summary>
    /// Needs neither audio files nor CRCs, which is why it can run while songs are still rendering.
    /// Jobs are collected first, then only the stale ones are drawn on worker threads.
    /// </summary>
    private void Pictures(IReadOnlyList<TemplateSpec> templates, IReadOnlyList<MagicThemeSpec> themes, IReadOnlyDictionary<string, LibrarySong> songOf)
    {
        var jobs = new List<(string rel, string key, Func<byte[]> draw)>();
        foreach (var t in templates)
        {
            // The song's title and artist are painted into the thumbnail, so the text goes into
            // the key as well: renaming a song redraws the picture.
            var line = SongLine(songOf[t.Slug]);
            jobs.Add((CataloguePaths.TemplateThumbnail(t.ThumbnailFile), InputKey.Of("template-thumbnail", code.Catalogue, t, line, ArtFontHashes(t)),
                () => TemplateThumbnail.Draw(t, line, fonts)));
        }
        foreach (var m in themes)
        {
            var design = ThemeDesigns.For(m);
            jobs.Add((CataloguePaths.EffectThumbnail(m.ThumbnailFile), InputKey.Of("theme-thumbnail", code.Catalogue, m, design, FontHashes(FontFiles.LatoBlack, design.Lyrics.FontFile)),
                () => ThemeThumbnail.Draw(m, design, fonts)));
        }
        foreach (var f in FontCatalog.Fonts)
            jobs.Add((CataloguePaths.FontThumbnail(f.ThumbnailFile), InputKey.Of("font-thumbnail", code.Catalogue, f, FontHashes(f.File)), () => FontThumbnail.Draw(f, fonts)));
        var drawn = RunParallel(jobs.Where(j => !store.IsCurrent(j.rel, j.key)).ToList(), j => store.Put(j.rel, j.key, j.draw()));
        log.Line($"pictures: {jobs.Count} ({drawn} drawn)");
    }

    private void Packages(IReadOnlyList<TemplateSpec> templates, IReadOnlyList<LibrarySong> songs, IReadOnlyDictionary<string, LibrarySong> songOf, SongAudioCache audio)
    {
        var jobs = new List<(string rel, string key, LibrarySong song, Func<byte[]> make)>();
        foreach (var t in templates)
        {
            var song = songOf[t.Slug];
            var bundleCrc = crc[t.BundleName];
            // Each value the factory uses must also be in the key. AudioKey stands for both the
            // MP3 and the lyrics, and the bundle's CRC makes a changed bundle remake its package.
            jobs.Add((CataloguePaths.TemplatePackage(t.PackageFile), InputKey.Of("template-package", code.Catalogue, t, song.AudioKey, song.Mp3File, bundleCrc, nameKey), song,
                () => TemplatePackage.Build(t, song.Mp3File, audio.Read(song), song.LyricsJson, bundleCrc, nameKey)));
        }
        foreach (var s in songs)
        {
            var (rel, key) = SongPackageOf(s);
            jobs.Add((rel, key, s, () => SongPackage.Build(s.Mp3File, audio.Read(s), s.LyricsFile, s.LyricsJson, nameKey)));
        }
        var stale = jobs.Where(j => !store.IsCurrent(j.rel, j.key)).ToList();
        // The factories read MP3s from the cache, so the audio has to exist before they run. Songs
        // shared by several jobs are rendered once, because Ensure drops repeated audio keys.
        audio.Ensure(stale.Select(j => j.song), Math.Max(1, options.Parallelism));
        var made = RunParallel(stale, j => store.Put(j.rel, j.key, j.make()));
        log.Line($"packages: {jobs.Count} ({made} made)");
    }

    /// <summary>
    /// Shared by Run and Packages so that the head start on audio and the package job use the same
    /// path and key.
    /// </summary>
    private (string rel, string key) SongPackageOf(LibrarySong s) =>
        (CataloguePaths.SongPackage(s.PackageFile), InputKey.Of("song-package", code.Catalogue, s.AudioKey, s.Mp3File, s.LyricsFile, nameKey));

    private void Previews(IReadOnlyList<TemplateSpec> templates, IReadOnlyDictionary<string, LibrarySong> songOf, SongAudioCache audio)
    {
        var encoder = PreviewVideo.EncoderId();
        var renders = RenderedPreviews.In(store.StateFolder);
        var cut = PreviewCut.EncoderId();
        var jobs = new List<(string rel, string key, TemplateSpec template, string line, LibrarySong song)>();
        var plan = new List<PreviewJob>();
        var renderKeys = new List<string>();
        var served = 0;
        foreach (var t in templates)
        {
            var song = songOf[t.Slug];
            var line = SongLine(song);
            // Named like the template's effect bundle: the app asks for the preview by that name.
            var rel = CataloguePaths.TemplatePreview(t.BundleName);
            // A render shows what the app makes of the template's package and bundle as served, with these photos.
            var photos = DemoPhotos.For(t.Seed);
            // Built from the hashes of the stored package and bundle, so this pass must come after
            // both. A change to a song or bundle reaches this key through them.
            var renderKey = InputKey.Of("rendered-preview", code.Renderer, store.HashOf(CataloguePaths.TemplatePackage(t.PackageFile)),
                store.HashOf(CataloguePaths.EffectBundle(t.BundleName)), photos, cut);
            // Collected for each template, served or not, so that Prune below receives the full
            // list of keys still in use.
            renderKeys.Add(renderKey);
            // A finished render is stored under the render key, which differs from the key of a
            // preview made from art, so it takes over from such a preview.
            if (!store.IsCurrent(rel, renderKey) && renders.Read(renderKey) is { } rendered) store.Put(rel, renderKey, rendered);
            if (store.HashOf(rel) is not null)
            {
                served++;
                continue;
            }
            // A template without a render gets two things: an entry in the plan for rendering, and
            // a preview encoded from its thumbnail art for now.
            plan.Add(new PreviewJob(t.Slug, rel, renderKey, photos));
            jobs.Add((rel, InputKey.Of("template-preview", code.Catalogue, t, line, ArtFontHashes(t), song.AudioKey, encoder), t, line, song));
        }
        PreviewPlan.Save(store.StateFolder, plan, store.TempFolder);
        renders.Prune(renderKeys);
        var stale = jobs.Where(j => !store.IsCurrent(j.rel, j.key)).ToList();
        audio.Ensure(stale.Select(j => j.song), Math.Max(1, options.Parallelism));
        // Integer division drops a remainder (1000 / 300 gives 3), so the video width should stay
        // a whole multiple of the thumbnail width.
        const int scale = PreviewVideo.Width / TemplateThumbnail.Width;
        var made = RunParallel(stale, j =>
        {
            var art = TemplateThumbnail.Paint(j.template, j.line, fonts, scale);
            store.Put(j.rel, j.key, PreviewVideo.Encode(art, audio.PathOf(j.song), store.TempFolder, j.template.BundleName));
        });
        // The art count covers only previews encoded in this build. With 10 templates, 4 served
        // and 2 of the other 6 out of date, it reports 4 rendered, 2 encoded and 6 left.
        log.Line($"previews: {templates.Count} ({served} rendered from the templates, {made} encoded from art, {plan.Count} left to render)");
    }

    private void Feeds(IReadOnlyList<TemplateSpec> templates, IReadOnlyList<MagicThemeSpec> themes, IReadOnlyList<LibrarySong> songs)
    {
        // Feeds are cheap, so they are made every time; an unchanged feed is not rewritten.
        Put(CataloguePaths.IndexPage, IndexPage.Build(templates.Count, themes.Count));
        Put(CataloguePaths.HomeCategories, HomeFeeds.Categories(HomeCatalog.Categories));
        // Runs after Bundles because the content feeds take the bundle CRCs.
        Put(CataloguePaths.HomeContents, HomeFeeds.Contents(templates, crc, nameKey, homeKey));
        Put(CataloguePaths.MagicContents, EffectFeeds.Magic(themes, crc, magicKey));
        Put(CataloguePaths.BeatContents, EffectFeeds.Beat(themes, crc, beatKey));
        Put(CataloguePaths.FontContents, FontFeed.Build(FontCatalog.Fonts, crc, magicKey));
        Put(CataloguePaths.AudioCategories, SongFeeds.Categories(SongCatalog.Tabs));
        Put(CataloguePaths.AudioContents, SongFeeds.Contents(songs, nameKey));
        Put(CataloguePaths.RemoteConfig, RemoteConfigTree.Build(packageId));
        // The 9 is a literal count of the Put calls above, so adding or dropping a feed means
        // changing it too.
        log.Line("feeds: 9 written or checked");
    }

    /// <summary>
    /// The content's own hash serves as the key, so a feed counts as changed exactly when its bytes
    /// differ.
    /// </summary>
    private void Put(string rel, byte[] bytes) => store.Put(rel, OutputStore.Hash(bytes), bytes);

    /// <summary>
    /// Returns the number of jobs, all of them completed, because any failure throws instead.
    /// </summary>
    private int RunParallel<T>(IReadOnlyList<T> jobs, Action<T> run)
    {
        try
        {
            // Parallel options reject 0 and read -1 as unlimited, so values below 1 are raised to
            // 1.
            Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, options.Parallelism) }, run);
        }
        catch (AggregateException e)
        {
            // Only the first failure is reported. A BuildException passes through as it is, and
            // any other exception is wrapped with its message.
            var first = e.InnerExceptions[0];
            throw first as BuildException ?? new BuildException(first.Message, first);
        }
        return jobs.Count;
    }

    private List<LibrarySong> LibrarySongs()
    {
        var songs = (options.Songs ?? SongCatalog.All).Select(s => new LibrarySong(s, code.Songs)).ToList();
        if (songs.Count == 0) throw new BuildException("the song library has no songs");
        // Different ids can give one slug, since other characters become "_": "a b" and "a_b" both
        // end as "a_b" and would share their MP3, lyrics and package names.
        var twice = songs.GroupBy(s => s.Slug).FirstOrDefault(g => g.Count() > 1);
        if (twice is not null) throw new BuildException($"two songs share the file name '{twice.Key}'");
        return songs;
    }

    private static void CheckNames(IReadOnlyList<TemplateSpec> templates, IReadOnlyList<MagicThemeSpec> themes, IReadOnlyList<LibrarySong> songs)
    {
        // Enciphered values must be ASCII: the app reads anything else as "?".
        var values = templates.SelectMany(t => new[] { t.Name, t.Category, t.Slug })
            .Concat(themes.Select(m => m.Slug))
            .Concat(songs.SelectMany(s => new[] { $"{s.Spec.Title}", $"{s.Spec.Category}", s.Slug }))
            .Concat(SongCatalog.Tabs);
        // An empty string is not null, so it still matches the pattern and is reported. No match
        // means all values passed.
        if (values.FirstOrDefault(v => !ContentCipher.IsAscii(v) || v.Length == 0) is { } bad)
            throw new BuildException($"catalogue value '{bad}' is empty or not ASCII");
        // Slugs must be unique because the song assignment is looked up by them.
        if (templates.GroupBy(t => t.Slug).FirstOrDefault(g => g.Count() > 1) is { } dup)
            throw new BuildException($"two templates share the file name '{dup.Key}'");
    }

    private static string SongLine(LibrarySong song) => $"{song.Spec.Title} - {song.Spec.Artist}";

    private string[] FontHashes(params string[] files) => files.Select(fonts.Hash).ToArray();

    /// <summary>The fonts a template's art is drawn with, for the keys of its thumbnail and preview.</summary>
    private string[] ArtFontHashes(TemplateSpec t) => FontHashes(t.TitleFont, FontFiles.LatoBold, FontFiles.LatoRegular);

    /// <summary>
    /// Names may repeat, for instance when a catalogue font is also a title font. Run requires them
    /// all before anything is built.
    /// </summary>
    private static IEnumerable<string> RequiredFonts() =>
        FontCatalog.Fonts.Select(f => f.File)
            .Concat(HomeCatalog.Templates.Select(t => t.TitleFont))
            .Concat(LyricDesigns.All.Select(d => d.FontFile))
            .Concat(ThemeDesigns.All.Select(t => t.Lyrics.FontFile))
            .Concat([FontFiles.LatoBold, FontFiles.LatoRegular, FontFiles.LatoBlack]);
}
