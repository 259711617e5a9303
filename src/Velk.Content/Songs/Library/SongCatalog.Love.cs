namespace Velk.Content.Songs.Library;

public static partial class SongCatalog
{
    /// <summary>Love songs: ballads, an acoustic morning, pop, a folk waltz and a bossa.</summary>
    private static SongSpec[] Love() =>
    [
        new("lanterns_on_the_pier", "Lanterns on the Pier", Strings, "Love", 70, "F major", "ballad", 10,
        [
            "Lanterns hum along the water",
            "Your hand is warm inside my coat",
            "The tide keeps time for both of us",
            "Every light a little promise",
            "Stay until the morning boats",
        ]),
        new("two_cups_of_morning", "Two Cups of Morning", Strings, "Love", 96, "D major", "acoustic", 12,
        [
            "Two cups of morning on the sill",
            "You hum a tune I almost know",
            "The kettle sings, the radio plays",
            "Sunlight climbing up the wall",
            "No place I would rather go",
            "Than here with you, taking it slow",
        ]),
        new("orbit_around_you", "Orbit Around You", Studio, "Love", 108, "G major", "pop", 14,
        [
            "I keep falling into your sky",
            "Round and round, I don't know why",
            "Gravity pulling me in so close",
            "You're the place I like the most",
            "Every turn brings me back to you",
            "Stars line up when you come through",
            "I'm in orbit, orbit around you",
        ]),
        new("porch_light", "Porch Light", Folk, "Love", 138, "D major", "waltz", 24,
        [
            "I leave the porch light burning",
            "So you can find your way",
            "The moths are dancing slowly",
            "To the tune the crickets play",
            "Come home across the meadow",
            "I'll be here at the end of day",
        ]),
        new("balcony_samba", "Balcony Samba", Plaza, "Love", 106, "E major", "latin", 14,
        [
            "Flowers on the balcony",
            "Music drifting up to me",
            "You step closer, take my hand",
            "Dancing where the pigeons land",
            "Sway a little, slow and sweet",
            "City humming at our feet",
            "Stay and dance the night with me",
        ]),
    ];
}
