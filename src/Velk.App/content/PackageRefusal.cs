namespace Velk.App.content;

/// <summary>Why a package was not installed; <see cref="None"/> when it was.</summary>
public enum PackageRefusal
{
    None,

    /// <summary>No zip archive could be read from the file, or its contents could not be written.</summary>
    Unreadable,

    /// <summary>An entry would land outside the package's folder.</summary>
    LeavesFolder,

    /// <summary>The entries declare more bytes than a package may unpack to.</summary>
    TooLarge,

    /// <summary>The entries declare more bytes than the disk has free.</summary>
    NoRoom,

    /// <summary>An entry's bytes do not match its checksum or its declared length.</summary>
    Damaged,

    /// <summary>Unpacked, but what the package must hold is not all there.</summary>
    Incomplete,

    /// <summary>Stopped before it was complete.</summary>
    Cancelled,
}
