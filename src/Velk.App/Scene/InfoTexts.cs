/*
 * Holds the text that InfoPanels lays out, as single strings and as tables shown in array order.
 * The lengths of Road, Keys, Fonts and Libraries enter the card heights there, so an added entry
 * gets its own space. About, AboutCredits and Rating sit in cards of fixed height, where longer
 * text gets no extra room.
 */
namespace Velk.App.Scene;

/// <summary>The words of the information panels.</summary>
public static class InfoTexts
{
    /// <summary>
    /// The help panel gives the title a box 56 high and the wrapped text one 64 high, inside a step
    /// of 122, so both have to stay short.
    /// </summary>
    public sealed record Step(string title, string text);

    /// <summary>The road of a video, in order.</summary>
    public static readonly Step[] Road =
    [
        new("Pick a template", "Tap a tile on the home screen. The first tap downloads it, the next one opens it."),
        new("Add your photos", "Choose a picture for each slot, then crop it: drag to move, wheel to zoom, Done keeps the frame."),
        new("Song, lyrics and effects", "Each template plays its own song with timed lyrics and effects that pulse on the beat."),
        new("Save", "Save, top right in the editor, records the video with its sound. Keep Velk open until the song ends."),
        new("My creations", "Your videos wait in My creations, top right on the home screen, to be played, shared or deleted."),
    ];

    /// <summary>Keys and gestures: what to press, and what it does.</summary>
    public static readonly (string key, string does)[] Keys =
    [
        ("Esc", "Back: closes the panel on top"),
        ("Wheel", "Zoom the photo while cropping"),
        ("Drag", "Move the photo, scroll, slide this menu"),
        ("Enter", "Send the song request"),
    ];

    public const string About =
        "Velk turns your photos into short music videos with timed lyrics and beat effects, from a catalogue of ready-made templates.";

    /// <summary>
    /// Shown as the second paragraph of the about panel, after About.
    /// </summary>
    public const string AboutCredits = "Velk is made with open-source fonts and libraries, each used under its own licence.";

    /// <summary>The fonts the app draws with and the libraries it runs on, with their licences.</summary>
    public static readonly (string name, string licence)[] Fonts =
    [
        ("Lato", "SIL Open Font License 1.1"),
        ("Roboto", "Apache License 2.0"),
        ("DejaVu", "Bitstream Vera licence"),
        ("Liberation", "SIL Open Font License 1.1"),
        ("Material Design Icons", "Apache License 2.0"),
    ];

    /// <summary>
    /// Each pair becomes one row of 50, name on the left and licence on the right; the name also
    /// names the row's object.
    /// </summary>
    public static readonly (string name, string licence)[] Libraries =
    [
        (".NET", "MIT License"),
        ("raylib, Raylib-cs", "zlib License"),
        ("NLayer", "MIT License"),
        ("StbImageSharp", "MIT or Unlicense"),
        ("StbImageWriteSharp", "public domain, after stb"),
        ("StbTrueTypeSharp", "public domain, after stb"),
        ("FFmpeg (run as a program)", "LGPL 2.1+ or GPL, as built"),
    ];

    /// <summary>
    /// One paragraph per entry. The terms card is sized after these are laid out, so entries can be
    /// added or lengthened without changing a height.
    /// </summary>
    public static readonly string[] Terms =
    [
        "Velk makes videos from your photos on this computer. Your photos and videos stay here unless you share them yourself.",
        "Templates, songs and effects come from the Velk catalogue, for your own videos. Please do not sell them or pass them on as your own.",
        "A song request sends the song and film or singer names you type to our server, and nothing else.",
        "Velk comes as it is, without any warranty. Its fonts and libraries keep their own licences (see About).",
    ];

    /// <summary>
    /// Has to fit a paragraph box 120 high, between the stars and the button.
    /// </summary>
    public const string Rating =
        "A few stars on the store help other people find Velk, and your review tells us which templates and songs to make next.";
}
