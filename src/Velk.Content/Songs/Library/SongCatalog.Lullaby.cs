namespace Velk.Content.Songs.Library;

public static partial class SongCatalog
{
    /// <summary>Lullabies: a slow waltz; the category has no tab, so these are found through the search.</summary>
    private static SongSpec[] Lullaby() =>
    [
        new("little_harbour_lullaby", "Little Harbour Lullaby", Folk, "Lullaby", 96, "F major", "waltz", 16,
        [
            "Hush now, the boats are sleeping",
            "The lighthouse hums its tune",
            "The waves are softly keeping",
            "Their time beneath the moon",
            "Close your eyes, my darling",
            "The morning's coming soon",
        ]),
    ];
}
