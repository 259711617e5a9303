namespace Velk.Engine.Audio;

/// <summary>PCM produced off the main thread, before it becomes an <see cref="AudioClip"/>.</summary>
internal sealed record DecodedAudio(float[] Interleaved, int Channels, int Frequency);
