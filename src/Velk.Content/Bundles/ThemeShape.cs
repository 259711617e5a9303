namespace Velk.Content.Bundles;

/// <summary>The sprite a theme's layers are made of.</summary>
internal enum ThemeShape
{
    Sparkle, Star, Heart, Glow, Ring,
}
