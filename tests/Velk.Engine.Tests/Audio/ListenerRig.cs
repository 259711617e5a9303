using Velk.Engine.Audio;
using Velk.Engine.Core;
using Velk.Engine.Hosting;
using Velk.Engine.Rendering;
using Velk.Engine.Timing;

namespace Velk.Engine.Tests.Audio;

/// <summary>A fixed-step host with its listener, keeping everything the listener mixed.</summary>
internal sealed class ListenerRig : IDisposable
{
    public readonly EngineHost Host;
    public readonly AudioListenerModule Listener;

    /// <summary>Interleaved stereo, all frames in order.</summary>
    public readonly List<float> Mixed = new();

    /// <summary>The mix of each engine frame, interleaved stereo.</summary>
    public readonly List<float[]> Frames = new();

    public ListenerRig(int fps = 60)
    {
        Host = new EngineHost(new FixedStepDriver(fps), new NullRenderer());
        Scene.Active = new Scene("audio");
        Listener = AudioListenerModule.For(Host);
        Listener.Mixed += (data, frames) =>
        {
            var block = data.AsSpan(0, frames * 2).ToArray();
            Mixed.AddRange(block);
            Frames.Add(block);
        };
    }

    public AudioSource Source(AudioClip clip)
    {
        var source = new GameObject("source").AddComponent<AudioSource>();
        source.clip = clip;
        return source;
    }

    public void Dispose() => Host.Dispose();
}
