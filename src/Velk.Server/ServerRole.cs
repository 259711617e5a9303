namespace Velk.Server;

/// <summary>What one listener serves; each role has its own base URL and port.</summary>
public enum ServerRole
{
    /// <summary>Catalogue feeds, thumbnails and template packages from DIR/content, at "serverUrl".</summary>
    Content,

    /// <summary>Song packages from DIR/song, at "songServerUrl".</summary>
    Song,

    /// <summary>Lyric font bundles from DIR/font, at "fontServerUrl".</summary>
    Font,

    /// <summary>The api.php song request endpoint, stored in DIR/requests.db, at "songRequestServerUrl".</summary>
    SongRequest,

    /// <summary>The remote configuration tree DIR/config/database.json, at "remoteConfigUrl".</summary>
    RemoteConfig,
}
