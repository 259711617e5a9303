using Velk.Engine.UI;

namespace Velk.Content.Bundles;

/// <summary>One group of lyric texts that show the same line (fill and shadow), written as the lyric player's text group.</summary>
[Serializable]
internal sealed class LyricTextGroup
{
    public List<Text> texts = new();
}
