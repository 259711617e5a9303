/*
 * Fills in the form, taps its submit button and follows the request to a real local server,
 * checking the toast, the server's request log and the stored SQLite rows. The server starts first
 * because the app is given its address on start-up. Network results arrive during later frames, so
 * tests wait with RunUntilNetwork on the toast history before they look at rows or log lines.
 */
using Microsoft.Data.Sqlite;
using Velk.App.drawer;
using Velk.App.Tests.Support;
using Velk.Engine.Platform;
using Velk.Server;

namespace Velk.App.Tests.drawer;

/// <summary>The song request form against the real song request endpoint on loopback, which stores requests in SQLite.</summary>
public sealed class SongRequestTests : IDisposable
{
    private readonly LocalServer server = new();
    private readonly DrawerRig rig;
    private readonly SongRequest form;

    public SongRequestTests()
    {
        rig = new DrawerRig(requestBase: server.Server.BaseUrl(ServerRole.SongRequest).ToString());
        // Read only after the rig has started the app, whose scene holds the form.
        form = SongRequest.Current!;
        rig.OpenFully();
        rig.Tap("UICanvas/navDrawer/NavDrawerPanel/openSongRequestPopup");
        // Toasts from the start-up would otherwise be counted as outcomes by the waits on
        // Toast.History.
        Toast.ClearHistory();
    }

    public void Dispose()
    {
        rig.Dispose();
        server.Dispose();
    }

