/*
 * Checks how bundle files behave when they are damaged, unloaded, loaded in the background or
 * cancelled. Tests write a real file through WriteSample or a hand-made archive through WriteZip,
 * open it with BundleFile, then inspect the objects, the warnings and the open descriptors. The
 * kit supplies the folder, the captured warnings and the host whose frames the tests run by hand.
 * Background loads need two steps: the worker must finish, and then frames must run before the
 * result is published and waiting routines resume.
 */
using System.IO.Compression;
using System.Text;
using Velk.Engine.Bundles;
using Velk.Engine.Core;
using Velk.Engine.Routines;

namespace Velk.Engine.Tests.Bundles;

public sealed class BundleFileTests : IDisposable
{
    /// <summary>
    /// Kept compact because tests alter it by replacing exact substrings. A space added after a
    /// colon would make Replace match nothing, and the damage cases would then write a valid
    /// manifest.
    /// </summary>
    private const string EmptyManifest = """{"format":"velk.bundle","version":1,"objects":[],"assets":[]}""";
    private readonly BundleTestKit kit = new();

    public void Dispose() => kit.Dispose();

    /// <summary>
    /// Writes the entries in the given order without checking their names, so a test can store one
    /// such as "../x". The archive's directory is written when zip is disposed, which happens
    /// before the caller receives the path.
    /// </summary>
    private string WriteZip(string fileName, params (string name, string content)[] entries)
    {
        var path = kit.PathOf(fileName);
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
        foreach (var (name, content) in entries)
        {
            // An archive in Create mode allows one open entry stream at a time, so each must close
            // before the next entry is created.
            using var stream = zip.CreateEntry(name).Open();
            stream.Write(Encoding.UTF8.GetBytes(content));
        }
        return path;
    }

    /// <summary>
    /// Saves a tree "card" whose link probe holds the texture "face", with a child "label" whose
    /// count is 3. The texture is never added by name; the writer picks it up through the
    /// reference, and tests then load it as "face".
    /// </summary>
    private string WriteSample(string fileName = "sample.bundle")
    {
        var root = new GameObject("card");
        root.AddComponent<BundleLinkProbe>().image = BundleTestKit.Gradient("face");
        new GameObject("label", root.transform).AddComponent<BundleFieldProbe>().count = 3;
        var writer = new BundleWriter();
        writer.AddObject("card", root);
        var path = kit.PathOf(fileName);
        writer.Save(path);
        return path;
    }

    /// <summary>
    /// Each name needs a matching case in the switch below. A name without one writes no file and
    /// so merely repeats the "missing" case.
    /// </summary>
    public static TheoryData<string> DamagedFiles =>
    [
        "missing", "empty", "not a zip", "truncated", "no manifest", "manifest not JSON", "manifest not a bundle",
        "newer version", "entry with parent reference", "entry in a folder", "listed entry absent", "duplicate object names",
    ];

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_refused_with_a_log_line_and_no_exception(string damage)
    {
        var path = kit.PathOf("damaged.bundle");
        switch (damage)
        {
            case "missing": break;
            case "empty": File.WriteAllBytes(path, []); break;
            case "not a zip": File.WriteAllText(path, "just some text, not an archive at all"); break;
            case "truncated":
                var whole = File.ReadAllBytes(WriteSample());
                // A zip keeps its central directory at the end, so dropping the last third removes
                // it: 900 bytes become 600, with entry data but no index.
                File.WriteAllBytes(path, whole[..(whole.Length * 2 / 3)]);
                break;
            case "no manifest": WriteZip("damaged.bundle", ("object0.json", "{}")); break;
            case "manifest not JSON": WriteZip("damaged.bundle", ("manifest.json", "{\"format\": \"velk.bundle\", ")); break;
            case "manifest not a bundle": WriteZip("damaged.bundle", ("manifest.json", "[1, 2, 3]")); break;
            case "newer version": WriteZip("damaged.bundle", ("manifest.json", EmptyManifest.Replace("\"version\":1", "\"version\":99"))); break;
            // The manifest is valid here and in the next case, so the entry's name alone must
            // cause the refusal.
            case "entry with parent reference": WriteZip("damaged.bundle", ("manifest.json", EmptyManifest), ("../x", "escape")); break;
            case "entry in a folder": WriteZip("damaged.bundle", ("manifest.json", EmptyManifest), ("dir/x", "nested")); break;
            // The manifest promises object0.json but the archive lacks it, so the refusal must
            // come on opening, not at the first LoadObject.
            case "listed entry absent":
                WriteZip("damaged.bundle", ("manifest.json", EmptyManifest.Replace("\"objects\":[]", "\"objects\":[{\"name\":\"a\",\"entry\":\"object0.json\"}]")));
                break;
            // Both records point at an entry that exists, which leaves the repeated name "a" as
            // the only reason to refuse.
            case "duplicate object names":
                WriteZip("damaged.bundle", ("manifest.json", EmptyManifest.Replace("\"objects\":[]",
                    "\"objects\":[{\"name\":\"a\",\"entry\":\"object0.json\"},{\"name\":\"a\",\"entry\":\"object0.json\"}]")), ("object0.json", "{}"));
                break;
        }

        var bundle = BundleFile.LoadFromFile(path);

        Assert.Null(bundle);
        // The warning must name the path, so that a reader of the log can tell which file was
        // refused.
        Assert.Contains(kit.Warnings, w => w.Contains(path));
    }

