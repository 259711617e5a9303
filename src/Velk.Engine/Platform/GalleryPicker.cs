using System.Diagnostics;
using Velk.Engine.Core;
using Velk.Engine.Hosting;

namespace Velk.Engine.Platform;

/// <summary>
/// Picks one image from the user's picture folders through the in-app gallery (<see cref="GalleryScreen"/>),
/// drawn in the window above the app. One pick at a time.
/// </summary>
public static class GalleryPicker
{
    /// <summary>Extra folders the gallery lists besides the user's pictures (the app adds its demo pictures here).</summary>
    public static List<string> ExtraFolders { get; } = new();

    /// <summary>False leaves the user's picture folder out (tests list only their own folders).</summary>
    public static bool IncludeUserPictures { get; set; } = true;

    /// <summary>The fonts the gallery draws with, asked each time it opens (the app's fonts live as long as its scene); null: the system font.</summary>
    public static Func<GalleryFonts>? Fonts { get; set; }

    /// <summary>True from <see cref="PickImage"/> until its callback ran.</summary>
    public static bool IsBusy { get; private set; }

    /// <summary>True while the gallery is on screen; the app skips its own back handling then.</summary>
    public static bool IsOpen => active?.IsShowing ?? false;

    private static GalleryScreen? active;

    /// <summary>
    /// When set, picks are answered by this function on the next frame instead of the gallery (an off-line
    /// render supplies its photos this way); null answers as a cancel.
    /// </summary>
    public static Func<string?>? Scripted { get; set; }

    /// <summary>
    /// Shows the gallery; <paramref name="callback"/> gets the chosen file's absolute path, or null when the user
    /// cancelled. <paramref name="mimeType"/> "image/*" lists JPEG and PNG files, "image/png" or "image/jpeg" one kind.
    /// Throws <see cref="InvalidOperationException"/> while another pick is open (check <see cref="IsBusy"/>).
    /// </summary>
    public static void PickImage(Action<string?> callback, string title = "Select a image", string mimeType = "image/*")
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (IsBusy) throw new InvalidOperationException("the gallery picker is already open");
        var host = EngineHost.Current;
        if (Scripted is { } answer)
        {
            IsBusy = true;
            // On the next frame, as a user's choice would come: the caller finishes its own frame first.
            host.Post(() =>
            {
                IsBusy = false;
                callback(answer());
            });
            return;
        }
        var screen = host.GetModule<GalleryScreen>();
        if (screen is null) { screen = new GalleryScreen(); host.AddModule(screen); }
        IsBusy = true;
        active = screen;
        var extensions = Extensions(mimeType);
        screen.Show(title, () => ListImages(Folders(), extensions), path =>
        {
            IsBusy = false;
            active = null;
            callback(path);
        });
    }

    /// <summary>Closes an open pick as cancelled (its callback gets null); nothing when none is open.</summary>
    public static void Cancel()
    {
        if (active != null) active.Close(null);
        IsBusy = false;
        active = null;
    }

    /// <summary>Lists the folders again when the gallery is open (pictures were added to one of them); nothing otherwise.</summary>
    public static void Refresh() => active?.Relist();

    /// <summary>
    /// Files under <paramref name="folders"/> (and their sub-folders, three levels deep) whose extension is one of
    /// <paramref name="extensions"/>, as absolute paths, newest first (ties by path). Missing folders are skipped.
    /// </summary>
    public static List<string> ListImages(IEnumerable<string> folders, IReadOnlyCollection<string> extensions)
    {
        var options = new EnumerationOptions { RecurseSubdirectories = true, MaxRecursionDepth = 3, IgnoreInaccessible = true };
        var found = new Dictionary<string, DateTime>();
        foreach (var folder in folders)
        {
            if (!Directory.Exists(folder)) continue;
            try
            {
                foreach (var file in Directory.EnumerateFiles(folder, "*", options))
                {
                    if (!extensions.Contains(Path.GetExtension(file).ToLowerInvariant())) continue;
                    var full = Path.GetFullPath(file);
                    if (!found.ContainsKey(full)) found[full] = File.GetLastWriteTimeUtc(full);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"cannot list {folder}: {e.Message}"); }
        }
        return found.OrderByDescending(f => f.Value).ThenBy(f => f.Key, StringComparer.Ordinal).Select(f => f.Key).ToList();
    }

    /// <summary>File extensions (lower case, with the dot) a MIME filter admits; empty for non-image types.</summary>
    public static string[] Extensions(string mimeType) => mimeType.Trim().ToLowerInvariant() switch
    {
        "image/*" or "*/*" or "" => [".jpg", ".jpeg", ".png"],
        "image/jpeg" or "image/jpg" => [".jpg", ".jpeg"],
        "image/png" => [".png"],
        _ => [],
    };

    /// <summary>The folders a pick lists: the user's pictures (when included) and <see cref="ExtraFolders"/>, duplicates removed.</summary>
    public static List<string> Folders()
    {
        var folders = new List<string>();
        if (IncludeUserPictures) folders.Add(UserPicturesFolder());
        folders.AddRange(ExtraFolders);
        return folders.Select(f => Path.GetFullPath(f)).Distinct().ToList();
    }

    /// <summary>The XDG pictures folder as `xdg-user-dir PICTURES` reports it, else ~/Pictures.</summary>
    public static string UserPicturesFolder()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        try
        {
            using var process = Process.Start(new ProcessStartInfo("xdg-user-dir", "PICTURES")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (process != null)
            {
                var output = process.StandardOutput.ReadToEnd().Trim();
                process.WaitForExit(2000);
                // xdg-user-dir answers the home folder itself when no pictures folder is configured.
                if (output.Length > 0 && Path.TrimEndingDirectorySeparator(output) != Path.TrimEndingDirectorySeparator(home)) return output;
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException) { }
        return Path.Combine(home, "Pictures");
    }
}
