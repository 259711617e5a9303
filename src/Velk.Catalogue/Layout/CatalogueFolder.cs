namespace Velk.Catalogue.Layout;

/// <summary>
/// The catalogue folder the builder writes and the servers serve: each server's files under its own
/// folder, at the path they are served at below the server's base URL.
/// </summary>
public static class CatalogueFolder
{
    /// <summary>The "/"-separated path in the catalogue folder of a file served at base URL + <paramref name="servedPath"/>.</summary>
    public static string PathOf(string serverFolder, string servedPath) => serverFolder + "/" + servedPath;
}
