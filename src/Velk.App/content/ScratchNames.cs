using System.Text.RegularExpressions;

namespace Velk.App.content;

/// <summary>
/// Names of the files and folders a write uses before its result is complete. Each carries a random tag of
/// 8 hex digits, so start-up can tell what a killed run left from anything else in the storage root.
/// </summary>
public static partial class ScratchNames
{
    /// <summary>A download or stored copy on its way to <paramref name="path"/>: path + "." + tag + ".part".</summary>
    public static string Part(string path) => path + "." + Tag() + ".part";

    /// <summary>The folder a package unpacks into before it moves to <paramref name="folder"/>.</summary>
    public static string Unpacking(string folder) => folder + ".unpacking-" + Tag();

    /// <summary>What <paramref name="folder"/> is renamed to while it is deleted, so it stops counting as there at once.</summary>
    public static string Removing(string folder) => folder + ".removing-" + Tag();

    /// <summary>True for a file name made by <see cref="Part"/>.</summary>
    public static bool IsPart(string fileName) => PartName().IsMatch(fileName);

    /// <summary>True for a folder name made by <see cref="Unpacking"/> or <see cref="Removing"/>.</summary>
    public static bool IsScratchFolder(string folderName) => ScratchFolderName().IsMatch(folderName);

    private static string Tag() => Guid.NewGuid().ToString("N")[..8];

    [GeneratedRegex(@"^.+\.[0-9a-f]{8}\.part$")]
    private static partial Regex PartName();

    [GeneratedRegex(@"^.+\.(unpacking|removing)-[0-9a-f]{8}$")]
    private static partial Regex ScratchFolderName();
}
