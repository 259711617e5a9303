using Velk.Engine.Core;
using Velk.Engine.Media;
using Velk.Engine.Rendering;
using Velk.Engine.UI;

namespace Velk.App.recording;

/// <summary>Hands a video player's frame texture to a chroma-key image, which shows it with its key colour cut out.</summary>
public sealed class MSKBridgeVideoPlayer_Updated : Component
{
    public ChromaKeyImage? mskController;
    public VideoPlayer? mediaPlayer;
    /// <summary>The texture last handed over.</summary>
    public Texture2D? _texture;

    private VideoEventLink? link;

    protected override void OnEnable()
    {
        if (mediaPlayer == null) { Log.Warning("MSKBridgeVideoPlayer | videoPlayer = null"); return; }
        if (mskController == null) { Log.Warning("MSKBridgeVideoPlayer | mskController = null.."); return; }
        link ??= VideoEventLink.Connect(mediaPlayer, VideoEvent);
    }

    protected override void OnDisable()
    {
        link?.Disconnect();
        link = null;
    }

    public void VideoEvent(VideoPlayer player, string kind, string? error)
    {
        // The engine's player makes its texture with the first frame, which comes after ready to play.
        if (kind is nameof(VideoPlayer.Ready) or nameof(VideoPlayer.FirstFrameReady)) UpdateProperties();
    }

    /// <summary>Gives the controller the player's current frame texture when it is not the one it has.</summary>
    public void UpdateProperties()
    {
        if (mediaPlayer == null) { Log.Warning("MSKBridgeVideoPlayer | videoPlayer = null"); return; }
        if (mskController == null) { Log.Warning("MSKBridgeVideoPlayer | mskController = null"); return; }
        var texture = mediaPlayer.texture;
        if (texture == _texture) return;
        _texture = texture;
        mskController.sourceTexture = texture;
    }
}
