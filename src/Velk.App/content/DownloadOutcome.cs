namespace Velk.App.content;

/// <summary>How a <see cref="FileDownload"/> ended.</summary>
public enum DownloadOutcome
{
    /// <summary>Not ended yet.</summary>
    Running,

    /// <summary>The whole body is stored at the download's path.</summary>
    Success,

    /// <summary>The server answered with an HTTP error status (<see cref="FileDownload.httpStatus"/>).</summary>
    HttpStatus,

    /// <summary>The server answered, then the body broke off before its end.</summary>
    Cut,

    /// <summary>The server kept silent longer than the download's time-out, before or within the body.</summary>
    TimedOut,

    /// <summary>No answer at all: the server could not be reached.</summary>
    NoConnection,

    /// <summary>The URL gives no file name that may be stored; nothing was sent.</summary>
    RefusedName,

    /// <summary>Cancelled by the user or by the screen that started it.</summary>
    Cancelled,

    /// <summary>The body arrived but could not be written to the disk.</summary>
    NotStored,
}
