namespace Velk.Content.Songs.Library;

public static partial class SongCatalog
{
    /// <summary>Latin songs: bossa grooves with nylon guitar and marimba.</summary>
    private static SongSpec[] Latin() =>
    [
        new("mango_sky", "Mango Sky", Plaza, "Latin", 110, "G minor", "latin", 14,
        [
            "Mango sky at the end of the day",
            "Drums are calling from far away",
            "Bare feet moving on the warm stone",
            "Nobody dancing here alone",
            "Shake it slow and shake it fast",
            "Make the orange evening last",
            "Dance beneath the mango sky",
        ]),
        new("plaza_at_dusk", "Plaza at Dusk", Plaza, "Latin", 98, "Ab major", "latin", 12,
        [
            "Fountain splashing in the square",
            "Guitars tuning everywhere",
            "Old men playing dominoes",
            "Lanterns swinging in their rows",
            "Children chasing pigeons round",
            "Dusk is such a gentle sound",
        ]),
    ];
}
