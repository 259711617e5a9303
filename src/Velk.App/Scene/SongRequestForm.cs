/*
 * Builds the song request pop-up and returns it hidden. Build puts a SongRequest component on a
 * stretched holder, lays out a card beneath it, and hands the component its two inputs and the
 * pop-up object. Field makes one captioned input and serves both. Enter in an input and the send
 * control end in the same submitBtnClick.
 */
using Velk.App.drawer;
using Velk.Engine.Core;
using Velk.Engine.UI;

namespace Velk.App.Scene;

/// <summary>The song request form over a frosted background: song name, film or singer, send.</summary>
public static class SongRequestForm
{
    private const float Height = 720;
    private const float Padding = PopupLook.Padding;
    private const float FieldWidth = PopupLook.CardWidth - 2 * Padding;

    public static SongRequest Build(RectTransform canvas, PopupLook look)
    {
        var holder = Ui.Stretch("songRequest", canvas);
        var form = holder.AddComponent<SongRequest>();
        var root = Ui.Stretch("songRequestPopup", holder.transform);
        look.Frosted(root);
        var card = Ui.Centered("card", root.transform, PopupLook.CardWidth, Height);
        Ui.Fill(card, Theme.SurfaceRaised, Theme.Radius);
        var t = card.transform;
        PopupLook.Header(t, Icon.Music, "Request a song", form.closeSongRequestPopup, "closeSongRequestPopup");
        PopupLook.Paragraph(t, "Message", "Can't find your song? Tell us which one, and we will try to add it to the library.", 164, 80);

        // A field takes 128 units from its top: the box starts 44 down and is 84 high. This one
        // ends at 272 + 128 = 400, leaving 20 before the next at 420.
        form.userSongName = Field(t, "userSongName", "SONG NAME", "The song you would like", 272);
        form.userMovieName = Field(t, "userMovieName", "FILM OR SINGER (OPTIONAL)", "Where the song is from", 420);
        form.popup = root;
        // Enter in either field sends, as the send control does.
        form.userSongName.onSubmit.AddListener(_ => form.submitBtnClick());
        form.userMovieName.onSubmit.AddListener(_ => form.submitBtnClick());
        PopupLook.Action(t, "submitBtnClick", "Send request", form.submitBtnClick, Height - Padding - 88);
        // Only the pop-up is switched off; the holder with the SongRequest component stays active,
        // so showing the form means activating form.popup.
        root.SetActive(false);
        return form;
    }

    private static InputField Field(RectTransform card, string name, string caption, string placeholder, float top)
    {
        Ui.Label(Ui.Box(name + "Caption", card, Padding + 8, top, FieldWidth, 36), caption, Theme.CaptionSize, Theme.TextSecondary, bold: true);
        var box = Ui.Box(name, card, Padding, top + 44, FieldWidth, 84);
        Ui.Fill(box, Theme.Surface, 42);
        var input = box.AddComponent<InputField>();
        input.placeholder = Ui.LabelIn(box.transform, "Placeholder", placeholder, Theme.BodySize, Theme.TextSecondary, left: 32, right: 32);
        // Same insets as the placeholder, so typed text starts where the hint stood.
        input.textComponent = Ui.LabelIn(box.transform, "Text", "", Theme.BodySize, Theme.TextPrimary, left: 32, right: 32);
        return input;
    }
}
