namespace Velk.Content.Bundles;

/// <summary>How a lyric line comes in.</summary>
internal enum LyricMotion
{
    Fade, SlideUp, SlideSide, Pop, Drop, Stretch,
}
