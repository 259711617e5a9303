using Velk.Engine.Core;

namespace Velk.Engine.Media;

/// <summary>
/// A video file that a <see cref="VideoPlayer"/> plays through its <see cref="VideoPlayer.clip"/>, and that
/// bundles carry as an asset (see <see cref="VideoClipCodec"/>). Destroying the clip leaves the file alone:
/// files a bundle brought live in a cache that clips of equal bytes share.
/// </summary>
public sealed class VideoClip : EngineObject
{
    /// <param name="path">Absolute path of the video file.</param>
    public VideoClip(string path) => this.path = path;

    /// <summary>Absolute path of the video file.</summary>
    public string path { get; }

    private static string? cacheFolderSet;

    /// <summary>Where clips loaded from bundles are written: "video-cache" in the engine's data folder unless set (tests set it).</summary>
    public static string cacheFolder
    {
        get => cacheFolderSet ?? Path.Combine(Platform.Application.persistentDataPath, "video-cache");
        set => cacheFolderSet = value;
    }
}
