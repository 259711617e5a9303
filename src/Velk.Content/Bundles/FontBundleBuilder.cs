using Velk.Engine.Bundles;
using Velk.Engine.Rendering;

namespace Velk.Content.Bundles;

/// <summary>Font bundles: one font, loadable by the bundle's own name, and nothing else.</summary>
internal static class FontBundleBuilder
{
    public static byte[] Build(string bundleName, byte[] ttf)
    {
        var writer = new BundleWriter();
        writer.AddFont(bundleName, new Font(bundleName, ttf));
        return writer.ToBytes();
    }
}
