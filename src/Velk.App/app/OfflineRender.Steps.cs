using System.Collections;
using Velk.App.editor;
using Velk.Engine.Media;
using Velk.Engine.Routines;

namespace Velk.App.app;

/// <summary>The render's steps, in the order a user takes them: template, photos, save, wait for the file.</summary>
public sealed partial class OfflineRender
{
    private const string SplashPath = "/UICanvas/splashScreen";
    private RenderProgress? progress;

    private IEnumerator Steps()
    {
        var ok = false;
        yield return Until(() => FetchServerData._instance is { isStartUpProbeDone: true } && Recorder != null, 60, r => ok = r);
        if (!ok) { Fail(ExitFailed, "the app did not start"); yield break; }
        var c = FetchServerData._instance!;
        // The crop keeps what the window shows inside its frame, so the splash screen must be gone first; nobody
        // watches it here, so it goes now rather than after its seconds.
        Velk.Engine.Core.GameObject.Find(SplashPath)?.GetComponent<content.SplaceScreen>()?.setData();
        yield return Until(() => Velk.Engine.Core.GameObject.Find(SplashPath) == null, 60, _ => { });
        var online = FetchServerData.isInternetAvailable;
        // Online, start-up refreshes the stored feeds first; the template is looked up in them.
        if (online) yield return Until(() => c.chainEnded, 60, _ => { });

        var template = RenderTemplate.Find(options.Template, out var known);
        if (template is null)
        {
            var listed = known.Count > 0 ? "; the catalogue lists: " + string.Join(", ", known) : online ? "" : "; the catalogue server cannot be reached";
            Fail(ExitBadArguments, $"unknown template '{options.Template}'{listed}");
            yield break;
        }
        if (!template.IsOnDevice)
        {
            if (!online) { Fail(ExitFailed, $"'{template.Name}' is not on this device and the catalogue server ({Const.serverUrl}) cannot be reached"); yield break; }
            Console.Error.WriteLine($"velk render: downloading '{template.Name}'");
            c.downloadAllVideoData(template.PackageUrl, null!, template.Bundle);
            // The pop-up closes whichever way the package ends: installed, or refused at its download or its unpacking.
            yield return Until(() => !c.downLoadVideoDataPopup.activeSelf, 600, r => ok = r);
            if (!template.IsOnDevice) { Fail(ExitFailed, $"'{template.Name}' could not be downloaded from {template.PackageUrl}"); yield break; }
        }

        c.setVideoData(template.Folder + "/");
        if (c.photoSelectionSetRaw.Count == 0) { Fail(ExitFailed, $"'{template.Name}' cannot be opened: {template.Folder}/{Const.video_data_allJson} is missing or unreadable"); yield break; }
        for (var i = 0; i < options.Photos.Count; i++)
        {
            // The slot's own control opens the gallery; the first pick came with opening the template.
            if (i > 0) c.photoSelectionSetRaw[i].GetComponent<PhotoSelectioButton>()!.photoSelectFromGallery();
            // Done takes what the screen shows: the picture must be on it whole.
            var zoom = c.cropScreen.GetComponentInChildren<PanZoom>(includeInactive: true)!;
            yield return Until(() => c.cropScreen.activeSelf && zoom.isPictureShown || c.templateFailed, 60, r => ok = r);
            if (!ok || c.templateFailed) { Fail(ExitFailed, $"the photo {options.Photos[i]} could not be opened"); yield break; }
            // One frame with the photo drawn, then Done without moving it: what the frame shows is kept.
            yield return null;
            c.cropScreen.GetComponent<SR_RenderCamera>()!.captureSc();
            var count = i + 1;
            yield return Until(() => c.seletecPhotoImage.Count >= count || c.templateFailed, 60, r => ok = r);
            if (!ok || c.templateFailed) { Fail(ExitFailed, $"the photo {options.Photos[i]} could not be cropped"); yield break; }
            if (i > 0) continue;
            // The first crop loads the template behind the loading screen; the other slots are there once the editor shows.
            yield return Until(() => c.videoEditingScreen.activeSelf && c.currentAssetBundleObject != null || c.templateFailed, 300, r => ok = r);
            if (!ok || c.templateFailed) { Fail(ExitFailed, $"'{template.Name}' could not be loaded (see the lines above)"); yield break; }
        }

        // The window would draw the whole composition a second time; it shows only the progress panel instead.
        // Live, the window shows the recording view, as in the editor.
        if (!options.RealTime && c.uiCam.GetComponent<Velk.Engine.UI.UiCamera>() is { } window) window.whileOff = c.infoArea.transform;
        var record = Recorder!;
        record.outputPath = options.Output;
        c.onSaveVideoBtnClicl();
        yield return Until(() => record.videoRecorder != null, 60, r => ok = r);
        if (!ok) { Fail(ExitFailed, "the recording did not start"); yield break; }
        var r = record.videoRecorder!;
        recorder = r;
        if (interrupted) yield break;
        var song = c.video_audioSource.clip?.length ?? 0;
        progress = new RenderProgress(song, FrameRate);
        var total = (long)Math.Round(song * FrameRate);
        var reported = -1L;
        while (r.State is VideoRecorderState.Recording or VideoRecorderState.Finishing)
        {
            progress.Show(r.FramesEncoded, record.recordedSeconds > 0 ? record.recordedSeconds : song);
            // The app reads these to move its own bar.
            if (options.ForApp && r.FramesEncoded != reported)
            {
                reported = r.FramesEncoded;
                Console.Out.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"progress {reported} {total}"));
                Console.Out.Flush();
            }
            yield return null;
        }
        if (r.State == VideoRecorderState.Completed)
        {
            progress.Finish(r.FramesEncoded, r.RepeatedFrames, $"wrote {options.Output}");
            Done();
        }
        else Fail(ExitFailed, r.FaultMessage ?? "the recording was abandoned");
    }
}
