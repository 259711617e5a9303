namespace Velk.Engine.Audio;

/// <summary>PCM produced off the main thread, before it becomes an <see cref="AudioClip"/>.</summary>
/// <param name="Interleaved">The samples; may be longer than <paramref name="Count"/>.</param>
/// <param name="Count">Interleaved samples that hold sound, whole frames.</param>
internal sealed record DecodedAudio(float[] Interleaved, int Count, int Channels, int Frequency);
