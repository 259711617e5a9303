namespace Velk.Catalogue.Bundles;

/// <summary>
/// Type names of the app's components that the catalogue builder writes into effect bundles (as
/// component records, since it cannot reference the app); loading a bundle builds the app type of
/// that name. The app's tests check that each name has its type.
/// </summary>
public static class BundleComponents
{
    /// <summary>The lyric player on a bundle's root.</summary>
    public const string LyricalSync = "LyricalSync";

    /// <summary>Flashes an image or a text to a beat colour.</summary>
    public const string AudioSyncColor = "AudioSyncColor";

    /// <summary>Scales an object with the beat.</summary>
    public const string AudioSyncScale = "AudioSyncScale";

    /// <summary>Moves an object to a beat position.</summary>
    public const string AudioSyncPosition = "AudioSyncPosition";

    /// <summary>Shakes an object and switches its image effects on each beat.</summary>
    public const string AudioSyncShake = "AudioSyncShake";

    /// <summary>Takes an image effect's strength down on each beat.</summary>
    public const string AudioSyncGray = "AudioSyncGray";

    /// <summary>Keeps a line renderer through a list of objects.</summary>
    public const string LineRenderUpdater = "LineRenderUpdater";

    /// <summary>Speeds a particle effect up on each beat.</summary>
    public const string PartileSync = "PartileSync";

    /// <summary>Pauses and resumes a particle system with the song.</summary>
    public const string EnableParticles = "EnableParticles";

    /// <summary>Hands a video layer's frames to its chroma-key image.</summary>
    public const string MSKBridgeVideoPlayer_Updated = "MSKBridgeVideoPlayer_Updated";

    /// <summary>Plays a bundle's video layer with the composition.</summary>
    public const string MediaPlayerControler = "MediaPlayerControler";

    /// <summary>Every name above.</summary>
    public static readonly IReadOnlyList<string> All =
        [
            LyricalSync, AudioSyncColor, AudioSyncScale, AudioSyncPosition, AudioSyncShake, AudioSyncGray, LineRenderUpdater,
            PartileSync, EnableParticles, MSKBridgeVideoPlayer_Updated, MediaPlayerControler,
        ];
}
