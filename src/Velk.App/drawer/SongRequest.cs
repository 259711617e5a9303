using System.Collections;
using Velk.App.app;
using Velk.Catalogue.Layout;
using Velk.Engine.Core;
using Velk.Engine.Net;
using Velk.Engine.Platform;
using Velk.Engine.Routines;
using Velk.Engine.UI;

namespace Velk.App.drawer;

/// <summary>
/// The song request form: a song name (required) and the film or singer it belongs to, sent as one GET to
/// the song request endpoint; the user hears by toast whether it arrived. The component sits beside the
/// form, not on it, so the outcome is still watched once the form is hidden.
/// </summary>
public sealed class SongRequest : Component
{
    /// <summary>Longest text either field may send, in characters.</summary>
    public const int MaxLength = SongRequestServer.MaxFieldLength;

    public const string EmptyNameMessage = "Please Enter your favourite song name.";
    public const string ThanksMessage = "Thanks for Requesting us.";
    public const string FailedMessage = "Sorry, Something went wrong.";
    public const string ControlCharacterMessage = "Song and film names can only hold letters, digits, spaces and punctuation.";
    public static readonly string TooLongMessage = $"Song and film names can be at most {MaxLength} characters long.";

    /// <summary>The platform the request names.</summary>
    public const string Platform = "Android";

    public InputField userSongName = null!;
    public InputField userMovieName = null!;
    public GameObject popup = null!;

    private static SongRequest? current;

    /// <summary>The scene's form, for the controls elsewhere that open it; a destroyed one counts as absent.</summary>
    public static SongRequest? Current => current ? current : null;

    protected override void Awake() => current = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(current, this)) current = null;
    }

    /// <summary>Shows the form, keeping any text left in it.</summary>
    public void openSongRequestPopup() => popup.SetActive(true);

    /// <summary>Hides the form without sending (its close control).</summary>
    public void closeSongRequestPopup() => popup.SetActive(false);

    public void submitBtnClick()
    {
        var song = userSongName.text;
        var movie = userMovieName.text;
        if (Refusal(song, movie) is { } message)
        {
            Toast.Show(message);
            return;
        }
        var address = RequestAddress(song, movie);
        userSongName.text = "";
        userMovieName.text = "";
        var www = WebRequest.Get(address);
        www.SendWebRequest();
        StartCoroutine(request(www));
        popup.SetActive(false);
    }

    public IEnumerator request(WebRequest www)
    {
        yield return new WaitUntil(() => www.isDone);
        Toast.Show(www.result == WebRequestResult.Success ? ThanksMessage : FailedMessage);
        www.Dispose();
    }

    /// <summary>Why the form cannot be sent as it is, or null when it can.</summary>
    public static string? Refusal(string song, string movie)
    {
        // The server's own rule, field by field; of two faults the form names the one listed first (Min skips null).
        var fault = new[] { SongRequestServer.FaultOf(song, required: true), SongRequestServer.FaultOf(movie, required: false) }.Min();
        return fault switch
        {
            SongRequestFault.Empty => EmptyNameMessage,
            SongRequestFault.ControlCharacter => ControlCharacterMessage,
            SongRequestFault.TooLong => TooLongMessage,
            _ => null,
        };
    }

    /// <summary>
    /// "api.php?song_request&amp;request_name=null&amp;request_email=null&amp;request_song_name=…&amp;request_singer_name=…&amp;request_plateform=…",
    /// the two names percent-encoded so that no character of theirs can end a value or start another.
    /// </summary>
    public static string RequestAddress(string song, string movie) =>
        Const.song_request_url + "?song_request&request_name=null&request_email=null"
        + "&request_song_name=" + Uri.EscapeDataString(song)
        + "&request_singer_name=" + Uri.EscapeDataString(movie)
        + "&request_plateform=" + Platform;
}
