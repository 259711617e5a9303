using Velk.Content.Build;

namespace Velk.Content.Tests.Build;

/// <summary>Which outputs a change of a source file remakes, on a small repository tree made by the test.</summary>
public sealed class SourceFingerprintTests : IDisposable
{
    private static readonly string[] Files =
    [
        "src/Velk.Content/Build/Builder.cs",
        "src/Velk.Content/Songs/Synth.cs",
        "src/Velk.Content/Songs/Library/SongList.cs",
        "src/Velk.Engine/Bundles/Writer.cs",
    ];

    private readonly string root = Directory.CreateTempSubdirectory("velk-fingerprint-").FullName;

    public SourceFingerprintTests()
    {
        foreach (var file in Files)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(root, file))!);
            File.WriteAllText(Path.Combine(root, file), "// " + file);
        }
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Theory]
    // The song list is data whose every field keys what is made from it: editing it remakes no code-keyed output.
    [InlineData("src/Velk.Content/Songs/Library/SongList.cs", false, false, false)]
    [InlineData("src/Velk.Content/Songs/Synth.cs", false, true, false)]
    [InlineData("src/Velk.Content/Build/Builder.cs", true, false, true)]
    [InlineData("src/Velk.Engine/Bundles/Writer.cs", true, false, true)]
    public void AChangedFileChangesTheFingerprintsOfWhatItMakes(string file, bool catalogue, bool songs, bool bundles)
    {
        var before = SourceFingerprint.Of(root);

        File.AppendAllText(Path.Combine(root, file), "\n// changed");
        var after = SourceFingerprint.Of(root);

        Assert.Equal((catalogue, songs, bundles), (before.Catalogue != after.Catalogue, before.Songs != after.Songs, before.Bundles != after.Bundles));
    }
}
