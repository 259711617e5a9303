namespace Velk.Content.Tests.Build;

/// <summary>The catalogue tests share one build.</summary>
[CollectionDefinition(Name)]
public sealed class CatalogueCollection : ICollectionFixture<BuiltCatalogue>
{
    public const string Name = "built catalogue";
}
