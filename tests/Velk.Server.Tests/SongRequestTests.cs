using System.Globalization;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace Velk.Server.Tests;

public sealed class SongRequestTests(TestCatalogue catalogue) : IClassFixture<TestCatalogue>
{
    private const string Prefix = "/api.php?song_request&request_name=null&request_email=null";

    [Fact]
    public async Task RequestIsStoredAndAnsweredWithJson()
    {
        DateTime before = DateTime.UtcNow.AddSeconds(-1);
        using var response = await catalogue.Client.GetAsync(catalogue.Url(ServerRole.SongRequest,
            Prefix + "&request_song_name=Tum%20Hi%20Ho&request_singer_name=Aashiqui%202&request_plateform=Android"));
        DateTime after = DateTime.UtcNow.AddSeconds(1);

        Assert.Equal(200, (int)response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        var body = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
        var row = LatestRow();
        Assert.Equal(row.Id, (long)body["id"]!);
        Assert.Equal(("Tum Hi Ho", "Aashiqui 2", "Android"), (row.Song, row.Singer, row.Platform));
        Assert.EndsWith("Z", row.At);
        var at = DateTime.Parse(row.At, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
        Assert.InRange(at, before, after);
    }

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

    private (long Id, string At, string Song, string Singer, string Platform) LatestRow()
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT id, requested_at, song_name, singer_name, platform FROM song_requests ORDER BY id DESC LIMIT 1";
        using var reader = command.ExecuteReader();
        Assert.True(reader.Read(), "no stored request");
        return (reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.GetString(3), reader.GetString(4));
    }

    private long RowCount()
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM song_requests";
        return (long)command.ExecuteScalar()!;
    }

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection($"Data Source={catalogue.RequestsDb};Mode=ReadOnly;Pooling=False");
        connection.Open();
        return connection;
    }
}
