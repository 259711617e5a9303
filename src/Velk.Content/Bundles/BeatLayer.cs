namespace Velk.Content.Bundles;

/// <summary>A beat-reactive layer an effect theme lays over the photos, under its lyrics.</summary>
internal enum BeatLayer
{
    /// <summary>Rings round the middle that swell with each beat.</summary>
    PulseRings,

    /// <summary>Small copies of the theme's shape that grow with each beat and twinkle back.</summary>
    TwinkleShapes,

    /// <summary>The theme's shape along the lower edge, jumping up on each beat and settling.</summary>
    BouncingShapes,

    /// <summary>A scatter of coloured pieces that shakes on each beat: toned down at rest, in full colour while it shakes.</summary>
    ShakingBurst,

    /// <summary>A large emblem of the theme's shape, grey at rest, in colour on each beat.</summary>
    GreyEmblem,

    /// <summary>A glowing line through points that circle on the design's loop and jump with the beat.</summary>
    GlowLine,

    /// <summary>The lyric lines flash a beat colour and ease back to their own.</summary>
    FlashingLyrics,
}
