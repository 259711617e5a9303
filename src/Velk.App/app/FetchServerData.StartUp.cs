using System.Collections;
using Velk.App.audio;
using Velk.App.content;
using Velk.App.home;
using Velk.Engine.Core;
using Velk.Engine.Net;
using Velk.Engine.Platform;

namespace Velk.App.app;

public sealed partial class FetchServerData
{
    public const string NoInternetTitle = "No Internet Connection";
    public const string NoInternetMessage = "No Internet connection. Make sure Wi-Fi or cellular data is turned on then try again";
    public const string SomethingWentWrong = "Something Went Wrong. Please Try Again...";

    private void RunStartUp()
    {
        Engine.Platform.Application.lowMemory += OnLowMemory;
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        if (!instance) instance = this;
        Permissions.RequestStorage(readWrite: true);
        if (string.IsNullOrEmpty(Const.appDataStorePath)) Const.appDataStorePath = datPathFolder();
        CreateFolder(GalleryFolder());
        // A recording that a crash or kill interrupted never got its name; what it left is of no use.
        Engine.Media.VideoRecorder.RemoveLeftovers(GalleryFolder());
        foreach (var segment in Const.StorageFolders) CreateFolder(Const.appDataStorePath + segment);
        // Downloads and unpackings that a crash or kill interrupted never completed; what they left is of no use.
        StorageLeftovers.RemoveOnce(Const.appDataStorePath, Const.ZirivarFolder);
        StartCoroutine(checkInternetConnection(OnStartUpProbe));
    }

    private static void CreateFolder(string path)
    {
        if (Directory.Exists(path)) return;
        try { Directory.CreateDirectory(path); }
        catch (Exception e) { Log.Warning($"cannot create folder {path}: {e.Message}"); }
    }

    /// <summary>Fixes the storage root: $VELK_HOME, else "cacheFile" in the user's data folder.</summary>
    public static string datPathFolder()
    {
        try
        {
            var path = StorageRoots.PrivateFolder("cacheFile");
            Const.appDataStorePath = path;
            return path;
        }
        catch (Exception e)
        {
            Log.Warning($"private storage folder unavailable: {e.Message}");
            var path = Path.GetFullPath(Engine.Platform.Application.persistentDataPath).TrimEnd('/');
            Const.appDataStorePath = path;
            return path;
        }
    }

    /// <summary>The shared folder finished videos go under: $VELK_SHARED, else the user's videos folder.</summary>
    public static string GetAndroidExternalStoragePath()
    {
        try { return StorageRoots.SharedFolder(); }
        catch (Exception e)
        {
            Log.Warning($"shared storage unavailable: {e.Message}");
            return Engine.Platform.Application.persistentDataPath;
        }
    }

    /// <summary>The folder finished videos are saved in and the creations list shows: shared folder + "/Velk Master/".</summary>
    public static string GalleryFolder() => GetAndroidExternalStoragePath() + Const.OutputFolder;

    /// <summary>Probes connectivity and reports the result; stores it in <see cref="isInternetAvailable"/>.</summary>
    public IEnumerator checkInternetConnection(Action<bool> action)
    {
        using var request = WebRequest.Get(Const.probeUrl);
        yield return request.SendWebRequest();
        isInternetAvailable = request.result == WebRequestResult.Success;
        action(isInternetAvailable);
    }

    /// <summary>The start-up probe has answered (tests and automation wait for it).</summary>
    internal bool isStartUpProbeDone { get; private set; }

    private void OnStartUpProbe(bool online)
    {
        isStartUpProbeDone = true;
        if (online)
        {
            StartCoroutine(downloadHomeContentJSON(Const.home_content_data_json));
            return;
        }
        HomeContent_Cat_Button_Handler._instance?.setButtons();
        AudioManager._instance?.downLoadAudioJSON();
    }

    /// <summary>The no-internet dialog; "Retry" reloads the scene and start-up runs again.</summary>
    public void openPopup() =>
        NativeDialog.Show(NoInternetTitle, NoInternetMessage, "Retry",
            () => SceneManager.LoadScene(SceneManager.GetActiveScene().name));

    /// <summary>The confirm-back dialog of the editor.</summary>
    public void backToMainActivity() =>
        NativeDialog.Show("Confirm Back?", "All your unsaved video progress will be lost.", "Yes", "No",
            backBtnClickToEditScreen, null);
}
