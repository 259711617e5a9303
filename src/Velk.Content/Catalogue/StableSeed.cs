namespace Velk.Content.Catalogue;

/// <summary>Seeds derived from names (FNV-1a), equal in every run, unlike string hash codes.</summary>
internal static class StableSeed
{
    public static int Of(string text)
    {
        var h = 2166136261u;
        foreach (var c in text) h = (h ^ c) * 16777619u;
        return (int)(h & 0x7FFFFFFF);
    }
}
