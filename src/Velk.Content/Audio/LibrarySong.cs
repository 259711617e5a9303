using System.Text;
using Velk.Content.Build;
using Velk.Content.Songs;

namespace Velk.Content.Audio;

/// <summary>A song of the library with the file names it is published under and the key of its audio.</summary>
internal sealed class LibrarySong
{
    /// <summary>Sample rate of every rendered song, in Hz.</summary>
    public const int SampleRate = 44100;

    private readonly Lazy<string> lyrics;

    public LibrarySong(SongSpec spec, string songsFingerprint)
    {
        Spec = spec;
        Slug = SlugOf($"{spec.Id}");
        AudioKey = InputKey.Of("song-audio", songsFingerprint, SampleRate, spec);
        lyrics = new Lazy<string>(() => LyricsTiming.ToLyricsJson(spec));
    }

    public SongSpec Spec { get; }

    /// <summary>Lower-case file-name form of the song's id.</summary>
    public string Slug { get; }

    /// <summary>Changes whenever the rendered MP3 or the timed lyrics would.</summary>
    public string AudioKey { get; }

    public string Mp3File => Slug + ".mp3";
    public string LyricsFile => Slug + ".json";
    public string PackageFile => Slug + ".zip";

    /// <summary>The timed lyrics file's text.</summary>
    public string LyricsJson => lyrics.Value;

    /// <summary>Letters and digits kept (lower-cased), everything else as "_".</summary>
    public static string SlugOf(string id)
    {
        var sb = new StringBuilder(id.Length);
        foreach (var c in id.Trim().ToLowerInvariant()) sb.Append(c is >= 'a' and <= 'z' or >= '0' and <= '9' or '_' or '-' ? c : '_');
        return sb.ToString();
    }
}
