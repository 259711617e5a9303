/*
 * Checks that what BundleWriter stores comes back equal through BundleFile: tree shape, field
 * values, references, assets and wake-up order. Most tests start from WriteAndLoadTemplate, which
 * builds the BundleTemplate tree, sends it through the kit and returns the loaded copy beside the
 * original assets. The others write small trees of their own to cover component records,
 * repeatable output and refused input. Wake-up checks read the static journal of BundleLinkProbe,
 * so it must be cleared after the originals are built and before the bundle's tree is loaded.
 */
using System.Numerics;
using Velk.Engine.Bundles;
using Velk.Engine.Core;
using Velk.Engine.Rendering;

namespace Velk.Engine.Tests.Bundles;

public sealed class BundleRoundTripTests : IDisposable
{
    private readonly BundleTestKit kit = new();

    /// <summary>
    /// The journal is static and outlives each test instance, so lines from an earlier test would
    /// otherwise be counted.
    /// </summary>
    public BundleRoundTripTests() => BundleLinkProbe.Journal.Clear();

    public void Dispose() => kit.Dispose();

    /// <summary>
    /// The outsider is passed to the template but not added to the writer, so the stored tree
    /// refers to an object that the bundle does not hold. The original texture and font are
    /// returned for comparison with the loaded ones.
    /// </summary>
    private (BundleFile bundle, GameObject loaded, Texture2D texture, Font font) WriteAndLoadTemplate()
    {
        var texture = BundleTestKit.Gradient("sky");
        var font = Font.LoadFile(BundleTestKit.FontPath)!;
        var outsider = new GameObject("outsider");
        var writer = new BundleWriter();
        writer.AddObject("template", BundleTemplate.Build(texture, font, outsider));
        var bundle = kit.RoundTrip(writer);
        // The originals woke when built; only the loaded tree's calls count.
        BundleLinkProbe.Journal.Clear();
        var loaded = bundle.LoadObject("template") ?? throw new Xunit.Sdk.XunitException("template did not load");
        return (bundle, loaded, texture, font);
    }

    [Fact]
    public void Tree_keeps_names_sibling_order_active_flags_and_layout()
    {
        var (bundle, loaded, _, _) = WriteAndLoadTemplate();

        Assert.Equal(["template"], bundle.GetAllObjectNames());
        Assert.Equal("template", loaded.name);
        // Two siblings share the name "title", so a loader that keyed children by name would lose
        // one. The counts 42 and 2 below show that they also kept their order.
        Assert.Equal(["title", "hidden", "title"], loaded.transform.children.Select(c => c.gameObject.name));
        Assert.Equal(42, loaded.transform.GetChild(0).gameObject.GetComponent<BundleFieldProbe>()!.count);
        Assert.Equal(2, loaded.transform.GetChild(2).gameObject.GetComponent<BundleFieldProbe>()!.count);
        var hidden = loaded.transform.GetChild(1).gameObject;
        Assert.False(hidden.activeSelf);
        Assert.True(hidden.transform.GetChild(0).gameObject.activeSelf);
        // The object "deep" is active itself, yet its parent "hidden" is not. Both facts must
        // survive, so the stored flag has to be activeSelf and not the combined state.
        Assert.False(hidden.transform.GetChild(0).gameObject.activeInHierarchy);
        Assert.True(loaded.activeInHierarchy);
        Assert.Equal(new Vector2(0.1f, 0.2f), loaded.transform.anchorMin);
        Assert.Equal(new Vector2(300, 420), loaded.transform.sizeDelta);
        Assert.Equal(12.5f, loaded.transform.localRotation);
        // The transform comes first and is not duplicated, although its layout was changed from
        // the defaults.
        Assert.Equal([typeof(RectTransform), typeof(BundleLinkProbe)], loaded.Components.Select(c => c.GetType()));
    }

