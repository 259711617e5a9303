namespace Velk.Content.Songs.Library;

public static partial class SongCatalog
{
    /// <summary>Travel songs: the open road, a night train and a ferry in three.</summary>
    private static SongSpec[] Travel() =>
    [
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
        new("ferry_to_the_islands", "Ferry to the Islands", Folk, "Travel", 144, "E minor", "waltz", 24,
        [
            "Ropes untied and the engine hums",
            "Salt on the wind as the morning comes",
            "Islands green on a silver sea",
            "Gulls are circling over me",
            "Every wave a little song",
            "Carry me where I belong",
        ]),
    ];
}
