using Velk.Content.Bundles;

namespace Velk.Content.Build;

/// <summary>
/// The bokeh clip of the designs with a video layer, kept between builds in the build's state folder
/// under its key (the code that draws it and the encoder), and encoded only when a bundle that
/// carries it is made.
/// </summary>
internal sealed class BokehClipFile(string folder, string tempFolder, string code, BuildLog log)
{
    private readonly Lazy<string> key = new(() => InputKey.Of("bokeh-clip", code, BokehClip.EncoderId()));

    /// <summary>Key of the clip's bytes, for the keys of the bundles that carry it.</summary>
    public string Key => key.Value;

    private string FilePath => Path.Combine(folder, $"bokeh-{Key[..20]}.mp4");

    /// <summary>The clip's file, encoded first when it is not there.</summary>
    /// <exception cref="BuildException">ffmpeg failed.</exception>
    public string Ensure()
    {
        var path = FilePath;
        if (File.Exists(path)) return path;
        log.Line("bokeh clip: encoding");
        AtomicFile.Write(path, BokehClip.Encode(tempFolder), tempFolder);
        return path;
    }

    /// <summary>Removes clips of earlier keys.</summary>
    public void Prune()
    {
        if (!key.IsValueCreated || !Directory.Exists(folder)) return;
        foreach (var file in Directory.EnumerateFiles(folder))
            if (file != FilePath) AtomicFile.TryDelete(file);
    }
}