    [Fact]
    public void Every_stored_field_kind_comes_back_equal()
    {
        var (_, loaded, _, _) = WriteAndLoadTemplate();
        // FillFields gives the expected values to a fresh probe, so the test and the template
        // cannot drift apart. A field added to the probe needs a line there and an assertion here.
        var expected = new BundleFieldProbe();
        BundleTemplate.FillFields(expected);
        var p = loaded.transform.GetChild(0).gameObject.GetComponent<BundleFieldProbe>()!;

        Assert.Equal(expected.count, p.count);
        Assert.Equal(expected.big, p.big);
        Assert.Equal(expected.huge, p.huge);
        Assert.Equal(expected.small, p.small);
        Assert.Equal(expected.speed, p.speed);
        // JSON has no number for NaN, so this field, like the infinity inside axis, checks that
        // the format carries such values some other way.
        Assert.True(float.IsNaN(p.notANumber));
        Assert.Equal(expected.precise, p.precise);
        Assert.True(p.flag);
        Assert.Equal(expected.letter, p.letter);
        Assert.Equal(expected.title, p.title);
        // The field starts as "set", so null here means that the null was stored and not skipped.
        Assert.Null(p.nothing);
        Assert.Equal(expected.mode, p.mode);
        Assert.Equal(expected.offset, p.offset);
        Assert.Equal(expected.axis, p.axis);
        Assert.Equal(expected.quad, p.quad);
        Assert.Equal(expected.colour, p.colour);
        Assert.Equal(expected.area, p.area);
        Assert.Equal(expected.numbers, p.numbers);
        Assert.Equal(expected.words, p.words);
        Assert.Equal(expected.points, p.points);
        Assert.Equal(3, p.settings.level);
        Assert.Equal(Color.red, p.settings.tint);
        // The steps are structs, so the lists compare by value although the loaded instances are
        // new.
        Assert.Equal(expected.settings.steps, p.settings.steps);
        Assert.Equal(4, p.settings.inner!.level);
        // The nesting ends at the second level, where the null must come back as null and not as
        // an empty settings object.
        Assert.Null(p.settings.inner.inner);
        Assert.Equal(expected.step, p.step);
        Assert.Equal(expected.steps, p.steps);
        Assert.Equal(9, p.Hidden);
        // The template switches the component off, while a new one counts as enabled unless this
        // flag is restored.
        Assert.False(p.enabled);
        // Not stored: [NonSerialized] and dictionaries keep what the constructor gave them.
        Assert.Equal(7, p.transientValue);
        Assert.Equal(new Dictionary<string, int> { ["kept"] = 1 }, p.lookup);
    }

    [Fact]
    public void References_inside_the_tree_point_at_the_loaded_copies_and_outside_ones_are_dropped()
    {
        var (_, loaded, _, _) = WriteAndLoadTemplate();
        var title = loaded.transform.GetChild(0).gameObject;
        var deep = loaded.transform.Find("hidden/deep")!.gameObject.GetComponent<BundleLinkProbe>()!;

        // Assert.Same matters here: a second probe with equal fields would pass a value check but
        // would not be the component in the loaded tree.
        Assert.Same(title.GetComponent<BundleFieldProbe>(), deep.target);
        Assert.Same(loaded, deep.targetObject);
        // The field is declared as Component, so the loader must find the exact component referred
        // to, here the transform, and not go by the field's type.
        Assert.Same(title.transform, deep.anyComponent);
        Assert.Same(title.GetComponent<BundleFieldProbe>(), loaded.GetComponent<BundleLinkProbe>()!.target);
        Assert.Null(deep.outside);
        // Dropping the reference leaves null in the field, and the warning names the lost object
        // so that the author of the tree can find it.
        Assert.Contains(kit.Warnings, w => w.Contains("outsider") && w.Contains("outside the tree"));
    }

    [Fact]
    public void A_texture_used_many_times_is_stored_once_and_loads_as_one_object()
    {
        var (bundle, loaded, original, _) = WriteAndLoadTemplate();
        var deep = loaded.transform.Find("hidden/deep")!.gameObject.GetComponent<BundleLinkProbe>()!;

        // The texture is used four times in the template, but its name must appear once.
        Assert.Equal(["sky", "DejaVuSans"], bundle.GetAllAssetNames());
        Assert.NotNull(deep.image);
        Assert.NotSame(original, deep.image);
        Assert.Same(deep.image, deep.otherImage);
        // The null in the middle has to keep its place; leaving it out would shift the third item
        // to index 1.
        Assert.Equal(new Texture2D?[] { deep.image, null, deep.image }, deep.gallery);
        // Loading by name must return the instance that the tree already uses, so both routes
        // share one cache.
        Assert.Same(deep.image, bundle.LoadTexture("sky"));
        Assert.Equal((original.width, original.height), (deep.image.width, deep.image.height));
        Assert.Equal(original.Pixels, deep.image.Pixels);
    }

