namespace Velk.Engine.UI;

/// <summary>What Enter does in an input field.</summary>
public enum LineType
{
    /// <summary>Enter submits and ends the edit; text stays on one line.</summary>
    SingleLine,
    /// <summary>Lines wrap; Enter submits and ends the edit.</summary>
    MultiLineSubmit,
    /// <summary>Lines wrap; Enter starts a new line (the edit ends by clicking elsewhere).</summary>
    MultiLineNewline,
}
