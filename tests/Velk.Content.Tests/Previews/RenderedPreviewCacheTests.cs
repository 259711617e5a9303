using Velk.Content.Build;
using Velk.Content.Catalogue;
using Velk.Content.Previews;
using Velk.Content.Settings;
using Velk.Content.Songs.Library;

namespace Velk.Content.Tests.Previews;

/// <summary>How a build uses the rendered previews the background step leaves in its cache (a small catalogue of two templates).</summary>
public sealed class RenderedPreviewCacheTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("velk-rendered-previews-").FullName;
    private readonly ContentSettings settings = ContentSettings.Load();

    private string Dir => Path.Combine(temp, "catalogue");
    private string State => Path.Combine(Dir, OutputStore.StateFolderName);

    public void Dispose()
    {
        try { Directory.Delete(temp, recursive: true); } catch (IOException) { }
    }

    private BuildResult Build(params TemplateSpec[] templates) =>
        new CatalogueBuilder(new BuildOptions { OutDir = Dir, Settings = settings, Songs = [SongCatalog.All[0]], Templates = templates }).Run();

    private byte[] Served(TemplateSpec t) => File.ReadAllBytes(Path.Combine(Dir, CataloguePaths.TemplatePreview(t.BundleName)));

    private PreviewJob JobOf(TemplateSpec t) => Assert.Single(PreviewPlan.Load(State)!, j => j.Template == t.Slug);

    [Fact]
    public void A_build_serves_cached_renders_lists_only_the_missing_ones_and_relists_a_changed_template_alone()
    {
        var (a, b) = (HomeCatalog.Templates[0], HomeCatalog.Templates[1]);
        Build(a, b);
        var (jobA, jobB) = (JobOf(a), JobOf(b));
        Assert.Equal(2, PreviewPlan.Load(State)!.Count);
        Assert.NotEqual(jobA.Key, jobB.Key);
        // The renderer paints the photos itself: a job names a template's three of the dozen drawn demo pictures.
        Assert.All([jobA, jobB], j => Assert.Equal(DemoPhotos.PerTemplate, j.DemoPhotos.Count));
        Assert.All(jobA.DemoPhotos.Concat(jobB.DemoPhotos), n => Assert.InRange(n, 1, 12));
        var (artA, artB) = (Served(a), Served(b));

        // What the background step leaves: an MP4 per key (here each template gets the other's art, to tell them apart).
        var cache = RenderedPreviews.In(State);
        foreach (var (job, bytes) in new[] { (jobA, artB), (jobB, artA) })
        {
            var finished = Path.Combine(temp, job.Key);
            File.WriteAllBytes(finished, bytes);
            cache.Place(finished, job.Key);
        }
        Build(a, b);
        Assert.Equal(artB, Served(a));
        Assert.Equal(artA, Served(b));
        Assert.Empty(PreviewPlan.Load(State)!);
        Assert.Equal(0, Build(a, b).Written);

        // Another palette changes the template's bundle and package: only its preview must be rendered again, and until
        // then it shows its art; the other keeps its render, and the stale render is dropped.
        Assert.NotEqual(a.Palette, b.Palette);
        var changed = a with { Palette = b.Palette };
        Build(changed, b);
        var relisted = Assert.Single(PreviewPlan.Load(State)!);
        Assert.Equal((a.Slug, jobA.Preview), (relisted.Template, relisted.Preview));
        Assert.NotEqual(jobA.Key, relisted.Key);
        Assert.NotEqual(artB, Served(changed));
        Assert.Equal(artA, Served(b));
        Assert.False(cache.Has(jobA.Key));
        Assert.True(cache.Has(jobB.Key));
    }
}
