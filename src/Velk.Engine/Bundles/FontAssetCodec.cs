using Velk.Engine.Core;
using Velk.Engine.Rendering;

namespace Velk.Engine.Bundles;

/// <summary>Fonts as their TrueType/OpenType file bytes, unchanged.</summary>
internal sealed class FontAssetCodec : BundleAssetCodec
{
    public override string Kind => "font";
    public override string Extension => ".ttf";
    public override Type AssetType => typeof(Font);

    public override byte[] Encode(EngineObject asset) => ((Font)asset).Data.ToArray();

    public override object? Decode(byte[] data, string name)
    {
        if (!LooksLikeFont(data))
        {
            Log.Warning($"bundle font '{name}' is not a TrueType or OpenType file");
            return null;
        }
        return data;
    }

    public override EngineObject Create(object payload, string name) => new Font(name, (byte[])payload);

    // The sfnt tags a font file starts with: TrueType 1.0, Apple "true", CFF "OTTO", collection "ttcf".
    private static bool LooksLikeFont(byte[] data)
    {
        if (data.Length < 12) return false;
        var tag = (uint)(data[0] << 24 | data[1] << 16 | data[2] << 8 | data[3]);
        return tag is 0x00010000 or 0x74727565 or 0x4F54544F or 0x74746366;
    }
}
