using System.Globalization;
using Velk.Catalogue.Layout;
using Velk.Catalogue.Settings;

namespace Velk.App.app;

/// <summary>
/// Server addresses, feed names, key settings and the storage layout. Values come from the deployment
/// settings when the class is first used; only <see cref="appDataStorePath"/> is filled in later.
/// </summary>
public static class Const
{
    static Const()
    {
        // Code that reads a setting before start-up gets the deployment's values; unusable settings are
        // reported by the start-up's own Apply, which a type initialiser's failure would hide.
        try { Apply(VelkSettings.Load()); }
        catch (SettingsException) { }
    }

    // Server bases, each an absolute URL ending with "/".
    public static string serverUrl = "";
    public static string songServerUrl = "";
    public static string fontServerUrl = "";
    public static string songRequestServerUrl = "";

    public static string home_cat_icon_json = "";
    public static string home_content_data_json = "";
    public static string magic_effect_data_json = "";
    public static string beat_effect_data_json = "";
    public static string home_video_thumbanail = "";
    public static string home_video_previewPath = "";
    public static string home_video_AllDataZip = "";
    public static string magic_bundle_path = "";
    public static string magic_image_path = "";
    public static string audio_cat_icon_json = "";
    public static string audio_content_data_json = "";
    public static string audio_zip_path = "";
    public static string font_effect_data_json = "";
    public static string font_bundle_path = "";
    public static string song_request_url = "";

    /// <summary>Connectivity probe page.</summary>
    public static string probeUrl = "";

    /// <summary>Base of the remote configuration database (REST shape: base + node + ".json").</summary>
    public static string remoteConfigUrl = "";

    /// <summary>The application's package identifier; names the remote configuration node.</summary>
    public static string packageId = "";

    /// <summary>Application id of the push-notification service (UUID form).</summary>
    public static string pushAppId = "";

    /// <summary>Store page of the app; the package id is appended.</summary>
    public static string storePageUrl = "";

    /// <summary>Short link and text of the app's share message.</summary>
    public static string shareLink = "";
    public static string shareText = "";

    /// <summary>The app's share message: the invitation, ending with the store link.</summary>
    public static string ShareMessage => shareText + shareLink;

    /// <summary>Support address that song requests by e-mail go to.</summary>
    public static string supportEmail = "";

    /// <summary>Subject of a song request mail: the app's name and ": Song Request".</summary>
    public static string songRequestSubject = "";

    /// <summary>The privacy policy page.</summary>
    public static string privacyPolicyUrl = "";

    public const string video_data_allJson = "system_log.json";

    public static string test_pass = "";
    public static string homeContent_json_DecriptPass = "";
    public static string magiceEffect_json_DecriptPass = "";
    public static string beatEffect_json_DecriptPass = "";
    public static string HomeContent_AssetBundle_CRC_EncrypterKey = "";
    public static string video_Croma_Color_Code = "";

    /// <summary>How Save makes the video: "realtime" plays and records the composition, "fast" renders it off-line.</summary>
    public static string exportMode = "realtime";

    /// <summary>The most a template package may unpack to, in bytes, as its entries declare it.</summary>
    public static long maxPackageUnpackedBytes = content.PackageLimits.DefaultMaxUnpackedBytes;

    /// <summary>Absolute storage root without a trailing "/"; empty until start-up fixes it.</summary>
    public static string appDataStorePath = "";

    // Storage folders: root + segment, joined by plain concatenation.
    public const string OutputFolder = "/Velk Master/";
    public const string TestDataFolder = "/00TestData/";
    public const string HomeDataFolder = "/00HomeData/";
    public const string HomeVideoFolder = "/00HomeData_Video/";
    public const string HomeAudioFolder = "/00HomeData_Audio/";
    public const string VideoThumbnailFolder = "/VideoThumbnail/";
    public const string MagicEffectsFolder = "/MagicEffects/";
    public const string MagicThumbnailFolder = "/MagicEffects_Thumbnail";
    public const string BeatThumbnailFolder = "/BeatEffects_Thumbnail";
    public const string BeatsFolder = "/beats/";
    public const string MagicBundleFolder = "/magic/";
    public const string BeatEffectsFolder = "/BeatEffects/";
    public const string AdsDataFolder = "/AdsData/";
    public const string FontStyleFolder = "/FontStyle/";
    public const string FontsFolder = "/Fonts/";
    public const string ZirivarFolder = "/.Zirivar/";
    public const string CropImageFolder = "/.Zirivar//.CropImage/";
    /// <summary>Sample pictures for a new user, made on first use and listed by the gallery.</summary>
    public const string DemoPicturesFolder = "/DemoPictures/";

