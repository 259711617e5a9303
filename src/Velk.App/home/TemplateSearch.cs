using System.Runtime.InteropServices;

namespace Velk.App.home;

/// <summary>
/// The search over a catalogue's titles (the home screen's templates, the song library's songs), prepared once as the feed loads: every name as written, in lower
/// case and in upper case (each form end to end in one text), the set of characters in each, each template's
/// display name (brackets removed) and which templates share one. A keystroke then tests each template's
/// character set and searches only the names that hold every character of the query, and writes the matches
/// into a list it reuses, without allocating.
/// </summary>
public sealed class TemplateSearch
{
    private readonly FormText asWritten = new(), lowerCase = new(), upperCase = new();
    // starts[i] is where name i begins in each text (invariant casing maps character by character, so every
    // form has the same length); starts[Count] is the end.
    private int[] starts = [0];
    private readonly List<bool> asciiNames = new();
    private readonly List<string> displayNames = new();
    // Templates with the same display name share a group; a search lists the first match of each group.
    private readonly List<int> groups = new();
    private readonly Dictionary<string, int> groupOfDisplayName = new(StringComparer.Ordinal);
    private int[] listedIn = [];
    private int search;

    /// <summary>The display name of each template, by record index: its name without "[" and "]".</summary>
    public IReadOnlyList<string> DisplayNames => displayNames;

    public int Count => displayNames.Count;

    /// <summary>The next template of the feed.</summary>
    public void Add(string name)
    {
        var i = Count;
        asWritten.Append(name);
        lowerCase.Append(name.ToLowerInvariant());
        upperCase.Append(name.ToUpperInvariant());
        if (starts.Length < i + 2) Array.Resize(ref starts, Math.Max(i + 2, 2 * starts.Length));
        starts[i + 1] = asWritten.Length;
        asciiNames.Add(System.Text.Ascii.IsValid(name));
        var display = DisplayName(name);
        displayNames.Add(display);
        if (!groupOfDisplayName.TryGetValue(display, out var group))
        {
            group = groupOfDisplayName.Count;
            groupOfDisplayName.Add(display, group);
        }
        groups.Add(group);
    }

    /// <summary>
    /// Replaces <paramref name="results"/> with the record indices of the titles whose name, or its lower- or
    /// upper-case form, contains <paramref name="query"/> (ordinal), in feed order. A match whose display name an
    /// earlier result already has is left out; with <paramref name="endAtRepeat"/> (the song library's rule) it is
    /// listed instead and is the last result.
    /// </summary>
    public void Filter(string query, List<int> results, bool endAtRepeat = false)
    {
        results.Clear();
        NextSearch();
        // For an ASCII name and query one form decides: a query with no capitals is in the lower-case form exactly
        // when in any of the three, one with no small letters in the upper-case form, and a mixed-case one only in
        // the name as written; a query with other characters is in no ASCII name.
        var form = !System.Text.Ascii.IsValid(query) ? null
            : !HasAny(query, 'A', 'Z') ? lowerCase : !HasAny(query, 'a', 'z') ? upperCase : asWritten;
        var needed = CharSet.Of(query);
        var ascii = CollectionsMarshal.AsSpan(asciiNames);
        var sets = form is null ? default : CollectionsMarshal.AsSpan(form.Sets);
        var groupOf = CollectionsMarshal.AsSpan(groups);
        for (var i = 0; i < ascii.Length; i++)
        {
            bool matches;
            if (ascii[i])
            {
                if (form is null || !sets[i].Holds(needed)) continue;
                // A name that holds the one character of a one-character query contains it.
                matches = query.Length <= 1 || Name(form, i).Contains(query, StringComparison.Ordinal);
            }
            else
            {
                matches = Name(asWritten, i).Contains(query, StringComparison.Ordinal) || Name(lowerCase, i).Contains(query, StringComparison.Ordinal)
                    || Name(upperCase, i).Contains(query, StringComparison.Ordinal);
            }
            if (!matches) continue;
            var group = groupOf[i];
            if (listedIn[group] == search)
            {
                if (!endAtRepeat) continue;
                results.Add(i);
                return;
            }
            listedIn[group] = search;
            results.Add(i);
        }
    }

    /// <summary>The name as search results show it: every "[" and "]" removed.</summary>
    public static string DisplayName(string name) => name.Replace("[", "").Replace("]", "");

    private ReadOnlySpan<char> Name(FormText form, int i) => form.Text.Slice(starts[i], starts[i + 1] - starts[i]);

    private void NextSearch()
    {
        if (listedIn.Length < groupOfDisplayName.Count) listedIn = new int[Math.Max(groupOfDisplayName.Count, 2 * listedIn.Length)];
        if (++search == int.MaxValue)
        {
            Array.Clear(listedIn);
            search = 1;
        }
    }

    private static bool HasAny(string s, char from, char to)
    {
        foreach (var c in s)
            if (c >= from && c <= to) return true;
        return false;
    }

    /// <summary>Which ASCII characters a text holds, one bit each.</summary>
    private readonly record struct CharSet(ulong low, ulong high)
    {
        public static CharSet Of(ReadOnlySpan<char> text)
        {
            ulong low = 0, high = 0;
            foreach (var c in text)
            {
                if (c < 64) low |= 1UL << c;
                else if (c < 128) high |= 1UL << (c - 64);
            }
            return new CharSet(low, high);
        }

        public bool Holds(CharSet other) => (low & other.low) == other.low && (high & other.high) == other.high;
    }

    /// <summary>One form of every name, end to end, with the character set of each.</summary>
    private sealed class FormText
    {
        private char[] chars = new char[256];
        private readonly List<CharSet> sets = new();

        public int Length { get; private set; }

        public ReadOnlySpan<char> Text => chars.AsSpan(0, Length);

        public List<CharSet> Sets => sets;

        public void Append(string name)
        {
            if (chars.Length < Length + name.Length) Array.Resize(ref chars, Math.Max(Length + name.Length, 2 * chars.Length));
            name.CopyTo(chars.AsSpan(Length));
            Length += name.Length;
            sets.Add(CharSet.Of(name));
        }
    }
}
