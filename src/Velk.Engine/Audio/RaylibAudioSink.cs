using Raylib_cs;
using Velk.Engine.Core;
using DeviceStream = Raylib_cs.AudioStream;

namespace Velk.Engine.Audio;

/// <summary>
/// Plays the mix on the sound device through a Raylib audio stream. Keeps about
/// <see cref="TargetLatencyFrames"/> frames queued; the mixer renders whatever that queue lacks.
/// </summary>
public sealed unsafe class RaylibAudioSink : IAudioSink
{
    /// <summary>Frames handed to Raylib per stream buffer (46 ms at 44.1 kHz).</summary>
    public const int ChunkFrames = 2048;

    /// <summary>Frames kept ahead of the device: two stream buffers plus one in our queue.</summary>
    public const int TargetLatencyFrames = ChunkFrames * 3;

    private const int Channels = 2;
    private readonly float[] queue = new float[TargetLatencyFrames * 4 * Channels];
    private readonly float[] chunk = new float[ChunkFrames * Channels];
    private DeviceStream stream;
    private int queuedFrames;
    private bool open;

    private RaylibAudioSink(DeviceStream stream)
    {
        this.stream = stream;
        open = true;
    }

    /// <summary>Opens the default sound device; null (nothing thrown) when there is none.</summary>
    public static RaylibAudioSink? TryOpen(int sampleRate)
    {
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                // Raylib already released the half-opened device; closing it again only logs a warning.
                Log.Info("audio: no sound device; sound is mixed but not played");
                return null;
            }
            Raylib.SetAudioStreamBufferSizeDefault(ChunkFrames);
            var stream = Raylib.LoadAudioStream((uint)sampleRate, 32, Channels);
            Raylib.PlayAudioStream(stream);
            return new RaylibAudioSink(stream);
        }
        catch (Exception e)
        {
            // A missing native library must cost the sound, never the app.
            Log.Warning($"audio: sound device unavailable: {e.Message}");
            return null;
        }
    }

    public bool IsDevice => true;

    public int FramesWanted(double deltaSeconds)
    {
        Pump();
        return Math.Max(0, TargetLatencyFrames - queuedFrames);
    }

    public void Write(float[] interleaved, int frames)
    {
        var room = queue.Length / Channels - queuedFrames;
        var take = Math.Min(frames, room);
        Array.Copy(interleaved, 0, queue, queuedFrames * Channels, take * Channels);
        queuedFrames += take;
        Pump();
    }

    private void Pump()
    {
        if (!open) return;
        while (Raylib.IsAudioStreamProcessed(stream))
        {
            var take = Math.Min(queuedFrames, ChunkFrames);
            Array.Copy(queue, 0, chunk, 0, take * Channels);
            // An underrun plays silence rather than repeating the last buffer.
            Array.Clear(chunk, take * Channels, (ChunkFrames - take) * Channels);
            Array.Copy(queue, take * Channels, queue, 0, (queuedFrames - take) * Channels);
            queuedFrames -= take;
            fixed (float* p = chunk) Raylib.UpdateAudioStream(stream, p, ChunkFrames);
        }
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
