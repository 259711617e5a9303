namespace Velk.Engine.Media;

/// <summary>A file the player cannot play; the message is short enough to show.</summary>
internal sealed class VideoOpenException(string message) : Exception(message);
