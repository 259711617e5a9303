using System.Globalization;
using Velk.App.content;
using Velk.App.demo;
using Velk.App.editor;
using Velk.App.home;
using Velk.Engine.Core;
using Velk.Engine.Platform;
using Velk.Engine.Rendering;
using Velk.Engine.Routines;
using Velk.Engine.UI;

namespace Velk.App.app;

/// <summary>Opening a template: its descriptor, the six photo slots, the gallery pick and the photos' groups.</summary>
public sealed partial class FetchServerData
{
    public const int PhotoSlots = 6;

    public string fetchDataStringPath = "";
    public string lyrics_path = "";
    public string effect_bundle_path = "";
    public uint effect_bundle_crc;
    public string total_no_photos = "6";
    public string audio_path = "";
    public GameObject photoSelectionButtonTemplate = null!;
    public RectTransform photoSelectionButtonParent = null!;
    public int currentPhotoSelectIndex;
    public GameObject? currentButtonTexture;
    public Image? refrenceImg;

    /// <summary>Opens the template in <paramref name="directoryVideoData"/> (ending in "/") and picks the first photo.</summary>
    public void setVideoData(string directoryVideoData)
    {
        var descriptorPath = directoryVideoData + Const.video_data_allJson;
        if (!File.Exists(descriptorPath)) return;
        loadingScreen.SetActive(true);
        if (TemplateDescriptor.Read(directoryVideoData, out var why) is not { } descriptor)
        {
            OpenFailed(why);
            return;
        }
        HomeContent_Cat_Button_Handler._instance?.resetInputSearch();
        lyrics_path = directoryVideoData + descriptor.lyrics;
        effect_bundle_path = descriptor.bundle;
        effect_bundle_crc = descriptor.bundleCrc;
        audio_path = descriptor.audio;
        total_no_photos = PhotoSlots.ToString(CultureInfo.InvariantCulture);
        for (var i = 0; i < PhotoSlots; i++)
        {
            var slot = Instantiate(photoSelectionButtonTemplate, photoSelectionButtonParent);
            slot.name = i.ToString(CultureInfo.InvariantCulture);
            slot.SetActive(true);
            photoSelectionSetRaw.Add(slot);
        }
        mainScreen.SetActive(false);
        fetchDataStringPath = directoryVideoData;
        PickImage(0);
    }

    /// <summary>A template that cannot be opened: the user is told and stays on a usable screen.</summary>
    private void OpenFailed(string why)
    {
        Log.Error(why);
        loadingScreen.SetActive(false);
        Toast.Show(SomethingWentWrong);
    }

    /// <summary>Starts a gallery pick for a slot; picks always fill the first empty slot or replace a filled one.</summary>
    public void PickImage(int buttonIndex)
    {
        var n = seletecPhotoImage.Count;
        if (buttonIndex > n) buttonIndex = n;
        currentPhotoSelectIndex = buttonIndex;
        currentButtonTexture = buttonIndex < photoSelectionSetRaw.Count ? photoSelectionSetRaw[buttonIndex] : null;
        if (n > 0) stopAllVideoActivity();
        if (GalleryPicker.IsBusy) return;
        // A scripted pick (off-line render) brings its own photos.
        if (GalleryPicker.Scripted is null) PrepareDemoPictures();
        try { GalleryPicker.PickImage(OnGalleryResult, "Select a image", "image/*"); }
        catch (Exception e) { Log.Warning($"gallery: {e.Message}"); }
    }

    /// <summary>The background making of the demo pictures, while it runs.</summary>
    private static WorkerOperation<int>? demoPicturesFill;

    /// <summary>
    /// Starts making the demo pictures that are missing in the storage root's demo folder, on a worker (a few
    /// seconds for a whole dozen); the gallery lists them, and lists again when they are done. Nothing while a fill runs.
    /// </summary>
    public static void PrepareDemoPictures()
    {
        if (string.IsNullOrEmpty(Const.appDataStorePath)) datPathFolder();
        var folder = Const.appDataStorePath + Const.DemoPicturesFolder;
        if (demoFolder != folder)
        {
            // A new storage root (tests switch them) lists its own demo pictures, not the last one's.
            if (demoFolder != null) GalleryPicker.ExtraFolders.Remove(demoFolder);
            demoFolder = folder;
        }
        if (!GalleryPicker.ExtraFolders.Contains(folder)) GalleryPicker.ExtraFolders.Add(folder);
        if (demoPicturesFill != null) return;
        var fill = demoPicturesFill = WorkerOperation<int>.Start("demo pictures", cancel => DemoPictures.EnsureFolder(folder, cancel));
        fill.completed += done =>
        {
            demoPicturesFill = null;
            // Best effort: a failure leaves the gallery with the user's own pictures and what was made.
            if (done.exception is { } e) Log.Warning($"demo pictures in {folder}: {e.Message}");
            if (done.result > 0 || done.exception != null) GalleryPicker.Refresh();
        };
    }

    private static string? demoFolder;

