namespace Velk.Catalogue.Layout;

/// <summary>Why a song request field cannot be sent or stored.</summary>
public enum SongRequestFault
{
    /// <summary>A required field holds nothing but white space and control characters.</summary>
    Empty,

    /// <summary>The field holds a control character (a line break, a tab, a NUL, ...).</summary>
    ControlCharacter,

    /// <summary>The field is longer than <see cref="SongRequestServer.MaxFieldLength"/>.</summary>
    TooLong,
}
