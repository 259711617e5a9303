/*
 * Resolves each component name the catalogue builder can write through the engine's type registry,
 * so that a renamed, missing or wrongly placed app class fails under its own name.
 */
using Velk.App.app;
using Velk.Catalogue.Bundles;
using Velk.Engine.Bundles;

namespace Velk.App.Tests.content;

public sealed class BundleComponentsTests
{
    public static TheoryData<string> Names() => new(BundleComponents.All);

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_component_name_the_builder_writes_is_an_app_component(string name)
    {
        var app = typeof(FetchServerData).Assembly;

        var type = BundleTypeRegistry.Resolve(name);

        Assert.NotNull(type);
        Assert.Equal(name, type.Name);
        Assert.Same(app, type.Assembly);
    }
}
