namespace Velk.App.audio;

/// <summary>One lyric line and how long it stays, in seconds.</summary>
public sealed record lyricalData_1(string lyrical, float lyricalTime);
