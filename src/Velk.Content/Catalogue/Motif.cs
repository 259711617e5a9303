namespace Velk.Content.Catalogue;

/// <summary>The shapes a thumbnail is decorated with.</summary>
internal enum Motif
{
    Rays, Hearts, Rings, Bokeh, Petals, Grid, Confetti, Bars, Mountains, Waves,
    Skyline, Stars, Polaroid, Stripes, Snow, Lanterns, Bursts, Clouds, Balloons,
}
