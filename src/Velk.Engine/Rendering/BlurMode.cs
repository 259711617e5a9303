namespace Velk.Engine.Rendering;

/// <summary>
/// How finely an image effect blurs its own texture: more taps are smoother and reach further. At
/// <see cref="ImageFilter.BlurFactor"/> 1 the radius is 2, 4 and 6 texels.
/// </summary>
public enum BlurMode { None, FastBlur, MediumBlur, DetailBlur }
