using Velk.Engine.Audio;
using Velk.Engine.Core;
using Velk.Engine.Hosting;

namespace Velk.App.effects;

/// <summary>
/// Samples what the listener hears once per frame and publishes one level for every beat-reactive
/// component. The level is the watched bin's magnitude times 100, on the listener's scale (a full-scale
/// sine centred in a bin reads about 0.5 before the factor).
/// </summary>
public sealed class AudioSpectrum : Component
{
    public static AudioSpectrum? _instance;

    /// <summary>The level every reactive component compares against its bias; keeps its last value while no sampler runs.</summary>
    public static float spectrumValue;

    public float[] m_audioSpectrum = [];

    /// <summary>The watched bin: bin k covers k/128 to (k+1)/128 of the band up to half the output rate.</summary>
    public int sprectVal;

    protected override void Awake() => _instance = this;

    protected override void Start() => m_audioSpectrum = new float[AudioSpectrumSnapshot.DefaultBins];

    protected override void Update()
    {
        if (m_audioSpectrum.Length == 0) return;
        AudioListenerModule.For(EngineHost.Current).GetSpectrumData(m_audioSpectrum, 0, FftWindow.Hamming);
        spectrumValue = m_audioSpectrum[Math.Clamp(sprectVal, 0, m_audioSpectrum.Length - 1)] * 100f;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}
