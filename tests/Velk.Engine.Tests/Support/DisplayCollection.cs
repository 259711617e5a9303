namespace Velk.Engine.Tests.Support;

/// <summary>Tests that open a window join this collection: one X display for all of them.</summary>
[CollectionDefinition(Name)]
public sealed class DisplayCollection : ICollectionFixture<XvfbDisplay>
{
    public const string Name = "Display";
}
