/*
 * Fixed song data, built once when the class is first used, for SongSynth.Render to turn into
 * audio. A SongSpec checks nothing on construction: a bad key, tempo or bar count throws only when
 * the song is rendered, and a misspelt style plays as pop without an error. The id also seeds the
 * random generator, so renaming an id changes the rendered music, while title, artist, category
 * and lyrics leave the samples alone. Bars, tempo and the style's meter set the length, so they
 * must be changed together. Every entry has one lyric line for two bars, such as 7 lines over 14
 * bars.
 */
namespace Velk.Content.Songs;

/// <summary>The songs of the demo library: 14 songs of 28 to 35 s in five categories, lyrics written for them.</summary>
public static class SongCatalog
{
    /// <summary>
    /// Artist names follow the style of the song, and this one goes with the pop entries. The name
    /// is only a label: Render takes its sounds from Style, so moving a song to another artist does
    /// not change how it plays.
    /// </summary>
    private const string Studio = "Velk Studio";
    /// <summary>
    /// Covers both the ballad and the acoustic songs, which appear under Love, Chill, Happy and
    /// Travel. The category therefore cannot be worked out from the artist, and each entry has to
    /// state both.
    /// </summary>
    private const string Strings = "Velk Studio Strings";
    /// <summary>
    /// Goes with the two dance songs. Their fast tempos need 16 bars to reach the library's length:
    /// 64 beats at 128 bpm last 64 * 60 / 128 = 30 s, and at 124 bpm about 31 s.
    /// </summary>
    private const string Club = "Velk Studio Club";
    /// <summary>
    /// Goes with the two chill songs, which are slow and so have only 10 bars. At 78 bpm that gives
    /// 40 * 60 / 78 = 30.8 s; 12 bars would take 36.9 s and pass the 35 s upper end.
    /// </summary>
    private const string Lounge = "Velk Studio Lounge";
    /// <summary>
    /// Goes with the two rock songs, both 14 bars long. At 120 bpm that is 56 * 60 / 120 = 28 s,
    /// the lower end of the library's range, so a faster tempo there needs more bars.
    /// </summary>
    private const string Garage = "Velk Studio Garage";

    /// <summary>Every song, in library order; ids are unique, lowercase and safe as file names.</summary>
    public static IReadOnlyList<SongSpec> All { get; } =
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
        new("glow_stick_parade", "Glow Stick Parade", Club, "Party", 124, "A minor", "dance", 16,
        [
            "Lights go up on the avenue",
            "Every colour coming through",
            "Hands in the air, a glowing crowd",
            "Turn the night a little loud",
            "Spin around and let it shine",
            "Bass is kicking right on time",
            "We're the glow stick parade",
            "Dancing till the colours fade",
        ]),
        new("confetti_engine", "Confetti Engine", Club, "Party", 128, "F minor", "dance", 16,
        [
            "Start the engine, feel the floor",
            "Paper rain and wanting more",
            "Shoulders bounce and sneakers slide",
            "Everybody come inside",
            "Throw it up and watch it fall",
            "Gold and silver over all",
            "Run the engine, never stop",
            "Confetti falling from the top",
        ]),
        new("rooftop_static", "Rooftop Static", Garage, "Party", 120, "E minor", "rock", 14,
        [
            "Amplifiers on the roof tonight",
            "City sparkling left and right",
            "Turn the knob until it hums",
            "Here the weekend finally comes",
            "Shout it to the satellites",
            "We're the static in the lights",
            "Rooftop static, hold on tight",
        ]),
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
        new("bright_blue_errands", "Bright Blue Errands", Studio, "Happy", 116, "C major", "pop", 14,
        [
            "Grocery list and a bright blue sky",
            "Waving at neighbours passing by",
            "Flowers for the kitchen sill",
            "Bread still warm and time to kill",
            "Every little thing goes right",
            "Humming at the traffic light",
            "Whistling all the way home tonight",
        ]),
        new("kite_day", "Kite Day", Strings, "Happy", 100, "G major", "acoustic", 12,
        [
            "String in my hand and wind at my back",
            "Running the hill along the track",
            "Up goes the kite in red and white",
            "Climbing higher out of sight",
            "Laughing as it dips and sways",
            "These are the kite-flying days",
        ]),
        new("bicycle_bells", "Bicycle Bells", Studio, "Happy", 120, "F major", "pop", 16,
        [
            "Bells a-ringing down the lane",
            "Puddles shining after rain",
            "Basket full of apples red",
            "Ribbons flying overhead",
            "Pedal faster, feel the breeze",
            "Racing shadows through the trees",
            "Ring the bells and sing along",
            "Every wheel a happy song",
        ]),
        new("highway_postcards", "Highway Postcards", Garage, "Travel", 112, "A major", "rock", 14,
        [
            "Windows down on the open road",
            "Mile by mile we lighten the load",
            "Diners glowing by the sign",
            "Radio and a yellow line",
            "Send a postcard from the west",
            "Every sunset beats the rest",
            "Highway singing, engine glowing",
        ]),
        new("northbound_train", "Northbound Train", Strings, "Travel", 88, "B minor", "ballad", 12,
        [
            "Frost is painting every pane",
            "Riding on the northbound train",
            "Fields of white and silver pines",
            "Counting stations down the line",
            "Someone waiting where it ends",
            "Home is where the railway bends",
        ]),
    ];
}
