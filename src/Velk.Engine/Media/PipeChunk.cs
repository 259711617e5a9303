namespace Velk.Engine.Media;

/// <summary>One block read from a tool's output: a pooled buffer, its used length, its place in the stream.</summary>
/// <param name="Buffer">Rented from the reader's pool; give it back with <see cref="FfmpegPipeReader.Return"/>.</param>
/// <param name="Length">Bytes of data at the start of <paramref name="Buffer"/>.</param>
/// <param name="Index">0 for the first block the process wrote, then 1, 2, ...</param>
internal readonly record struct PipeChunk(byte[] Buffer, int Length, long Index);
