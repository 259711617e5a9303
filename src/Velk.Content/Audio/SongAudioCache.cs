using System.Diagnostics;
using Velk.Content.Build;
using Velk.Content.Songs;

namespace Velk.Content.Audio;

/// <summary>
/// Rendered and encoded songs, one MP3 per audio key, kept between builds because encoding is the slow
/// part of a build. Missing songs are made in parallel; each lands in the cache by a rename, so an
/// interrupted build leaves no half MP3.
/// </summary>
internal sealed class SongAudioCache(string folder, string tempFolder, BuildLog log)
{
    public string PathOf(LibrarySong song) => Path.Combine(folder, $"{song.Slug}-{song.AudioKey[..20]}.mp3");

    /// <summary>Renders and encodes the songs whose MP3 is not cached, on up to <paramref name="parallelism"/> threads.</summary>
    /// <exception cref="BuildException">A song failed to render or encode.</exception>
    public void Ensure(IEnumerable<LibrarySong> songs, int parallelism)
    {
        var missing = songs.DistinctBy(s => s.AudioKey).Where(s => !File.Exists(PathOf(s))).ToList();
        if (missing.Count == 0) return;
        Directory.CreateDirectory(folder);
        log.Line($"songs: rendering and encoding {missing.Count} on {Math.Min(parallelism, missing.Count)} threads");
        try
        {
            Parallel.ForEach(missing, new ParallelOptions { MaxDegreeOfParallelism = parallelism }, song =>
            {
                var clock = Stopwatch.StartNew();
                var temp = Path.Combine(tempFolder, $"{song.Slug}.{Guid.NewGuid():N}.mp3");
                try
                {
                    var samples = SongSynth.Render(song.Spec, LibrarySong.SampleRate);
                    Mp3Writer.Encode(samples, LibrarySong.SampleRate, temp);
                    if (!File.Exists(temp) || new FileInfo(temp).Length == 0) throw new IOException("the encoder wrote nothing");
                    AtomicFile.Place(temp, PathOf(song));
                }
                catch (Exception e) when (e is not BuildException)
                {
                    AtomicFile.TryDelete(temp);
                    throw new BuildException($"song '{song.Spec.Id}' could not be made: {e.Message}", e);
                }
                log.Line($"song {song.Slug}: {new FileInfo(PathOf(song)).Length / 1024} KiB in {clock.Elapsed.TotalSeconds:0.0} s");
            });
        }
        catch (AggregateException e)
        {
            throw e.InnerExceptions.OfType<BuildException>().FirstOrDefault() ?? new BuildException(e.InnerException?.Message ?? e.Message, e);
        }
    }

    public byte[] Read(LibrarySong song) => File.ReadAllBytes(PathOf(song));

    /// <summary>Deletes cached MP3s of songs that are no longer made.</summary>
    public void Prune(IEnumerable<LibrarySong> keep)
    {
        if (!Directory.Exists(folder)) return;
        var wanted = keep.Select(PathOf).ToHashSet(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(folder, "*.mp3"))
            if (!wanted.Contains(file)) AtomicFile.TryDelete(file);
    }
}
