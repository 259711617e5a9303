using Velk.Engine.Core;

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
        var (pcm, error) = TryDecode(path, backend);
        if (pcm == null) { Log.Warning(error!); return null; }
        return ToClip(path, pcm);
    }

    /// <summary>Decodes on a worker; the clip is created on the main thread of the current host.</summary>
    public static AudioDecodeOperation DecodeFileAsync(string path) => DecodeFileAsync(path, DefaultBackend);

    /// <summary>Decodes on a worker with the given backend.</summary>
    public static AudioDecodeOperation DecodeFileAsync(string path, AudioDecodeBackend backend)
    {
        var host = EngineHost.Current;
        var operation = new AudioDecodeOperation(path);
        Task.Run(() =>
        {
            var (pcm, error) = TryDecode(path, backend);
            host.Post(() =>
            {
                if (pcm == null) { Log.Warning(error!); operation.Complete(null, error); }
                else operation.Complete(ToClip(path, pcm), null);
            });
        });
        return operation;
    }

    private static (DecodedAudio? pcm, string? error) TryDecode(string path, AudioDecodeBackend backend)
    {
        if (!File.Exists(path)) return (null, $"audio: no such file {path}");
        try
        {
            var pcm = backend == AudioDecodeBackend.NLayer ? NLayerDecoder.Decode(path) : FfmpegDecoder.Decode(path);
            return (pcm, null);
        }
        catch (Exception e)
        {
            // Corrupt data surfaces as anything from InvalidDataException to IndexOutOfRange inside a decoder.
            return (null, $"audio: cannot decode {path}: {e.GetType().Name}: {e.Message}");
        }
    }

    private static AudioClip ToClip(string path, DecodedAudio pcm) =>
        new(Path.GetFileNameWithoutExtension(path), pcm.Interleaved, pcm.Count, pcm.Channels, pcm.Frequency);
}
