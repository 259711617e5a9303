using System.Security.Cryptography;
using System.Text;

namespace Velk.Content.Build;

/// <summary>
/// Hashes of the code that makes the outputs, read from the repository's sources, so that a change of
/// the code remakes what it draws or encodes. Without the sources (a copied program) the program's
/// own module id stands in, which changes with every change of the code.
/// </summary>
/// <param name="Renderer">The app and everything it runs on: what the off-line renderer draws rendered previews with.</param>
internal sealed record SourceFingerprint(string Catalogue, string Songs, string Bundles, string Renderer)
{
    private const string ContentFolder = "src/Velk.Content";
    private const string SongsFolder = "src/Velk.Content/Songs";

    /// <summary>
    /// The library's song list is data, not code: each song's fields are in the keys of everything made from it,
    /// so adding or changing one song remakes that song alone.
    /// </summary>
    private const string LibraryFolder = "src/Velk.Content/Songs/Library";

    /// <summary>Code fed into every output other than the audio: the catalogue code, the engine's bundle and image encoders and its pixel canvas.</summary>
    private static readonly string[] CatalogueSources = [ContentFolder, "src/Velk.Engine/Bundles", "src/Velk.Engine/Rendering/Texture2D.cs", "src/Velk.Engine/Drawing"];

    /// <summary>Bundles store the fields of any engine component (texts, images, animators, particles), so the whole engine feeds them.</summary>
    private static readonly string[] BundleSources = [ContentFolder, "src/Velk.Engine"];

    /// <summary>The app's screens, its engine and the contract they share decide every pixel of a rendered preview.</summary>
    private static readonly string[] RendererSources = ["src/Velk.App", "src/Velk.Engine", "src/Velk.Catalogue"];

    public static SourceFingerprint Of(string repoRoot)
    {
        if (!Directory.Exists(Path.Combine(repoRoot, ContentFolder)))
        {
            var module = typeof(SourceFingerprint).Assembly.ManifestModule.ModuleVersionId.ToString("N");
            return new SourceFingerprint(module, module, module, module);
        }
        var catalogue = Hash(repoRoot, CatalogueSources, rel => !rel.StartsWith(SongsFolder + "/", StringComparison.Ordinal));
        var songs = Hash(repoRoot, [SongsFolder], rel => !rel.StartsWith(LibraryFolder + "/", StringComparison.Ordinal));
        var bundles = Hash(repoRoot, BundleSources, rel => !rel.StartsWith(SongsFolder + "/", StringComparison.Ordinal));
        var renderer = Hash(repoRoot, RendererSources, _ => true);
        return new SourceFingerprint(catalogue, songs, bundles, renderer);
    }

    private static string Hash(string root, string[] sources, Func<string, bool> include)
    {
        var files = new List<string>();
        foreach (var source in sources)
        {
            var full = Path.Combine(root, source);
            if (File.Exists(full)) files.Add(source);
            else if (Directory.Exists(full))
                files.AddRange(Directory.EnumerateFiles(full, "*.cs", SearchOption.AllDirectories)
                    .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
                    .Where(rel => !rel.Contains("/bin/") && !rel.Contains("/obj/")));
        }
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var rel in files.Where(include).Distinct().OrderBy(f => f, StringComparer.Ordinal))
        {
            hash.AppendData(Encoding.UTF8.GetBytes(rel + "\n"));
            hash.AppendData(SHA256.HashData(File.ReadAllBytes(Path.Combine(root, rel))));
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }
}
