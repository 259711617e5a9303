using System.IO.Compression;
using System.Security.Cryptography;
using Velk.Engine.Bundles;
using Velk.Engine.Core;

namespace Velk.Engine.Media;

/// <summary>
/// Video clips as the file's own bytes. The player decodes files with ffmpeg, so a loaded clip is written
/// to <see cref="VideoClip.cacheFolder"/> under the hash of its bytes: loading the same clip again finds the file there.
/// </summary>
internal sealed class VideoClipCodec : BundleAssetCodec
{
    public override string Kind => "video";
    public override string Extension => ".mp4";
    public override Type AssetType => typeof(VideoClip);

    // Video is compressed already.
    public override CompressionLevel Compression => CompressionLevel.NoCompression;

    public override byte[] Encode(EngineObject asset) => File.ReadAllBytes(((VideoClip)asset).path);

    public override object? Decode(byte[] data, string name)
    {
        if (data.Length == 0) { Log.Warning($"bundle video '{name}' is empty"); return null; }
        var folder = VideoClip.cacheFolder;
        var path = Path.Combine(folder, Convert.ToHexStringLower(SHA256.HashData(data)) + Extension);
        // Written beside and moved into place, so a player never opens half a file.
        var temp = Path.Combine(folder, $".{Guid.NewGuid():N}.tmp");
        try
        {
            if (File.Exists(path) && new FileInfo(path).Length == data.Length) return path;
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(temp, data);
            File.Move(temp, path, overwrite: true);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            Log.Warning($"bundle video '{name}' cannot be stored in {folder}: {e.Message}");
            return null;
        }
    }

    public override EngineObject Create(object payload, string name) => new VideoClip((string)payload) { name = name };
}
