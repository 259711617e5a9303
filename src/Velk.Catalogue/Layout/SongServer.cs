namespace Velk.Catalogue.Layout;

/// <summary>What the song server serves below its base URL ("songServerUrl"), from the catalogue's <see cref="Folder"/>.</summary>
public static class SongServer
{
    /// <summary>Its folder in the catalogue folder.</summary>
    public const string Folder = "song";

    /// <summary>Song category feed (plain JSON).</summary>
    public const string AudioCategories = "uploads/json/audiocategory.json";

    /// <summary>Song contents feed (plain JSON, values enciphered).</summary>
    public const string AudioContents = "uploads/json/audiocontents.json";

    /// <summary>Folder of song packages (zip files).</summary>
    public const string SongPackages = "uploads/audio_files/";
}
