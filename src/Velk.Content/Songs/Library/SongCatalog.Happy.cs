namespace Velk.Content.Songs.Library;

public static partial class SongCatalog
{
    /// <summary>Happy songs: bright pop, a kite on a sunny hill and its synth remix.</summary>
    private static SongSpec[] Happy() =>
    [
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
        new("kite_day_remix", "[Remix] Kite Day", Neon, "Happy", 118, "G major", "synthwave", 16,
        [
            "Kite on a string and the sky on repeat",
            "Wind in the speakers, sun on the street",
            "Higher and higher, the red and the white",
            "Spinning the colours up into the light",
            "Let it go up and then let it come down",
            "Loop the loop over the roofs of the town",
            "Turn it up louder, the breeze is strong",
            "Kite day playing all day long",
        ]),
    ];
}
