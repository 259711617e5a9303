namespace Velk.Catalogue.Tests.Settings;

/// <summary>A temporary folder to write settings files into; deleted with the test.</summary>
public sealed class SettingsFolder : IDisposable
{
    public string Root { get; } = Directory.CreateTempSubdirectory("velk-catalogue-settings-").FullName;

    /// <summary>Writes <paramref name="json"/> to <paramref name="name"/> under the root (folders made as needed); returns its full path.</summary>
    public string Write(string name, string json)
    {
        var file = Path.Combine(Root, name);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
        return file;
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
