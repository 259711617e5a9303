using Velk.Engine.UI;

namespace Velk.Content.Tests.Build;

/// <summary>The lyric player's text group as the app declares it.</summary>
[Serializable]
public sealed class LyricTextGroupProbe
{
    public List<Text> texts = new();
}
