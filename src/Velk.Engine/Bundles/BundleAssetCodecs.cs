using Velk.Engine.Core;

namespace Velk.Engine.Bundles;

/// <summary>The asset kinds bundles know. Textures, fonts, animation clips, video clips and materials are built in; other subsystems may add theirs.</summary>
public static class BundleAssetCodecs
{
    private static readonly object gate = new();
    private static readonly List<BundleAssetCodec> codecs = [new TextureAssetCodec(), new FontAssetCodec(), new Animation.AnimationClipCodec(), new Media.VideoClipCodec(), new MaterialAssetCodec()];

    /// <summary>Adds a codec, replacing any earlier one of the same kind.</summary>
    public static void Register(BundleAssetCodec codec)
    {
        if (codec.Kind == BundleManifestEntry.ObjectKind) throw new ArgumentException("\"object\" is not an asset kind");
        lock (gate)
        {
            codecs.RemoveAll(c => c.Kind == codec.Kind);
            codecs.Add(codec);
        }
    }

    /// <summary>The codec for a manifest kind, or null when this build does not know it.</summary>
    public static BundleAssetCodec? ForKind(string kind)
    {
        lock (gate) return codecs.Find(c => c.Kind == kind);
    }

    /// <summary>The codec that writes this asset's type, or null when it cannot go into a bundle.</summary>
    public static BundleAssetCodec? ForAsset(EngineObject asset)
    {
        lock (gate) return codecs.Find(c => c.AssetType.IsInstanceOfType(asset));
    }
}
