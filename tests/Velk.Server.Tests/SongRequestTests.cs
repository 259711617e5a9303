/*
 * Sends song requests to the SongRequest role over HTTP, then opens its SQLite database to see
 * what was stored. Accepted requests are compared with LatestRow; refused ones must leave RowCount
 * as it was. The tests share one database through the fixture and rows pile up in it, so both
 * helpers rely on xUnit running the tests of a class one after another. Most requests go through
 * RawHttp, which sends the percent escapes exactly as written.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace Velk.Server.Tests;

public sealed class SongRequestTests(TestCatalogue catalogue) : IClassFixture<TestCatalogue>
{
    /// <summary>
    /// song_request is a bare key without a value, and the name and email are the literal text
    /// "null". Callers append further parameters, each starting with "&amp;".
    /// </summary>
    private const string Prefix = "/api.php?song_request&request_name=null&request_email=null";

    [Fact]
    public async Task RequestIsStoredAndAnsweredWithJson()
    {
        // The second of slack on each side allows for a stored time of coarser precision:
        // 12:00:05.7 kept as 12:00:05 would otherwise fall before the start.
        DateTime before = DateTime.UtcNow.AddSeconds(-1);
        using var response = await catalogue.Client.GetAsync(catalogue.Url(ServerRole.SongRequest,
            Prefix + "&request_song_name=Tum%20Hi%20Ho&request_singer_name=Aashiqui%202&request_plateform=Android"));
        DateTime after = DateTime.UtcNow.AddSeconds(1);

        Assert.Equal(200, (int)response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        var body = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
        var row = LatestRow();
        // The id in the answer must be the key of the stored row.
        Assert.Equal(row.Id, (long)body["id"]!);
        Assert.Equal(("Tum Hi Ho", "Aashiqui 2", "Android"), (row.Song, row.Singer, row.Platform));
        Assert.EndsWith("Z", row.At);
        // Without AdjustToUniversal a time ending in Z is converted to local time, and the range
        // check, which ignores the kind of a DateTime, would fail outside UTC.
        var at = DateTime.Parse(row.At, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
        Assert.InRange(at, before, after);
    }

    /// <summary>
    /// The song name is absent, empty or only spaces in the first three. The fourth has a name but
    /// lacks the song_request key, which is refused as well.
    /// </summary>
    [Theory]
    [InlineData("/api.php?song_request&request_name=null&request_email=null&request_singer_name=x&request_plateform=Android")]
    [InlineData(Prefix + "&request_song_name=&request_singer_name=x&request_plateform=Android")]
    [InlineData(Prefix + "&request_song_name=%20%20%20&request_plateform=Android")]
    [InlineData("/api.php?request_song_name=Song&request_plateform=Android")]
    [InlineData("/api.php")]
    public async Task RequestWithoutASongNameIsRefusedAndNotStored(string target)
    {
        long rowsBefore = RowCount();

        var response = await RawHttp.SendAsync(catalogue.Server.BaseUrl(ServerRole.SongRequest), "GET", target);

        Assert.Equal(400, response.Status);
        Assert.NotNull(JsonNode.Parse(response.Text)!["error"]);
        Assert.Equal(rowsBefore, RowCount());
    }

    /// <summary>
    /// Values are decoded once, after the query is split: "%26" becomes an ampersand inside the
    /// value, not a separator, and "100%25" ends as "100%". A bare "+" means a space, while "%2B"
    /// is a real plus.
    /// </summary>
    [Theory]
    [InlineData("Rock%26Roll", "Rock&Roll")]
    [InlineData("C%23%20minor", "C# minor")]
    [InlineData("a%3Db%3D", "a=b=")]
    [InlineData("1%2B1", "1+1")]
    [InlineData("Tum+Hi+Ho", "Tum Hi Ho")]
    [InlineData("100%25", "100%")]
    [InlineData("caf%C3%A9", "café")]
    [InlineData("%E0%A4%A4%E0%A5%81%E0%A4%AE", "तुम")]
    [InlineData("%F0%9F%8E%B5%20song", "🎵 song")]
    [InlineData("x%26request_singer_name%3Dinjected", "x&request_singer_name=injected")]
    [InlineData("%3F%2F%5C%22%27", "?/\\\"'")]
    public async Task ValuesArriveExactlyAsTheUserTypedThem(string encoded, string expected)
    {
        // The same text goes into song and singer, so both fields are checked for the same
        // decoding.
        var response = await RawHttp.SendAsync(catalogue.Server.BaseUrl(ServerRole.SongRequest), "GET",
            $"{Prefix}&request_song_name={encoded}&request_singer_name={encoded}&request_plateform=Android");

        Assert.Equal(200, response.Status);
        var row = LatestRow();
        Assert.Equal(expected, row.Song);
        Assert.Equal(expected, row.Singer);
        Assert.Equal("Android", row.Platform);
    }

    [Fact]
    public async Task EmptySingerIsStoredEmpty()
    {
        var response = await RawHttp.SendAsync(catalogue.Server.BaseUrl(ServerRole.SongRequest), "GET",
            Prefix + "&request_song_name=Solo&request_singer_name=&request_plateform=Android");

        Assert.Equal(200, response.Status);
        Assert.Equal(("Solo", ""), (LatestRow().Song, LatestRow().Singer));
    }

    /// <summary>
    /// Target escapes these, so "x#&amp;request_song_name=second" travels as
    /// "x%23%26request_song_name%3Dsecond" and stays one value. Outer and double spaces must
    /// survive: a name of nothing but spaces is refused, yet others are not trimmed.
    /// </summary>
    [Theory]
    [InlineData("Rock & Roll")]
    [InlineData("C# minor")]
    [InlineData("a=b")]
    [InlineData("  two  spaces  ")]
    [InlineData("#1 = love & more")]
    [InlineData("x&request_singer_name=injected&request_plateform=evil")]
    [InlineData("x#&request_song_name=second")]
    [InlineData("&&==##")]
    public async Task ANameTypedWithAmpersandHashEqualsOrSpacesIsStoredUnchangedAndAddsNoParameters(string typed)
    {
        // Encoded as the app encodes what the user typed.
        var response = await RawHttp.SendAsync(catalogue.Server.BaseUrl(ServerRole.SongRequest), "GET", Target(typed, "Aashiqui 2", "Android"));

        Assert.Equal(200, response.Status);
        var row = LatestRow();
        Assert.Equal((typed, "Aashiqui 2", "Android"), (row.Song, row.Singer, row.Platform));
    }

    /// <summary>
    /// The first three rows hold control characters but expect "is required", so the check for a
    /// blank name has to come before the one for control characters. The later rows cover the
    /// ranges around 0x00, 0x7F and 0x80 to 0x9F, and a control character at the very end. The
    /// 501-character rows are one past the limit.
    /// </summary>
    public static TheoryData<string, string, string, string> RefusedFields() => new()
    {
        // song, singer, platform, what the error says
        { "\0", "", "Android", "request_song_name is required" },
        { " \t\r\n ", "x", "Android", "request_song_name is required" },
        { "\u0085\u00A0", "x", "Android", "request_song_name is required" },
        { "Song\r\nX-Injected: 1", "", "Android", "request_song_name holds a control character" },
        { "a\0b", "", "Android", "request_song_name holds a control character" },
        { "tab\there", "", "Android", "request_song_name holds a control character" },
        { "Song", "Film\u0007", "Android", "request_singer_name holds a control character" },
        { "Song", "\u007F", "Android", "request_singer_name holds a control character" },
        { "Song", "\u009B", "Android", "request_singer_name holds a control character" },
        { "Song", "", "Android\n", "request_plateform holds a control character" },
        { new string('s', 501), "", "Android", "request_song_name is longer than 500 characters" },
        { "Song", new string('f', 501), "Android", "request_singer_name is longer than 500 characters" },
        { "Song", "", new string('p', 501), "request_plateform is longer than 500 characters" },
    };

    [Theory]
    [MemberData(nameof(RefusedFields))]
    public async Task AFieldTheAppWouldNotSendIsRefusedAndNotStored(string song, string singer, string platform, string error)
    {
        long rowsBefore = RowCount();

        var response = await RawHttp.SendAsync(catalogue.Server.BaseUrl(ServerRole.SongRequest), "GET", Target(song, singer, platform));

        Assert.Equal(400, response.Status);
        // Compares the whole message, which also proves that the right field is blamed.
        Assert.Equal(error, (string)JsonNode.Parse(response.Text)!["error"]!);
        Assert.Equal(rowsBefore, RowCount());
    }

    [Fact]
    public async Task FieldsOfTheLongestLengthAreStoredWhole()
    {
        // 500 characters of two bytes each in UTF-8, and 500 plain ones.
        string song = new('é', 500), singer = new('f', 500);

        // Escaped, each é takes six characters ("%C3%A9"), so the song alone adds 3000 to the
        // target. The limit of 500 must therefore count decoded characters, not bytes or escapes.
        var response = await RawHttp.SendAsync(catalogue.Server.BaseUrl(ServerRole.SongRequest), "GET", Target(song, singer, "Android"));

        Assert.Equal(200, response.Status);
        Assert.Equal((song, singer), (LatestRow().Song, LatestRow().Singer));
    }

    /// <summary>
    /// EscapeDataString turns "&amp;", "#", "=" and spaces into percent escapes, so a value cannot
    /// end early or start another parameter.
    /// </summary>
    private static string Target(string song, string singer, string platform) =>
        $"{Prefix}&request_song_name={Uri.EscapeDataString(song)}&request_singer_name={Uri.EscapeDataString(singer)}&request_plateform={Uri.EscapeDataString(platform)}";

    /// <summary>
    /// Takes the row with the highest id as the one just stored, which holds only while nothing
    /// else inserts. The connection is new on each call, so it sees what the server has committed.
    /// </summary>
    private (long Id, string At, string Song, string Singer, string Platform) LatestRow()
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT id, requested_at, song_name, singer_name, platform FROM song_requests ORDER BY id DESC LIMIT 1";
        using var reader = command.ExecuteReader();
        Assert.True(reader.Read(), "no stored request");
        // GetString throws on a NULL column, so a field left empty has to be stored as "" to be
        // read here.
        return (reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.GetString(3), reader.GetString(4));
    }

    private long RowCount()
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM song_requests";
        // SQLite integers come back boxed as long, so this cast must be to long; unboxing to int
        // would throw.
        return (long)command.ExecuteScalar()!;
    }

    /// <summary>
    /// The caller disposes the connection. Read-only mode keeps the tests from changing the data or
    /// creating a missing database, and without pooling the file is really closed on dispose, so no
    /// idle handle stays on it.
    /// </summary>
    private SqliteConnection Open()
    {
        var connection = new SqliteConnection($"Data Source={catalogue.RequestsDb};Mode=ReadOnly;Pooling=False");
        connection.Open();
        return connection;
    }
}
