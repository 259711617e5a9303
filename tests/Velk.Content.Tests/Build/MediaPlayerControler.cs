using Velk.Engine.Core;
using Velk.Engine.Media;

namespace Velk.Content.Tests.Build;

/// <summary>Stands in for the app's video layer controller (same type name and the field the catalogue sets).</summary>
public sealed class MediaPlayerControler : Component
{
    public VideoPlayer? mediaPlayer;
}
