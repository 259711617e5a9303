namespace Velk.Content.Bundles;

/// <summary>How a lyric line comes in.</summary>
internal enum LyricMotion
{
    Fade, SlideUp, SlideSide, Pop, Drop, Stretch,

    /// <summary>Comes from large and soft to its size, as out of focus.</summary>
    Zoom,

    /// <summary>Turns in about its upright axis, like a card.</summary>
    Flip,
}
