namespace Velk.Engine.UI;

/// <summary>Weight of a text; bold uses the family's bold file when there is one, else thickened glyphs.</summary>
public enum FontStyle { Normal, Bold }
