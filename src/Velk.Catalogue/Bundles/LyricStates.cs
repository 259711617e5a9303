namespace Velk.Catalogue.Bundles;

/// <summary>
/// States of a bundle's lyric animator that the app plays by name, beside the lyric states the bundle lists
/// itself: the builder writes them, the lyric player asks for them.
/// </summary>
public static class LyricStates
{
    /// <summary>Plays once the last line is over: the lyrics fade out.</summary>
    public const string FinalOut = "FinalOut";

    /// <summary>Where the animator rests before the first line.</summary>
    public const string Idle = "Idle";
}
