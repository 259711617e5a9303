using Velk.Engine.Core;

namespace Velk.App.recording;

/// <summary>Full-screen player of a template's preview video.</summary>
public sealed class VideoPreviewScreen : Component
{
    private static VideoPreviewScreen? instance;

    public static VideoPreviewScreen? _instance => instance ? instance : null;

    /// <summary>Shown while the preview video downloads, hidden at its first frame.</summary>
    public GameObject? loadingScreen;

    protected override void Awake()
    {
        if (!instance) instance = this;
    }
}
