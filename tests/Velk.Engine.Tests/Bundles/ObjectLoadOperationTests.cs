using Velk.Engine.Bundles;
using Velk.Engine.Core;

namespace Velk.Engine.Tests.Bundles;

/// <summary>A tree built over frames: inactive and asleep until every field is set, then awoken once, as a whole.</summary>
public sealed class ObjectLoadOperationTests : IDisposable
{
    private readonly BundleTestKit kit = new();

    public void Dispose() => kit.Dispose();

    /// <summary>"card": a linking root over <paramref name="children"/> field probes counting 0, 1, 2, ...</summary>
    private BundleFile Bundle(int children)
    {
        var root = new GameObject("card");
        for (var i = 0; i < children; i++) new GameObject("row" + i, root.transform).AddComponent<BundleFieldProbe>().count = i;
        var link = root.AddComponent<BundleLinkProbe>();
        link.image = BundleTestKit.Gradient("face");
        link.target = children > 0 ? root.transform.GetChild(children - 1).gameObject.GetComponent<BundleFieldProbe>() : null;
        var writer = new BundleWriter();
        writer.AddObject("card", root);
        EngineObject.DestroyImmediate(root);
        // The authoring copy woke as it was made.
        BundleLinkProbe.Journal.Clear();
        return kit.RoundTrip(writer);
    }

    /// <summary>Frames run until the load is done; whether it was ever seen awake or active before.</summary>
    private (int frames, bool earlyAwake, bool earlyActive) RunToEnd(ObjectLoadOperation operation)
    {
        var frames = 0;
        var earlyAwake = false;
        var earlyActive = false;
        while (!operation.isDone && frames < 100)
        {
            earlyAwake |= BundleLinkProbe.Journal.Count > 0;
            earlyActive |= Scene.Active.Roots.Any(r => r.name == "card" && r.activeInHierarchy);
            kit.Host.RunFrame();
            frames++;
        }
        return (frames, earlyAwake, earlyActive);
    }

    /// <summary>The objects at once; then the fields of 16 components a frame (each object's transform and probe), then waking.</summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(40, 7)]      // 82 components: six frames of fields
    [InlineData(100, 14)]    // 202: thirteen
    public void The_tree_is_built_over_frames_and_woken_once_it_is_whole(int children, int expectedFrames)
    {
        var bundle = Bundle(children);
        var operation = bundle.LoadObjectAsync("card");

        var (frames, earlyAwake, earlyActive) = RunToEnd(operation);

        Assert.Equal(expectedFrames, frames);
        Assert.False(earlyAwake, "a component woke before the tree was whole");
        Assert.False(earlyActive, "the half-built tree was active");
        var tree = operation.result!;
        Assert.True(tree.activeInHierarchy);
        var link = tree.GetComponent<BundleLinkProbe>()!;
        Assert.Equal(children > 0 ? children - 1 : -1, link.countSeenInAwake);
        Assert.Equal(children, link.childrenSeenInAwake);
        Assert.Equal(["card.Awake", "card.OnEnable"], BundleLinkProbe.Journal);
        Assert.Equal(BundleTestKit.Gradient("x").Pixels, link.image!.Pixels);
        // Loaded from the same bundle at once, the tree is the same.
        var atOnce = bundle.LoadObject("card")!;
        Assert.Equal(atOnce.transform.childCount, tree.transform.childCount);
        Assert.Same(link.image, atOnce.GetComponent<BundleLinkProbe>()!.image);
    }

    public enum Stop { Cancel, Unload }

    [Theory]
    [InlineData(Stop.Cancel)]
    [InlineData(Stop.Unload)]
    public void A_load_stopped_half_way_leaves_nothing_and_wakes_nothing(Stop stop)
    {
        var bundle = Bundle(40);
        var operation = bundle.LoadObjectAsync("card");
        kit.Host.RunFrames(2);
        Assert.False(operation.isDone);
        Assert.Contains(Scene.Active.Roots, r => r.name == "card");

        if (stop == Stop.Cancel) operation.Cancel();
        else bundle.Unload(false);
        kit.Host.RunFrames(3);

        Assert.True(operation.isDone);
        Assert.Null(operation.result);
        Assert.DoesNotContain(Scene.Active.Roots, r => r.name == "card" && !r.IsDestroyed);
        Assert.Empty(BundleLinkProbe.Journal);
    }

    [Fact]
    public void A_tree_the_bundle_lacks_is_done_at_once_with_nothing_and_a_log_line()
    {
        var operation = Bundle(1).LoadObjectAsync("absent");

        Assert.True(operation.isDone);
        Assert.Null(operation.result);
        Assert.Contains(kit.Warnings, w => w.Contains("'absent'"));
    }
}
