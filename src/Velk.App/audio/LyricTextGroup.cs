using Velk.Engine.UI;

namespace Velk.App.audio;

/// <summary>A lyric slot's text elements (a line and its outline copies), written together.</summary>
[Serializable]
public sealed class LyricTextGroup
{
    public List<Text> texts = new();
}
