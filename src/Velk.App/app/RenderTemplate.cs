using Velk.App.content;
using Velk.App.home;
using Velk.Engine.Core;

namespace Velk.App.app;

/// <summary>A template an off-line render uses: its package file, its default effect bundle, and its folder on the device.</summary>
public sealed record RenderTemplate(string Name, string Package, string Bundle)
{
    /// <summary>The folder the package unpacks into (no trailing "/").</summary>
    public string Folder => Const.appDataStorePath + Const.HomeVideoFolder + DownloadPaths.PackageFolder(Package);

    public bool IsOnDevice => Directory.Exists(Folder);

    /// <summary>Where the catalogue serves the package.</summary>
    public string PackageUrl => Const.home_video_AllDataZip + Package;

    /// <summary>The stored home contents feed, as start-up keeps it.</summary>
    public static string StoredFeed => Const.appDataStorePath + Const.HomeDataFolder + (DownloadPaths.FileNameOf(Const.home_content_data_json) ?? "");

    /// <summary>
    /// The template called <paramref name="name"/> in the stored feed (by its listed name or its package name
    /// without ".zip", case ignored), else a template folder of that package name already on the device; null when
    /// neither. <paramref name="known"/> gets the feed's names for the message.
    /// </summary>
    public static RenderTemplate? Find(string name, out IReadOnlyList<string> known)
    {
        var names = new List<string>();
        known = names;
        foreach (var record in StoredRecords())
        {
            names.Add(record.name);
            var package = DownloadPaths.PackageFolder(record.android);
            if (string.Equals(record.name, name, StringComparison.OrdinalIgnoreCase) || string.Equals(package, name, StringComparison.OrdinalIgnoreCase))
                return new RenderTemplate(record.name, record.android, record.android_asset);
        }
        // A package on the device needs no feed: its descriptor names everything else.
        if (DownloadPaths.IsLocalName(name))
        {
            var onDevice = new RenderTemplate(name, name + DownloadPaths.PackageEnding, "");
            if (onDevice.IsOnDevice) return onDevice;
        }
        return null;
    }

    private static List<TemplateRecord> StoredRecords()
    {
        var records = new List<TemplateRecord>();
        if (!File.Exists(StoredFeed)) return records;
        try
        {
            foreach (var (record, _) in HomeFeedReader.Records(File.ReadAllText(StoredFeed))) records.Add(record);
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException or FormatException or System.Security.Cryptography.CryptographicException)
        {
            // What was read before the bad record still counts, as on the home screen.
            Log.Warning($"home feed {StoredFeed}: {e.Message}");
        }
        return records;
    }
}
