using System.Globalization;

namespace Velk.App.drawer;

/// <summary>Sizes as the panels show them.</summary>
internal static class FileSize
{
    /// <summary>"12.3 MB" (mebibytes, one decimal).</summary>
    public static string Megabytes(long bytes) => (bytes / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture) + " MB";
}