    [Fact]
    public void A_damaged_tree_or_asset_inside_a_sound_file_loads_as_null()
    {
        // Every listed entry exists, so the file itself opens. The faults sit one level deeper:
        // cut-off JSON, a child that is a number, bytes that are no image or font, and an unknown
        // asset kind.
        var manifest = """
            {"format":"velk.bundle","version":1,
             "objects":[{"name":"broken","entry":"object0.json"},{"name":"shapeless","entry":"object1.json"}],
             "assets":[{"kind":"texture","name":"pic","entry":"asset0.png"},{"kind":"font","name":"type","entry":"asset1.ttf"},
                       {"kind":"hologram","name":"future","entry":"asset2.bin"}]}
            """;
        var path = WriteZip("inner.bundle", ("manifest.json", manifest), ("object0.json", "{\"name\": "),
            ("object1.json", "{\"name\":\"x\",\"children\":[5]}"), ("asset0.png", "not a png"), ("asset1.ttf", "not a font"), ("asset2.bin", "?"));
        var bundle = BundleFile.LoadFromFile(path)!;

        Assert.Null(bundle.LoadObject("broken"));
        Assert.Null(bundle.LoadObject("shapeless"));
        Assert.Null(bundle.LoadObject("absent"));
        Assert.Null(bundle.LoadTexture("pic"));
        Assert.Null(bundle.LoadFont("type"));
        Assert.Null(bundle.LoadAsset<EngineObject>("future"));
        // The tree with the bad child must leave no partly built object in the scene.
        Assert.Empty(Scene.Active.Roots);
        // Six loads failed above, counting the name that is not in the manifest, and each is
        // expected to warn at least once.
        Assert.True(kit.Warnings.Count() >= 6);
    }

    [Fact]
    public void Unload_false_releases_the_file_and_keeps_what_was_loaded()
    {
        var bundle = BundleFile.LoadFromFile(WriteSample())!;
        var card = bundle.LoadObject("card")!;
        var face = bundle.LoadTexture("face")!;
        Assert.Same(face, card.GetComponent<BundleLinkProbe>()!.image);

        bundle.Unload(false);
        // Running a frame lets any destruction deferred to the frame loop take effect before the
        // checks.
        kit.Host.RunFrame();

        Assert.True(bundle.isUnloaded);
        Assert.True(card != null && face != null);
        Assert.Equal(3, card.transform.GetChild(0).gameObject.GetComponent<BundleFieldProbe>()!.count);
        Assert.Equal(BundleTestKit.Gradient("x").Pixels, face.Pixels);
        Assert.Null(bundle.LoadObject("card"));
        Assert.Null(bundle.LoadTexture("face"));
        Assert.Contains(kit.Warnings, w => w.Contains("unloaded"));
        // Unload(false) has already given up ownership, so a later Unload(true) must not destroy
        // the card or the texture.
        bundle.Unload(true);
        Assert.True(card != null && face != null);
    }

    [Fact]
    public void Unload_true_destroys_the_trees_and_assets_it_made_but_not_copies()
    {
        var bundle = BundleFile.LoadFromFile(WriteSample())!;
        var card = bundle.LoadObject("card")!;
        // The copy comes from Instantiate and not from the bundle, so the bundle must not destroy
        // it.
        var copy = EngineObject.Instantiate(card);
        var face = bundle.LoadTexture("face")!;

        bundle.Unload(true);

        // The locals still hold their references, so this relies on the engine's == reporting a
        // destroyed object as null. Assert.Null would look at the bare reference and fail.
        Assert.True(card == null && face == null);
        Assert.True(copy != null);
        Assert.Equal(3, copy.transform.GetChild(0).gameObject.GetComponent<BundleFieldProbe>()!.count);
    }

