using Velk.Engine.Core;

namespace Velk.App.home;

/// <summary>One content list's data: five parallel lists, index i describing the list's i-th template (deciphered).</summary>
public sealed class HomeContent_ScrollData : Component
{
    public List<string> homeContent_imgThumbnaiPath = new();
    public List<string> homeContent_videoName = new();
    public List<string> homeContent_EffectBundle = new();
    public List<string> homeContent_EffectBundle_CRC = new();
    public List<string> homeContent_videodataZip = new();

    public int Count => homeContent_videoName.Count;

    public void Add(in TemplateRecord record)
    {
        homeContent_imgThumbnaiPath.Add(record.image);
        homeContent_videoName.Add(record.name);
        homeContent_EffectBundle.Add(record.android_asset);
        homeContent_EffectBundle_CRC.Add(record.android_crc);
        homeContent_videodataZip.Add(record.android);
    }

    public void Clear()
    {
        homeContent_imgThumbnaiPath.Clear();
        homeContent_videoName.Clear();
        homeContent_EffectBundle.Clear();
        homeContent_EffectBundle_CRC.Clear();
        homeContent_videodataZip.Clear();
    }
}
