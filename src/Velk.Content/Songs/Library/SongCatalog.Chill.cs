namespace Velk.Content.Songs.Library;

public static partial class SongCatalog
{
    /// <summary>Chill songs: lounge keys, an acoustic afternoon and lo-fi tapes.</summary>
    private static SongSpec[] Chill() =>
    [
        new("tea_at_low_tide", "Tea at Low Tide", Lounge, "Chill", 84, "D minor", "chill", 10,
        [
            "Steam rising slow from a paper cup",
            "Gulls drift by and the sea lets up",
            "Sand in my pockets, time on my side",
            "Nothing to do but watch the tide",
            "Let the afternoon unwind",
        ]),
        new("velvet_window_rain", "Velvet Window Rain", Lounge, "Chill", 78, "Eb major", "chill", 10,
        [
            "Rain taps the window, a quiet song",
            "Blankets and records all day long",
            "Streetlights blurring into gold",
            "Stories that the gutters told",
            "Stay in, let the city wait",
        ]),
        new("hammock_drift", "Hammock Drift", Strings, "Chill", 90, "A major", "acoustic", 12,
        [
            "Swaying under sycamore shade",
            "Lemonade and plans unmade",
            "Clouds go by like sleepy sheep",
            "Half awake and half asleep",
            "Let the breeze decide the way",
            "Drifting through a lazy day",
        ]),
        new("porch_light_tapes", "Porch Light", Tapes, "Chill", 76, "C minor", "lofi", 10,
        [
            "Porch light flickers, half past two",
            "Headphones on and thinking of you",
            "Rain on the steps of a quiet street",
            "Coffee gone cold beside my feet",
            "Slow hours drifting, nothing to prove",
        ]),
        new("lamplight_pages", "Lamplight Pages", Tapes, "Chill", 82, "F major", "lofi", 10,
        [
            "Pages turning in the lamplight",
            "Pencil tapping out a beat",
            "Notes in the margin, tea gone cold",
            "Rain is humming on the street",
            "One more chapter, then I'll sleep",
        ]),
    ];
}