    private List<(string song, string singer, string platform)> Rows()
    {
        // Read-only, so a check cannot create or alter the database, and unpooled, so the file is
        // let go when the connection is disposed. The query needs the server to have made the
        // table already, even where no rows are expected.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(server.Catalogue, "requests.db"), Mode = SqliteOpenMode.ReadOnly, Pooling = false,
        }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT song_name, singer_name, platform FROM song_requests ORDER BY id";
        using var reader = command.ExecuteReader();
        var rows = new List<(string, string, string)>();
        while (reader.Read()) rows.Add((reader.GetString(0), reader.GetString(1), reader.GetString(2)));
        return rows;
    }

    private string[] Requests() => server.RequestLog.Where(l => l.Contains("/api.php")).ToArray();

    /// <summary>
    /// Sets the texts directly, without key input, so control characters and overlong names reach
    /// the form's own checks. The popup must be open, as submitting goes through a tap on its
    /// button.
    /// </summary>
    private void Submit(string song, string movie)
    {
        form.userSongName.text = song;
        form.userMovieName.text = movie;
        rig.Tap("UICanvas/songRequest/songRequestPopup/card/submitBtnClick");
    }

    [Theory]
    [InlineData("Summer & Nights", "Grease #1=2",
        "request_song_name=Summer%20%26%20Nights&request_singer_name=Grease%20%231%3D2")]
    // A name that looks like more of the query stays one value.
    [InlineData("a&request_singer_name=evil", "real", "request_song_name=a%26request_singer_name%3Devil&request_singer_name=real")]
    // An empty second field still sends its key.
    [InlineData("Song", "", "request_song_name=Song&request_singer_name=")]
    [InlineData("Ünïcödé ♪", "  spaced  ", "request_song_name=%C3%9Cn%C3%AFc%C3%B6d%C3%A9%20%E2%99%AA&request_singer_name=%20%20spaced%20%20")]
    public void A_request_arrives_with_its_names_unchanged_and_its_keys_in_order(string song, string movie, string names)
    {
        Submit(song, movie);
        // Hidden and emptied at once; the outcome comes later.
        Assert.False(form.popup.activeSelf);
        Assert.Equal("", form.userSongName.text);
        Assert.Equal("", form.userMovieName.text);
        Assert.Empty(Toast.History);

        rig.App.RunUntilNetwork(() => Toast.History.Count > 0, "the outcome");
        Assert.Equal([SongRequest.ThanksMessage], Toast.History);
        // The rows hold the decoded names: the spaces around "  spaced  " survive, so neither side
        // trims.
        Assert.Equal([(song, movie, "Android")], Rows());
        var line = Assert.Single(Requests());
        // The spaces around the request line pin both its ends: no key may come before or after
        // these, and request_plateform must keep this spelling.
        Assert.Contains(" GET /api.php?song_request&request_name=null&request_email=null&" + names + "&request_plateform=Android 200 ", line);
    }

    [Theory]
    [InlineData("   ", "x", SongRequest.EmptyNameMessage)]
    [InlineData("", "", SongRequest.EmptyNameMessage)]
    [InlineData("\t\u0001 ", "", SongRequest.EmptyNameMessage)]
    [InlineData("Song\u0007", "", SongRequest.ControlCharacterMessage)]
    [InlineData("Song", "Film\nTwo", SongRequest.ControlCharacterMessage)]
    [InlineData("x501", "", "too long")]
    [InlineData("Song", "y501", "too long")]
    // Of two faults the earlier kind is named, whichever field holds it.
    [InlineData("x501", "Film\tTwo", SongRequest.ControlCharacterMessage)]
    public void A_form_it_cannot_send_stays_open_with_its_text_and_sends_nothing(string song, string movie, string message)
    {
        // Attribute arguments must be constants, so the marks x501 and y501 are turned into
        // 501-character names here.
        song = song == "x501" ? new string('x', 501) : song;
        movie = movie == "y501" ? new string('y', 501) : movie;
        Submit(song, movie);
        Assert.Equal([message == "too long" ? SongRequest.TooLongMessage : message], Toast.History);
        Assert.True(form.popup.activeSelf);
        Assert.Equal(song, form.userSongName.text);
        Assert.Equal(movie, form.userMovieName.text);
        // Half a second of frames gives a request sent by mistake the chance to reach the log
        // before it is checked.
        rig.App.Host.RunFrames(30);
        Assert.Empty(Requests());
        Assert.Empty(Rows());
    }

    [Fact]
    public void Names_of_exactly_the_longest_length_are_sent()
    {
        // Both fields are at the limit together, so the limit is inclusive and applies to each
        // name, not to their sum.
        Submit(new string('x', SongRequest.MaxLength), new string('y', SongRequest.MaxLength));
        rig.App.RunUntilNetwork(() => Toast.History.Count > 0, "the outcome");
        Assert.Equal([SongRequest.ThanksMessage], Toast.History);
        Assert.Single(Rows());
    }

    [Fact]
    public void A_server_error_ends_in_the_failure_toast_and_the_texts_stay_cleared()
    {
        server.Server.SetFault(ServerRole.SongRequest, new Fault { Path = "/api.php", Status = 500 });
        Submit("Song", "Film");
        rig.App.RunUntilNetwork(() => Toast.History.Count > 0, "the outcome");
        Assert.Equal([SongRequest.FailedMessage], Toast.History);
        // The form was hidden and emptied on submit, before the answer came, and a failure does
        // not bring it back.
        Assert.False(form.popup.activeSelf);
        Assert.Equal("", form.userSongName.text);
        Assert.Empty(Rows());
    }

    [Fact]
    public void A_server_that_is_not_there_ends_in_the_failure_toast()
    {
        // Stopped only after the app has taken its address, so the request goes to a port that no
        // longer answers.
        server.Server.Dispose();
        Submit("Song", "Film");
        rig.App.RunUntilNetwork(() => Toast.History.Count > 0, "the outcome");
        Assert.Equal([SongRequest.FailedMessage], Toast.History);
    }

    [Fact]
    public void Two_requests_in_flight_each_get_their_own_toast()
    {
        Submit("First", "");
        // The first submit hid the popup, so it must be reopened before the button can be tapped
        // again.
        form.openSongRequestPopup();
        Submit("Second", "");
        rig.App.RunUntilNetwork(() => Toast.History.Count == 2, "both outcomes");
        Assert.Equal([SongRequest.ThanksMessage, SongRequest.ThanksMessage], Toast.History);
        // Sorted by name, because requests in flight together may be stored in either order.
        Assert.Equal(["First", "Second"], Rows().Select(r => r.song).Order());
    }
}
