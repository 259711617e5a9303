using Velk.App.effects;
using Velk.Engine.Hosting;
using Velk.Engine.Rendering;
using Velk.Engine.Timing;

namespace Velk.App.Tests.effects;

/// <summary>A bare host at 60 frames a second for the beat components: no sampler runs, so the tests set the level themselves.</summary>
public abstract class BeatHost : IDisposable
{
    protected readonly EngineHost host = new(new FixedStepDriver(60), new NullRenderer());

    protected BeatHost(string sceneName)
    {
        Velk.Engine.Core.Scene.Active = new Velk.Engine.Core.Scene(sceneName);
        AudioSpectrum.spectrumValue = 0f;
    }

    public void Dispose()
    {
        AudioSpectrum.spectrumValue = 0f;
        host.Dispose();
    }

    /// <summary>Runs the frames of a level track: each entry is (level, frames).</summary>
    protected void Play(params (float level, int frames)[] track)
    {
        foreach (var (level, frames) in track)
            for (var i = 0; i < frames; i++)
            {
                AudioSpectrum.spectrumValue = level;
                host.RunFrame();
            }
    }
}
