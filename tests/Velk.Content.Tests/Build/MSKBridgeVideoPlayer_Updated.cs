using Velk.Engine.Core;
using Velk.Engine.Media;
using Velk.Engine.UI;

namespace Velk.Content.Tests.Build;

/// <summary>Stands in for the app's chroma-key bridge (same type name and the fields the catalogue sets).</summary>
public sealed class MSKBridgeVideoPlayer_Updated : Component
{
    public ChromaKeyImage? mskController;
    public VideoPlayer? mediaPlayer;
}