    /// <summary>Stops making demo pictures (the controller goes); what is made stays, the rest is made next time.</summary>
    private static void StopDemoPictures()
    {
        demoPicturesFill?.Cancel();
        demoPicturesFill = null;
    }

    private void OnGalleryResult(string? path)
    {
        if (path is null)
        {
            cropScreen.SetActive(false);
            if (seletecPhotoImage.Count == 0)
            {
                loadingScreen.SetActive(false);
                backBtnClickToEditScreen();
            }
            return;
        }
        // The crop screen shows once the picture is decoded (a large one takes a moment); until then the loading overlay.
        loadingScreen.SetActive(true);
        cropScreen.GetComponentInChildren<PanZoom>(includeInactive: true)!.ShowPicture(path, shown =>
        {
            loadingScreen.SetActive(false);
            if (shown) return;
            // Not a picture after all: back to the gallery to choose another (the toast says why).
            cropScreen.SetActive(false);
            if (GalleryPicker.Scripted is null) PickImage(currentPhotoSelectIndex);
        });
    }

    /// <summary>The picked image fills the frame's height and keeps its aspect ratio; one narrower than the frame is zoomed to cover it.</summary>
    public void setTransform(float ImgHight, float ImgWidth)
    {
        var frame = refrenceImg != null ? refrenceImg.transform.rect : imageToZoom.transform.rect;
        imageToZoom.transform.sizeDelta = new(frame.height / ImgHight * ImgWidth, frame.height);
        imageToZoom.transform.localScale = System.Numerics.Vector2.One;
        imageToZoom.transform.anchoredPosition = System.Numerics.Vector2.Zero;
        // A picture narrower than the frame is zoomed until it covers it: nothing empty is ever captured.
        cropScreen.GetComponentInChildren<PanZoom>(includeInactive: true)?.FillFrame();
        cropScreen.SetActive(true);
    }

    /// <summary>Puts a cropped photo into the current slot and spreads the photos over the groups.</summary>
    public void setImgOnClickedBtn(Texture2D CurrentTexture)
    {
        if (currentButtonTexture is null) return;
        var slot = currentButtonTexture.GetComponent<PhotoSelectioButton>()!;
        var e = slot.selectedPhoto;
        var n = seletecPhotoImage.Count;
        if (n == 0) loadingScreen.SetActive(true);
        if (e.texture != null)
        {
            if (n > 0 && currentPhotoSelectIndex < n) seletecPhotoImage.RemoveAt(currentPhotoSelectIndex);
            Destroy(e.texture);
            if (currentPhotoSelectIndex > seletecPhotoImage.Count) seletecPhotoImage.Add(e);
            else seletecPhotoImage.Insert(currentPhotoSelectIndex, e);
        }
        else seletecPhotoImage.Add(e);
        e.texture = CurrentTexture;
        e.color = Color.white;
        slot.deletePhotoBtn.SetActive(true);
        SpreadPhotos();
    }

    /// <summary>Group i shows photo i mod m.</summary>
    public void SpreadPhotos()
    {
        var m = seletecPhotoImage.Count;
        if (m == 0) return;
        for (var i = 0; i < selectImgsList.Count; i++)
        {
            var photo = seletecPhotoImage[i % m].texture;
            foreach (var image in selectImgsList[i].selectedImgs)
            {
                image.texture = photo;
                image.color = Color.white;
            }
        }
    }

    /// <summary>Removes photo <paramref name="output"/> and spreads the rest.</summary>
    public void resetImageEffectAnimation(int output)
    {
        if (output < seletecPhotoImage.Count) seletecPhotoImage.RemoveAt(output);
        SpreadPhotos();
    }

    /// <summary>Redraws the slots from the chosen photos, closing any gap.</summary>
    public void resetGalleryImageButtons()
    {
        var photos = seletecPhotoImage.Select(p => p.texture).ToList();
        for (var j = 0; j < photoSelectionSetRaw.Count; j++)
        {
            var slot = photoSelectionSetRaw[j].GetComponent<PhotoSelectioButton>()!;
            if (j < photos.Count)
            {
                slot.selectedPhoto.texture = photos[j];
                slot.selectedPhoto.color = Color.white;
                slot.deletePhotoBtn.SetActive(true);
                seletecPhotoImage[j] = slot.selectedPhoto;
            }
            else
            {
                slot.selectedPhoto.texture = null;
                slot.selectedPhoto.color = new Color(1, 1, 1, 0);
                slot.deletePhotoBtn.SetActive(false);
            }
        }
    }

    /// <summary>The first crop confirmed: the template's song and object start loading.</summary>
    public void onDoneCropActivity()
    {
        if (effectBundleParent.childCount > 0) return;
        // Done again after a crop that could not be stored: the load already running waits for this one.
        if (templateLoad is { IsDone: false }) return;
        templateFailed = false;
        videoAudioClip = null;
        songLoad = StartCoroutine(GetAudioClip(fetchDataStringPath));
        templateLoad = StartCoroutine(downloadAssetBundle(fetchDataStringPath));
    }
}
