using System.Collections;
using Velk.App.app;
using Velk.App.content;
using Velk.Engine.Audio;
using Velk.Engine.Core;
using Velk.Engine.Platform;
using Velk.Engine.UI;

namespace Velk.App.audio;

/// <summary>
/// One song row of the library: the title, and the download control, the progress while it downloads, or the
/// preview toggle and the use control once it is in its song folder. Rows are re-used for other songs as the list
/// scrolls, so what a row shows is worked out from its song each time: downloaded (its folder exists), on its way
/// (the controller has its download), or neither.
/// </summary>
public sealed class Audio_Data : Component
{
    public const string PreviewFailed = "This song could not be played.";

    public string audio_name = "";
    public string audio_zipPath = "";
    public Text audio_name_txt = null!;
    public GameObject downloadBtn = null!;
    public GameObject downloadingBtn = null!;
    public Text downloadingPercentage = null!;
    public Image downloadingFiller = null!;
    public GameObject useBtn = null!;
    public GameObject playBtn = null!;
    public GameObject PauseBtn = null!;
    public Toggle toggleBtn = null!;
    public ToggleGroup? toggleGroup1;

    /// <summary>Set when the row's preview starts; cleared when it stops.</summary>
    public bool isPlaying;

    private AudioDecodeOperation? previewDecoding;
    private FetchServerData? subscribed;

    /// <summary>The folder the song unpacks into: storage root + "/00HomeData_Audio/" + the package name without ".zip".</summary>
    public string SongFolder => Const.appDataStorePath + Const.HomeAudioFolder + DownloadPaths.PackageFolder(audio_zipPath);

    public bool IsDownloaded => audio_zipPath.Length > 0 && Directory.Exists(SongFolder);

    protected override void Awake()
    {
        // Wired here rather than on the row template, so that each copy of the row calls itself.
        downloadBtn.GetComponent<Button>()?.onClick.AddListener(downloadVideoAllData);
        useBtn.GetComponent<Button>()?.onClick.AddListener(useBtnClick);
        toggleBtn.onValueChanged.AddListener(OnPreviewToggle);
        ShowPreviewLook(toggleBtn.isOn);
    }

    protected override void OnEnable()
    {
        subscribed = FetchServerData._instance;
        if (subscribed != null) subscribed.songDownloadChanged += OnSongDownloadChanged;
        ShowState();
    }

    protected override void OnDisable()
    {
        if (subscribed != null) subscribed.songDownloadChanged -= OnSongDownloadChanged;
        subscribed = null;
        LetGoOfReadout();
        // A row that goes out of sight (its list or the panel closes) ends every preview of the library.
        if (toggleGroup1 != null && toggleGroup1.AnyTogglesOn()) toggleGroup1.SetAllTogglesOff();
        StopOwnPreview();
    }

    /// <summary>Binds the row to a song: its title and package file name.</summary>
    public void setData(string video_name_str, string video_dataZip_path)
    {
        if (video_dataZip_path != audio_zipPath)
        {
            StopOwnPreview();
            LetGoOfReadout();
        }
        audio_name = video_name_str;
        audio_zipPath = video_dataZip_path;
        audio_name_txt.text = video_name_str;
        ShowState();
    }

    /// <summary>The download control, and the preview toggle once the song is here: downloads it, or previews it.</summary>
    public void downloadVideoAllData()
    {
        var controller = FetchServerData._instance;
        if (controller is null) return;
        if (audio_zipPath.Length > 0 && !IsDownloaded)
        {
            if (controller.SongDownloadOf(audio_zipPath) != null) return;
            downloadingPercentage.text = "0 %";
            controller.downloadAudioData(Const.audio_zip_path + Uri.EscapeDataString(audio_zipPath), downloadingPercentage, downloadingFiller);
            ShowState();
            return;
        }
        if (!IsDownloaded) return;
        if (SongDescriptor.Read(SongFolder, out var why) is not { } descriptor)
        {
            Log.Error(why);
            StopOwnPreview();
            return;
        }
        StartCoroutine(GetAudioClip(Path.Combine(SongFolder, descriptor.mp3)));
    }

