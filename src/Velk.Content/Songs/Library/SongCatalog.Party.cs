namespace Velk.Content.Songs.Library;

public static partial class SongCatalog
{
    /// <summary>Party songs: club tracks and garage rock.</summary>
    private static SongSpec[] Party() =>
    [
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
    ];
}
