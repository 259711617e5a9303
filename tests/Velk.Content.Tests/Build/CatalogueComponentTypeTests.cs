/*
 * Opens the built effect and font bundles as zip archives and gathers the component type names
 * from their object entries, which Collect walks recursively into one shared set. The names that
 * the engine assembly cannot resolve are then held against BundleComponents.All in both
 * directions.
 */
using System.IO.Compression;
using System.Text.Json.Nodes;
using Velk.Catalogue.Bundles;

namespace Velk.Content.Tests.Build;

/// <summary>The component types the built bundles name are the engine's or the app's shared list, and every listed name is used.</summary>
[Collection(CatalogueCollection.Name)]
public sealed class CatalogueComponentTypeTests(BuiltCatalogue catalogue)
{
    [Fact]
    public void EveryComponentTypeOfABundleIsAnEngineTypeOrOneTheAppHasByName()
    {
        var engine = typeof(Velk.Engine.Core.Component).Assembly;
        var written = new HashSet<string>(StringComparer.Ordinal);
        var bundles = BuiltCatalogue.ServedFiles(catalogue.Dir)
            .Where(f => f.StartsWith("content/uploads/android/magic_contents/", StringComparison.Ordinal) || f.StartsWith("font/uploads/android/font_contents/", StringComparison.Ordinal))
            .ToList();
        // Without this, a changed folder name would leave the loop with nothing to read.
        Assert.NotEmpty(bundles);

        foreach (var file in bundles)
        {
            using var zip = ZipFile.OpenRead(catalogue.PathOf(file));
            foreach (var entry in zip.Entries.Where(e => e.FullName.StartsWith("object", StringComparison.Ordinal)))
            {
                using var stream = entry.Open();
                Collect(JsonNode.Parse(stream), written);
            }
        }

        // Assembly.GetType returns null for a name the assembly does not define, so what remains
        // must come from the app.
        var app = written.Where(t => engine.GetType(t) is null).ToList();
        // Checked first because its failure names the stray type; the equality after it also
        // catches a listed name that no bundle uses.
        Assert.All(app, t => Assert.Contains(t, BundleComponents.All));
        Assert.Equal(BundleComponents.All.Order(StringComparer.Ordinal), app.Order(StringComparer.Ordinal));
    }

    private static void Collect(JsonNode? node, HashSet<string> types)
    {
        switch (node)
        {
            case JsonObject obj:
                if (obj["components"] is JsonArray components)
                    foreach (var c in components)
                        types.Add(c!["type"]!.GetValue<string>());
                // Every property is followed, so objects nested at any depth are reached. Strings,
                // numbers and nulls match no case and end the walk.
                foreach (var (_, child) in obj) Collect(child, types);
                break;
            case JsonArray array:
                foreach (var item in array) Collect(item, types);
                break;
        }
    }
}
