using Velk.Engine.Core;
using Velk.Engine.Hosting;

namespace Velk.Engine.Audio;

/// <summary>Turns audio files (MP3 and whatever ffmpeg reads) into clips. Never throws on bad data.</summary>
public static class AudioDecoder
{
    /// <summary>
    /// The decoder used by <see cref="DecodeFile(string)"/>. ffmpeg: measured faster than NLayer on a
    /// 3-minute MP3 here (see the audio bench), and it reads every format the templates might carry.
    /// </summary>
    public static AudioDecodeBackend DefaultBackend { get; set; } = AudioDecodeBackend.Ffmpeg;

    /// <summary>Decodes on the calling thread; null (and a log line) when the file is missing or unreadable.</summary>
    public static AudioClip? DecodeFile(string path) => DecodeFile(path, DefaultBackend);

    /// <summary>Decodes with the given backend; null (and a log line) on failure.</summary>
    public static AudioClip? DecodeFile(string path, AudioDecodeBackend backend)
    {
        DecodedAudio pcm;
        try { pcm = Decode(path, backend, CancellationToken.None); }
        catch (Exception e)
        {
            Log.Warning(Describe(path, e));
            return null;
        }
        return new AudioClip(Path.GetFileNameWithoutExtension(path), pcm.Interleaved, pcm.Count, pcm.Channels, pcm.Frequency);
    }

    /// <summary>Decodes on a worker; the clip is created on the main thread of the current host.</summary>
    public static AudioDecodeOperation DecodeFileAsync(string path) => DecodeFileAsync(path, DefaultBackend);

    /// <summary>Decodes on a worker with the given backend.</summary>
    public static AudioDecodeOperation DecodeFileAsync(string path, AudioDecodeBackend backend) => new(path, backend);

    /// <summary>The samples of a file; throws when it is missing or cannot be decoded, or when <paramref name="cancel"/> fires.</summary>
    internal static DecodedAudio Decode(string path, AudioDecodeBackend backend, CancellationToken cancel)
    {
        if (!File.Exists(path)) throw new FileNotFoundException("no such file", path);
        return backend == AudioDecodeBackend.NLayer ? NLayerDecoder.Decode(path, cancel) : FfmpegDecoder.Decode(path, cancel);
    }

    /// <summary>The log line of a failed decode.</summary>
    internal static string Describe(string path, Exception? failure) => failure switch
    {
        FileNotFoundException => $"audio: no such file {path}",
        // Corrupt data surfaces as anything from InvalidDataException to IndexOutOfRange inside a decoder.
        { } e => $"audio: cannot decode {path}: {e.GetType().Name}: {e.Message}",
        null => $"audio: cannot decode {path}",
    };
}
