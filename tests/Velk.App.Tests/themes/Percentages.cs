using System.Globalization;
using System.Text.RegularExpressions;
using Velk.Engine.UI;

namespace Velk.App.Tests.themes;

/// <summary>Every value a percentage read-out showed, frame by frame.</summary>
public sealed partial class Percentages(Text label)
{
    public readonly List<float> Seen = new();

    /// <summary>Notes the value the label shows now, when it changed.</summary>
    public void Look()
    {
        var match = Number().Match(label.text);
        if (!match.Success) return;
        var value = float.Parse(match.Value.Replace(',', '.'), CultureInfo.InvariantCulture);
        if (Seen.Count == 0 || Seen[^1] != value) Seen.Add(value);
    }

    /// <summary>The values strictly between 0 and 100 %: the read-out moved.</summary>
    public IEnumerable<float> Between => Seen.Where(v => v is > 0 and < 100);

    [GeneratedRegex(@"\d+([.,]\d+)?")]
    private static partial Regex Number();
}