    [Fact]
    public void Loading_a_tree_twice_gives_two_trees_sharing_one_texture()
    {
        var bundle = BundleFile.LoadFromFile(WriteSample())!;

        var first = bundle.LoadObject("card")!;
        var second = bundle.LoadObject("card")!;

        Assert.NotSame(first, second);
        // Trees are built anew on each load, but assets are shared, so a change to this texture
        // would show in both trees.
        Assert.Same(first.GetComponent<BundleLinkProbe>()!.image, second.GetComponent<BundleLinkProbe>()!.image);
    }

    [Fact]
    public async Task The_async_load_finishes_between_frames_and_wakes_a_waiting_routine()
    {
        var good = BundleFile.LoadFromFileAsync(WriteSample());
        var bad = BundleFile.LoadFromFileAsync(kit.PathOf("absent.bundle"));
        Assert.IsAssignableFrom<IYieldInstruction>(good);
        BundleFile? seenByRoutine = null;
        kit.Host.StartRoutine(Wait());

        // The time limit turns a stuck worker into a failure instead of a hanging test.
        await Task.WhenAll(good.WorkerFinished, bad.WorkerFinished).WaitAsync(TimeSpan.FromSeconds(30));
        // The worker has finished but no frame has run, so the load must not yet count as done.
        // Completion is published on the frame loop, within the three frames allowed next.
        Assert.False(good.isDone);
        Assert.True(kit.Host.RunUntil(() => seenByRoutine != null, maxFrames: 3));

        // A failed load must also finish, with a null bundle, or routines waiting on it would
        // never resume.
        Assert.True(bad.isDone);
        Assert.Null(bad.bundle);
        Assert.Same(good.bundle, seenByRoutine);
        var card = seenByRoutine!.LoadObject("card")!;
        Assert.Equal(BundleTestKit.Gradient("x").Pixels, card.GetComponent<BundleLinkProbe>()!.image!.Pixels);

        System.Collections.IEnumerator Wait()
        {
            yield return good;
            seenByRoutine = good.bundle;
        }
    }

    /// <summary>Descriptors of this process that are open on <paramref name="path"/> (Linux lists them under /proc).</summary>
    private static int OpenHandles(string path) =>
        new DirectoryInfo("/proc/self/fd").EnumerateFileSystemInfos().Count(fd =>
        {
            // LinkTarget is compared as plain text, so the path must be the same absolute path
            // that the system reports.
            try { return fd.LinkTarget == path; }
            catch (IOException) { return false; } // the descriptor closed meanwhile
        });

    [Fact]
    public async Task A_cancelled_load_ends_at_once_releases_the_file_and_wakes_a_waiting_routine()
    {
        var path = WriteSample();
        var loading = BundleFile.LoadFromFileAsync(path);
        var resumed = false;
        kit.Host.StartRoutine(Wait());

        // Whether the worker has opened the file yet or not, nothing of it may stay open.
        loading.Cancel();
        // State and isDone change within Cancel itself, before the worker has stopped or a frame
        // has run.
        Assert.Equal(WorkerState.Cancelled, loading.state);
        Assert.True(loading.isDone);
        // The worker may still hold the file at this point, so the descriptor count means
        // something only after it ends.
        await loading.WorkerFinished.WaitAsync(TimeSpan.FromSeconds(30));
        kit.Host.RunFrames(2);

        Assert.True(resumed);
        Assert.Null(loading.bundle);
        Assert.Equal(0, OpenHandles(path));

        System.Collections.IEnumerator Wait()
        {
            yield return loading;
            resumed = true;
        }
    }

    [Fact]
    public void The_worker_half_gives_up_on_cancel_and_closes_the_file()
    {
        var path = WriteSample();
        using var cancelled = new CancellationTokenSource();
        // Cancelling before the call makes the outcome certain, with no race against the decoding.
        cancelled.Cancel();

        Assert.Throws<OperationCanceledException>(() => BundleFile.OpenAndDecode(path, cancelled.Token));
        Assert.Equal(0, OpenHandles(path));
        // The same file opens whole when nobody cancels.
        using var opened = BundleFile.OpenAndDecode(path, CancellationToken.None)!;
        // An opened bundle keeps one descriptor until disposed. The count of one also shows that
        // OpenHandles can see this file, which gives the zero above its meaning.
        Assert.Equal(1, OpenHandles(path));
        Assert.NotNull(opened.LoadObject("card"));
    }
}
