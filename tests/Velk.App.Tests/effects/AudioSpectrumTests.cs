using Velk.App.app;
using Velk.App.effects;
using Velk.App.Tests.Support;
using Velk.Engine.Audio;

namespace Velk.App.Tests.effects;

public sealed class AudioSpectrumTests : IDisposable
{
    private readonly AppHarness app = new();

    public void Dispose() => app.Dispose();

    private static AudioClip Tone(float hz, float amplitude)
    {
        const int rate = 44100;
        var data = new float[rate * 2];
        for (var i = 0; i < rate; i++)
            data[2 * i] = data[2 * i + 1] = amplitude * MathF.Sin(2 * MathF.PI * hz * i / rate);
        return new AudioClip("tone", data, 2, rate);
    }

    // The watched bin is the lowest (up to 172 Hz at the output rate): a bass note drives the level, a high one barely moves it.
    [Theory]
    [InlineData(80f, 10f, float.MaxValue)]
    [InlineData(3000f, 0f, 1f)]
    public void The_level_follows_the_low_band_of_what_plays_and_falls_to_zero_in_silence(float hz, float atLeast, float below)
    {
        app.RunUntil(() => FetchServerData._instance != null, "the controller");
        var source = app.Controller.video_audioSource;
        source.clip = Tone(hz, 0.8f);
        source.Play();
        app.Host.RunFrames(20);
        Assert.InRange(AudioSpectrum.spectrumValue, atLeast, below);

        source.Stop();
        app.Host.RunFrames(60);
        Assert.Equal(0f, AudioSpectrum.spectrumValue);
    }
}
