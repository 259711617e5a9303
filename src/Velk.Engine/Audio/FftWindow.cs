namespace Velk.Engine.Audio;

/// <summary>Window applied to a block of samples before the FFT, to limit leakage between bins.</summary>
public enum FftWindow
{
    Rectangular,

    /// <summary>0.54 - 0.46 cos(2 pi n / (N - 1)); coherent gain 0.54.</summary>
    Hamming,

    /// <summary>0.5 - 0.5 cos(2 pi n / (N - 1)); coherent gain 0.5.</summary>
    Hann,

    /// <summary>0.42 - 0.5 cos(2 pi n / (N - 1)) + 0.08 cos(4 pi n / (N - 1)); coherent gain 0.42.</summary>
    Blackman,
}
