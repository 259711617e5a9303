namespace Velk.Catalogue.Layout;

/// <summary>
/// The song request endpoint below its base URL ("songRequestServerUrl"): one GET of
/// <see cref="Endpoint"/> + "?" + the query keys below in their order, the bare <see cref="RequestKey"/> first.
/// </summary>
public static class SongRequestServer
{
    /// <summary>The endpoint's path below the base URL.</summary>
    public const string Endpoint = "api.php";

    /// <summary>The SQLite file the server stores requests in, in the catalogue folder.</summary>
    public const string StoreFile = "requests.db";

    /// <summary>Bare key (no "=") that marks the request as a song request.</summary>
    public const string RequestKey = "song_request";

    /// <summary>The requester's name; the app sends the four letters "null".</summary>
    public const string NameKey = "request_name";

    /// <summary>The requester's e-mail address; the app sends the four letters "null".</summary>
    public const string EmailKey = "request_email";

    /// <summary>The requested song's name, percent-encoded; required.</summary>
    public const string SongNameKey = "request_song_name";

    /// <summary>The film or singer the song belongs to, percent-encoded; may be empty.</summary>
    public const string SingerNameKey = "request_singer_name";

    /// <summary>The platform the request comes from ("Android").</summary>
    public const string PlatformKey = "request_plateform";

    /// <summary>Longest text a field may hold, in UTF-16 code units (a string's length).</summary>
    public const int MaxFieldLength = 500;

    /// <summary>
    /// What is wrong with a field's decoded text, or null when it may be sent and stored: a required field
    /// must hold more than white space and control characters, no field may hold a control character or
    /// be longer than <see cref="MaxFieldLength"/>. The app checks before sending, the server before storing.
    /// </summary>
    public static SongRequestFault? FaultOf(string text, bool required)
    {
        if (required && text.All(c => char.IsWhiteSpace(c) || char.IsControl(c))) return SongRequestFault.Empty;
        if (text.Any(char.IsControl)) return SongRequestFault.ControlCharacter;
        return text.Length > MaxFieldLength ? SongRequestFault.TooLong : null;
    }
}