    /// <summary>Decodes the song's MP3 on a worker and plays it as the library's preview, unless the toggle went off meanwhile.</summary>
    public IEnumerator GetAudioClip(string mp3Path)
    {
        DropDecoding();
        var decoding = previewDecoding = AudioDecoder.DecodeFileAsync(mp3Path);
        var song = audio_zipPath;
        yield return decoding;
        if (!ReferenceEquals(previewDecoding, decoding)) yield break;
        previewDecoding = null;
        if (decoding.clip is not { } clip)
        {
            Toast.Show(PreviewFailed);
            StopOwnPreview();
            yield break;
        }
        if (!toggleBtn.isOn || song != audio_zipPath || AudioManager._instance is not { } library)
        {
            Destroy(clip);
            yield break;
        }
        library.PlayPreview(this, clip);
        isPlaying = true;
        toggleBtn.isOn = true;
    }

    /// <summary>Uses the song in the template: its song and lyrics replace the template's, and the composition restarts.</summary>
    public void useBtnClick()
    {
        AudioManager._instance?.ReleasePreview();
        StopOwnPreview();
        if (!IsDownloaded) return;
        if (SongDescriptor.Read(SongFolder, out var why) is not { } descriptor)
        {
            Log.Error(why);
            return;
        }
        FetchServerData._instance?.setNewAudioLyrics(Path.Combine(SongFolder, descriptor.lyrics), Path.Combine(SongFolder, descriptor.mp3));
    }

    private void OnPreviewToggle(bool on)
    {
        ShowPreviewLook(on);
        if (on)
        {
            if (AudioManager._instance?.previewRow != this) downloadVideoAllData();
            return;
        }
        DropDecoding();
        isPlaying = false;
        AudioManager._instance?.StopPreview(this);
    }

    private void ShowPreviewLook(bool on)
    {
        playBtn.SetActive(!on);
        PauseBtn.SetActive(on);
    }

    private void StopOwnPreview()
    {
        if (toggleBtn.isOn) toggleBtn.isOn = false;
        else
        {
            DropDecoding();
            AudioManager._instance?.StopPreview(this);
        }
        isPlaying = false;
    }

    private void DropDecoding()
    {
        var decoding = previewDecoding;
        previewDecoding = null;
        if (decoding is null) return;
        decoding.Cancel();
        if (decoding.clip != null) Destroy(decoding.clip);
    }

    private void OnSongDownloadChanged(string zip)
    {
        if (zip == audio_zipPath) ShowState();
    }

    /// <summary>Shows the controls for the song's state, taking over its read-out while it downloads.</summary>
    private void ShowState()
    {
        var readout = audio_zipPath.Length > 0 ? FetchServerData._instance?.SongDownloadOf(audio_zipPath) : null;
        var downloaded = readout is null && IsDownloaded;
        if (!downloaded && toggleBtn.isOn) StopOwnPreview();
        downloadingBtn.SetActive(readout != null);
        downloadBtn.SetActive(readout is null && !downloaded && audio_zipPath.Length > 0);
        useBtn.SetActive(downloaded);
        toggleBtn.gameObject.SetActive(downloaded);
        if (readout is null) return;
        readout.label = downloadingPercentage;
        readout.bar = downloadingFiller;
        if (readout.shown > 0) readout.Show(readout.shown);
    }

    /// <summary>The read-out of the song this row showed goes nowhere until a row shows that song again.</summary>
    private void LetGoOfReadout()
    {
        if (audio_zipPath.Length == 0 || FetchServerData._instance?.SongDownloadOf(audio_zipPath) is not { } readout) return;
        if (ReferenceEquals(readout.label, downloadingPercentage)) readout.label = null;
        if (ReferenceEquals(readout.bar, downloadingFiller)) readout.bar = null;
    }
}