    [Fact]
    public void A_font_and_a_texture_round_trip_named_on_their_own()
    {
        var fontBytes = File.ReadAllBytes(BundleTestKit.FontPath);
        var texture = BundleTestKit.Gradient("badge", 7, 4);
        var writer = new BundleWriter();
        writer.AddFont("Sans", new Font("DejaVuSans", fontBytes));
        writer.AddTexture("badge", texture);
        var bundle = kit.RoundTrip(writer);

        Assert.Empty(bundle.GetAllObjectNames());
        var font = bundle.LoadFont("Sans");
        Assert.NotNull(font);
        // The name given to AddFont wins over the font's own name, "DejaVuSans".
        Assert.Equal("Sans", font.name);
        Assert.Equal(fontBytes, font.Data);
        Assert.Same(font, bundle.LoadFont("Sans"));
        Assert.Equal(texture.Pixels, bundle.LoadTexture("badge")!.Pixels);
        // The name "badge" exists, but as a texture. Lookup goes by kind as well as by name.
        Assert.Null(bundle.LoadFont("badge"));
        Assert.Null(bundle.LoadTexture("nope"));
    }

    [Fact]
    public void Awake_and_OnEnable_run_once_the_whole_tree_is_in_place_and_only_where_active()
    {
        var (_, loaded, _, _) = WriteAndLoadTemplate();
        var top = loaded.GetComponent<BundleLinkProbe>()!;
        var deep = loaded.transform.Find("hidden/deep")!.gameObject.GetComponent<BundleLinkProbe>()!;

        // Seeing 42 and three children during Awake means that fields, references and the whole
        // hierarchy were in place before any Awake ran. Waking objects while building would give
        // -1 or a smaller child count.
        Assert.Equal(42, top.countSeenInAwake);
        Assert.Equal(3, top.childrenSeenInAwake);
        Assert.Equal(["template.Awake", "template.OnEnable"], BundleLinkProbe.Journal);
        // The parent of "deep" is inactive, so its Awake has not run and the initial -1 remains.
        Assert.Equal(-1, deep.countSeenInAwake);

        // Activating the parent must run the postponed Awake with the references already set, and
        // must not wake the root again.
        loaded.transform.GetChild(1).gameObject.SetActive(true);
        Assert.Equal(42, deep.countSeenInAwake);
        Assert.Equal(["template.Awake", "template.OnEnable", "deep.Awake", "deep.OnEnable"], BundleLinkProbe.Journal);
    }

    [Fact]
    public void A_tree_loaded_under_an_inactive_parent_stays_asleep()
    {
        var writer = new BundleWriter();
        var root = new GameObject("item");
        root.AddComponent<BundleLinkProbe>();
        writer.AddObject("item", root);
        var bundle = kit.RoundTrip(writer);
        BundleLinkProbe.Journal.Clear();
        var parent = new GameObject("list");
        // The parent must be inactive before the load, since the tree joins it before any waking
        // is decided.
        parent.SetActive(false);

        var loaded = bundle.LoadObject("item", parent.transform)!;

        Assert.Same(parent.transform, loaded.transform.parent);
        Assert.Empty(BundleLinkProbe.Journal);
        parent.SetActive(true);
        Assert.Equal(["item.Awake", "item.OnEnable"], BundleLinkProbe.Journal);
    }

