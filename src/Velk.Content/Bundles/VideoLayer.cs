using Velk.Catalogue.Bundles;
using Velk.Content.Catalogue;
using Velk.Engine.Bundles;
using Velk.Engine.Core;
using Velk.Engine.Media;
using Velk.Engine.UI;

namespace Velk.Content.Bundles;

/// <summary>
/// A design's video layer: the bokeh clip played in a loop, its green keyed out and the lights tinted
/// with the palette; the app's bridge hands the frames to the keyed image and its controller keeps the
/// video in step with the composition. App components are written as records by type name.
/// </summary>
internal static class VideoLayer
{
    public const string Name = "VideoLayer";

    /// <summary>
    /// Threshold and soft edge of the key, in chroma distance: the clip's flat green (give or take its
    /// compression) is cut, and the edge ends at the chroma of the near-white lights, so a light's
    /// coverage of the green comes back as its opacity.
    /// </summary>
    public const float KeyThreshold = 0.02f, KeySmoothing = 0.5f;

    public static GameObject Build(GameObject parent, VideoClip clip, Palette p)
    {
        var layer = new GameObject(Name, parent.transform);
        layer.transform.Stretch();
        var keyed = layer.AddComponent<ChromaKeyImage>();
        var (r, g, b) = BokehClip.Key;
        keyed.keyColor = new Color(r / 255f, g / 255f, b / 255f);
        keyed.threshold = KeyThreshold;
        keyed.smoothing = KeySmoothing;
        keyed.color = Color.Lerp(p.Accent, Color.white, 0.45f) with { a = 0.9f };
        keyed.raycastTarget = false;

        var player = layer.AddComponent<VideoPlayer>();
        player.clip = clip;
        player.isLooping = true;
        player.playOnAwake = true;
        // Held on its first frame until the composition starts it.
        player.autoStart = false;

        var bridge = layer.AddComponent<ComponentRecord>();
        bridge.TypeName = BundleComponents.MSKBridgeVideoPlayer_Updated;
        bridge.Set("mskController", keyed).Set("mediaPlayer", player);
        var controller = layer.AddComponent<ComponentRecord>();
        controller.TypeName = BundleComponents.MediaPlayerControler;
        controller.Set("mediaPlayer", player);
        return layer;
    }
}