    /// <summary>Folders under the storage root created at start-up, in order (the output folder comes first, on the external root).</summary>
    public static readonly string[] StorageFolders =
    [
        TestDataFolder, HomeDataFolder, HomeVideoFolder, HomeAudioFolder, VideoThumbnailFolder, MagicEffectsFolder,
        MagicThumbnailFolder, BeatThumbnailFolder, BeatsFolder, MagicBundleFolder, BeatEffectsFolder, AdsDataFolder,
        FontStyleFolder, FontsFolder,
    ];

    public const string TimeStampFormat = "yyyy_MM_dd_HH_mm_ss_fff";

    /// <summary>Local time as used in generated file names, e.g. 2024_03_05_17_09_41_007.</summary>
    public static string TimeStamp(DateTime localTime) => localTime.ToString(TimeStampFormat, CultureInfo.InvariantCulture);

    /// <summary>Crop image path: storage root + "/.Zirivar//.CropImage/" + "Crop_" + time stamp + ".png".</summary>
    public static string CropImagePath(DateTime localTime) => appDataStorePath + CropImageFolder + "Crop_" + TimeStamp(localTime) + ".png";

    /// <summary>Recorded video: output folder + "Velk_" + time stamp + ".mp4".</summary>
    public static string VideoFileName(DateTime localTime) => "Velk_" + TimeStamp(localTime) + ".mp4";

    /// <summary>Thumbnail of a recorded video: the video's name with ".mp4" replaced by ".jpg" under "/VideoThumbnail/".</summary>
    public static string VideoThumbnailPath(string videoFileName) => appDataStorePath + VideoThumbnailFolder + videoFileName.Replace(".mp4", ".jpg");

    /// <summary>Sets every setting from <paramref name="settings"/> (start-up; tests point the servers elsewhere).</summary>
    /// <exception cref="SettingsException">A server base or another value is unusable.</exception>
    public static void Apply(VelkSettings settings)
    {
        serverUrl = settings.GetBaseUrl(SettingKeys.ServerUrl);
        songServerUrl = settings.GetBaseUrl(SettingKeys.SongServerUrl);
        fontServerUrl = settings.GetBaseUrl(SettingKeys.FontServerUrl);
        songRequestServerUrl = settings.GetBaseUrl(SettingKeys.SongRequestServerUrl);
        probeUrl = settings.GetUrl("probeUrl", serverUrl);
        remoteConfigUrl = settings.GetBaseUrl(SettingKeys.RemoteConfigUrl);
        packageId = settings.GetString(SettingKeys.PackageId);
        pushAppId = settings.GetString("pushAppId");
        storePageUrl = settings.GetString("storePageUrl");
        shareLink = settings.GetString("shareLink");
        shareText = settings.GetString("shareText");
        supportEmail = settings.GetString("supportEmail");
        songRequestSubject = settings.GetString("songRequestSubject");
        privacyPolicyUrl = settings.GetString("privacyPolicyUrl");
        test_pass = settings.GetString(SettingKeys.NameKey);
        homeContent_json_DecriptPass = settings.GetString(SettingKeys.HomeContentKey);
        magiceEffect_json_DecriptPass = settings.GetString(SettingKeys.MagicEffectKey);
        beatEffect_json_DecriptPass = settings.GetString(SettingKeys.BeatEffectKey);
        HomeContent_AssetBundle_CRC_EncrypterKey = settings.GetString("HomeContent_AssetBundle_CRC_EncrypterKey");
        video_Croma_Color_Code = settings.GetString("video_Croma_Color_Code");
        exportMode = settings.GetString("exportMode", "realtime");
        maxPackageUnpackedBytes = settings.GetLong("maxPackageUnpackedBytes", content.PackageLimits.DefaultMaxUnpackedBytes);

        home_cat_icon_json = serverUrl + ContentServer.HomeCategories;
        home_content_data_json = serverUrl + ContentServer.HomeContents;
        magic_effect_data_json = serverUrl + ContentServer.MagicContents;
        beat_effect_data_json = serverUrl + ContentServer.BeatContents;
        home_video_thumbanail = serverUrl + ContentServer.TemplateThumbnails;
        home_video_previewPath = serverUrl + ContentServer.TemplatePreviews;
        home_video_AllDataZip = serverUrl + ContentServer.TemplatePackages;
        magic_bundle_path = serverUrl + ContentServer.EffectBundles;
        magic_image_path = serverUrl + ContentServer.EffectThumbnails;
        audio_cat_icon_json = songServerUrl + SongServer.AudioCategories;
        audio_content_data_json = songServerUrl + SongServer.AudioContents;
        audio_zip_path = songServerUrl + SongServer.SongPackages;
        font_effect_data_json = fontServerUrl + FontServer.FontContents;
        font_bundle_path = fontServerUrl + FontServer.FontBundles;
        song_request_url = songRequestServerUrl + SongRequestServer.Endpoint;
    }
}
