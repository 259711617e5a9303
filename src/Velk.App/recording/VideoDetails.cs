using System.Collections;
using Velk.App.app;
using Velk.Engine.Core;
using Velk.Engine.Platform;
using Velk.Engine.Rendering;
using Velk.Engine.Routines;
using Velk.Engine.UI;

namespace Velk.App.recording;

/// <summary>One row of the creations list: a recorded video's thumbnail and file name, with play, share and delete.</summary>
public sealed class VideoDetails : Component
{
    /// <summary>Full path of the row's MP4 file.</summary>
    public string videoPath = "";
    public Text fileName = null!;
    /// <summary>The created-video player screen (it carries a <see cref="PreviewVideoPlayer"/>).</summary>
    public GameObject? creationPreview;
    public RawImage videoThumbnail = null!;
    /// <summary>Bytes of the thumbnail file last read.</summary>
    public byte[]? data;

    // The thumbnail this row decoded; the template's own image is never destroyed here.
    private Texture2D? ownThumbnail;

    // Listeners are not copied with a row, so every copy binds its controls, which carry the operations' names.
    protected override void Awake()
    {
        Bind(nameof(clickToPlayVideo), clickToPlayVideo);
        Bind(nameof(shareVideo), shareVideo);
        Bind(nameof(deleteVideo), askToDelete);
    }

    private void Bind(string control, Action operation)
    {
        if (transform.Find(control)?.gameObject.GetComponent<Button>() is { } button) button.onClick.AddListener(operation);
    }

    protected override void OnDestroy()
    {
        if (ownThumbnail != null) Destroy(ownThumbnail);
        ownThumbnail = null;
    }

    /// <summary>Fills the row for the video at <paramref name="newPath"/>; its thumbnail shows when one was written.</summary>
    public void setData(string newPath, GameObject PreviewCretion)
    {
        videoPath = newPath;
        fileName.text = Path.GetFileName(newPath);
        creationPreview = PreviewCretion;
        fetchImageForCategory(Const.VideoThumbnailPath(Path.GetFileName(newPath)));
    }

    /// <summary>Shows the thumbnail file at <paramref name="path"/>; a missing or unreadable one leaves the template image.</summary>
    private void fetchImageForCategory(string path)
    {
        if (!File.Exists(path)) return;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        if (Texture2D.Decode(data, Path.GetFileName(path)) is not { } texture) return;
        if (ownThumbnail != null) Destroy(ownThumbnail);
        ownThumbnail = texture;
        videoThumbnail.texture = texture;
    }

    public void clickToPlayVideo()
    {
        if (creationPreview == null) return;
        creationPreview.SetActive(true);
        creationPreview.GetComponent<PreviewVideoPlayer>()?.playVideoFromURL(videoPath, true);
    }

    /// <summary>The delete control asks first; <see cref="deleteVideo"/> runs on "Yes".</summary>
    private void askToDelete() =>
        NativeDialog.Show("Delete video?", Path.GetFileName(videoPath) + " will be deleted from this computer.", "Yes", "No", deleteVideo, null);

    /// <summary>Deletes the video file (its thumbnail stays) and removes the row; a file already gone still loses its row.</summary>
    public void deleteVideo()
    {
        // The answer may come after the row went some other way.
        if (!this) return;
        try { File.Delete(videoPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The row stays while its file does, or it would come back at the next start.
            Log.Warning($"cannot delete {videoPath}: {e.Message}");
            Toast.Show("This video could not be deleted.");
            return;
        }
        GetComponentInParent<VideoCreation>()?.RowRemoved(this);
        Destroy(gameObject);
    }

    public void shareVideo() => StartCoroutine(shareVideoPath());

    /// <summary>The share sheet with the video file and the app's share text, at the end of the frame.</summary>
    public IEnumerator shareVideoPath()
    {
        yield return WaitForEndOfFrame.Instance;
        SharePanel.Show(null, Const.ShareMessage, videoPath);
    }
}
