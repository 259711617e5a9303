namespace Velk.Content.Songs.Library;

public static partial class SongCatalog
{
    /// <summary>Retro songs: eighties synth-wave and a lo-fi cassette.</summary>
    private static SongSpec[] Retro() =>
    [
        new("neon_coastline", "Neon Coastline", Neon, "Retro", 100, "A minor", "synthwave", 12,
        [
            "Driving down the neon coastline",
            "Palm trees glowing pink and blue",
            "Radio is playing our song",
            "The ocean turning violet too",
            "Headlights racing through the night",
            "Every mile I think of you",
        ]),
        new("midnight_arcade", "Midnight Arcade", Neon, "Retro", 112, "C# minor", "synthwave", 16,
        [
            "Coins are dropping, lights are flashing",
            "High score blinking on the screen",
            "Joystick rattling, buttons mashing",
            "Brightest room I've ever seen",
            "Player one and player two",
            "Side by side till the game is through",
            "Insert a coin and start again",
            "Midnight at the arcade, friend",
        ]),
        new("cassette_summer", "Cassette Summer", Tapes, "Retro", 88, "Bb major", "lofi", 12,
        [
            "Found a tape from that summer",
            "Your handwriting on the label",
            "Press play and hear the ocean",
            "And the radio on the table",
            "Rewind it, play it once again",
            "It sounds the way it did back then",
        ]),
    ];
}
