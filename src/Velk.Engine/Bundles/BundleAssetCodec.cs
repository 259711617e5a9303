using System.IO.Compression;
using Velk.Engine.Core;

namespace Velk.Engine.Bundles;

/// <summary>
/// Turns one kind of asset (textures, fonts, later clips) into an archive entry and back. A new kind
/// registers its codec with <see cref="BundleAssetCodecs.Register"/>; nothing else in the format changes.
/// Decoding is split in two so the heavy part can run off the main thread.
/// </summary>
public abstract class BundleAssetCodec
{
    /// <summary>The manifest's name for the kind ("texture", "font"); never "object".</summary>
    public abstract string Kind { get; }

    /// <summary>Extension of the archive entry, dot included (".png").</summary>
    public abstract string Extension { get; }

    /// <summary>The engine type this codec writes and makes; subclasses are accepted too.</summary>
    public abstract Type AssetType { get; }

    /// <summary>How the entry is compressed; already-compressed formats should say NoCompression.</summary>
    public virtual CompressionLevel Compression => CompressionLevel.Optimal;

    /// <summary>The entry's bytes for a live asset of <see cref="AssetType"/>. Must be deterministic.</summary>
    public abstract byte[] Encode(EngineObject asset);

    /// <summary>Parses entry bytes into a payload; safe on any thread; null (logged) for bad data.</summary>
    public abstract object? Decode(byte[] data, string name);

    /// <summary>Makes the engine object from a payload <see cref="Decode"/> returned; main thread.</summary>
    public abstract EngineObject Create(object payload, string name);
}
