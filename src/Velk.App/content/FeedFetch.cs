namespace Velk.App.content;

/// <summary>How a catalogue feed's fetch ended.</summary>
public enum FeedFetch
{
    /// <summary>The feed arrived and replaced the stored copy.</summary>
    Stored,

    /// <summary>The feed arrived but did not read as one; the stored copy, if any, stays.</summary>
    Refused,

    /// <summary>The download failed or the feed could not be stored; the stored copy, if any, stays.</summary>
    Failed,
}