    [Fact]
    public void Component_records_write_app_types_and_unknown_types_are_skipped_on_load()
    {
        var texture = BundleTestKit.Gradient("art");
        var root = new GameObject("screen");
        // A record stands in for a component by type name alone. This type cannot be found, so
        // loading warns, skips it and goes on with the remaining components.
        root.AddComponent<ComponentRecord>().TypeName = "Velk.App.NoSuchComponent";
        var probe = root.AddComponent<ComponentRecord>();
        // The short type name is used here and the full name for the link record below; both must
        // be resolved.
        probe.TypeName = nameof(BundleFieldProbe);
        // The text "fast" does not fit a float, so speed stays 0 and a warning follows. A field
        // that the type lacks is passed over without one.
        probe.Set("count", 5).Set("title", "from a record").Set("mode", BundleProbeMode.Blur)
            .Set("speed", "fast").Set("noSuchField", 1).Set("points", new List<Vector2> { Vector2.One });
        var link = root.AddComponent<ComponentRecord>();
        link.TypeName = typeof(BundleLinkProbe).FullName!;
        // The target is itself a record, so after loading the reference must lead to the real
        // BundleFieldProbe built from it.
        link.Set("target", probe).Set("image", texture).Set("targetObject", root);
        var writer = new BundleWriter();
        writer.AddObject("screen", root);

        var loaded = kit.RoundTrip(writer).LoadObject("screen")!;

        Assert.Equal([typeof(RectTransform), typeof(BundleFieldProbe), typeof(BundleLinkProbe)], loaded.Components.Select(c => c.GetType()));
        var p = loaded.GetComponent<BundleFieldProbe>()!;
        Assert.Equal((5, "from a record", BundleProbeMode.Blur, 0f), (p.count, p.title, p.mode, p.speed));
        Assert.Equal([Vector2.One], p.points);
        var l = loaded.GetComponent<BundleLinkProbe>()!;
        Assert.Same(p, l.target);
        Assert.Same(loaded, l.targetObject);
        Assert.Equal(texture.Pixels, l.image!.Pixels);
        Assert.Contains(kit.Warnings, w => w.Contains("NoSuchComponent"));
        Assert.Contains(kit.Warnings, w => w.Contains("speed"));
        Assert.DoesNotContain(kit.Warnings, w => w.Contains("noSuchField"));
    }

    [Fact]
    public void The_same_input_gives_the_same_bytes()
    {
        // Each call builds new objects and a new writer, so equal bytes mean that nothing specific
        // to a run, such as a zip entry's time, reaches the output.
        byte[] Build()
        {
            var writer = new BundleWriter();
            writer.AddObject("template", BundleTemplate.Build(BundleTestKit.Gradient("sky"), Font.LoadFile(BundleTestKit.FontPath)!, new GameObject("x")));
            writer.AddTexture("extra", BundleTestKit.Gradient("extra", 2, 2));
            return writer.ToBytes();
        }

        var first = Build();
        Assert.Equal(first, Build());

        var writer = new BundleWriter();
        writer.AddObject("template", BundleTemplate.Build(BundleTestKit.Gradient("sky"), Font.LoadFile(BundleTestKit.FontPath)!, new GameObject("x")));
        writer.AddTexture("extra", BundleTestKit.Gradient("extra", 2, 2));
        var path = kit.PathOf("same.bundle");
        writer.Save(path);
        // Saving twice must replace the file with the same bytes, and the folder listing below
        // shows that no temporary file stays behind.
        writer.Save(path);
        Assert.Equal(first, File.ReadAllBytes(path));
        Assert.Equal(["same.bundle"], Directory.GetFiles(kit.Folder).Select(Path.GetFileName));
    }

    [Fact]
    public void The_writer_refuses_taken_names_and_nameless_records()
    {
        var writer = new BundleWriter();
        writer.AddObject("a", new GameObject("a"));
        writer.AddTexture("t", BundleTestKit.Gradient("t"));
        // A font may share the name "t" with a texture, because names need to be unique only
        // within a kind.
        writer.AddFont("t", Font.LoadFile(BundleTestKit.FontPath)!);

        Assert.Throws<ArgumentException>(() => writer.AddObject("a", new GameObject("b")));
        Assert.Throws<ArgumentException>(() => writer.AddTexture("t", BundleTestKit.Gradient("u")));
        var nameless = new GameObject("n");
        nameless.AddComponent<ComponentRecord>();
        // The record has no TypeName, and AddObject itself must refuse it, before anything is
        // saved.
        Assert.Throws<ArgumentException>(() => writer.AddObject("n", nameless));
    }
}
