/*
 * Runs the prepared template search and a plain restatement of its rule over the same names and
 * queries, and demands the same indexes in the same order. Names go into a TemplateSearch one by
 * one with Add, so a result is the position of a name in Names; Filter then writes the matches
 * into a list the caller passes in. ByTheRule builds the expected list afresh, while the test that
 * ends at a repeat works out its own expectation inline.
 */
using Velk.App.home;

namespace Velk.App.Tests.home;

/// <summary>The prepared search against the plain rule: a name, its lower- or upper-case form contains the query; one result per display name.</summary>
public sealed class TemplateSearchTests
{
    private static readonly string[] Names =
    [
        "Golden Hour", "golden hour", "GOLDEN HOUR", "[Golden] Hour", "Golden Hour", "Hour Glass", "[Best] Friends", "Best Friends",
        "Best [Friends]", " Spaced ", "Party 2024", "Café Nights", "CAFÉ NIGHTS", "Été", "Straße", "x[]y", "xy", "Moon-Light", "",
    ];

    /// <summary>
    /// Matching looks at the raw name, brackets included: "xy" finds index 16 but not "x[]y" at 15,
    /// and "gOLDEN" finds nothing, as no name holds that mix in its own, lower or upper form.
    /// </summary>
    private static readonly string[] Queries =
    [
        "o", "O", "g", "G", "golden", "GOLDEN", "Golden", "gOLDEN", "golden hour", "n H", "N H", "[", "]", "[]", "t] F", "t F", "t [F",
        " ", "  ", "2", "y 2", "café", "CAFÉ", "Café", "é", "É", "ß", "SS", "ss", "xy", "x[", "-l", "-L", "moon-light", "MOON-LIGHT", "Moon-Light", "\0",
    ];

    private static List<int> ByTheRule(string query)
    {
        var listed = new HashSet<string>(StringComparer.Ordinal);
        var results = new List<int>();
        for (var i = 0; i < Names.Length; i++)
        {
            var name = Names[i];
            var matches = name.Contains(query, StringComparison.Ordinal) || name.ToLowerInvariant().Contains(query, StringComparison.Ordinal)
                || name.ToUpperInvariant().Contains(query, StringComparison.Ordinal);
            // The match is tested first, so a name that fails it leaves its display name free: "t
            // F" misses "[Best] Friends" and still lists "Best Friends" at 7. For "golden" the
            // result is 0, 1, 2, because 3 and 4 repeat the display name of 0.
            if (matches && listed.Add(name.Replace("[", "").Replace("]", ""))) results.Add(i);
        }
        return results;
    }

    [Fact]
    public void Every_query_finds_what_the_plain_rule_finds_in_feed_order_however_often_it_runs()
    {
        var search = new TemplateSearch();
        foreach (var name in Names) search.Add(name);
        var results = new List<int>();
        // Several passes over the same prepared search: what one query marked as listed must not leak into the next.
        for (var pass = 0; pass < 3; pass++)
            foreach (var query in pass == 1 ? Queries.Reverse() : Queries)
            {
                // The same list serves each query, so Filter has to drop what the previous one
                // left in it.
                search.Filter(query, results);
                Assert.True(ByTheRule(query).SequenceEqual(results), $"query \"{query}\": [{string.Join(", ", results)}], by the rule [{string.Join(", ", ByTheRule(query))}]");
            }
    }

    [Fact]
    public void Ending_at_a_repeat_lists_matches_until_the_first_display_name_that_is_listed_already_and_that_one_last()
    {
        var search = new TemplateSearch();
        foreach (var name in Names) search.Add(name);
        var results = new List<int>();
        foreach (var query in Queries)
        {
            var expected = new List<int>();
            var listed = new List<string>();
            for (var i = 0; i < Names.Length; i++)
            {
                var name = Names[i];
                var matches = name.Contains(query, StringComparison.Ordinal) || name.ToLowerInvariant().Contains(query, StringComparison.Ordinal)
                    || name.ToUpperInvariant().Contains(query, StringComparison.Ordinal);
                // Added only while the listed names hold no two equal ones.
                if (!matches || listed.Count != listed.Distinct().Count()) continue;
                // "golden" lists 0, 1, 2 and then 3, whose display name equals that of 0; from
                // there the count check skips the rest, 4 included.
                listed.Add(name.Replace("[", "").Replace("]", ""));
                expected.Add(i);
            }
            search.Filter(query, results, endAtRepeat: true);
            Assert.True(expected.SequenceEqual(results), $"query \"{query}\": [{string.Join(", ", results)}], by the rule [{string.Join(", ", expected)}]");
        }
    }

    [Theory]
    [InlineData("[Best] Friends", "Best Friends")]
    [InlineData("x[]y", "xy")]
    [InlineData("[[]]", "")]
    [InlineData("Plain", "Plain")]
    public void Display_names_lose_every_bracket(string name, string display)
    {
        var search = new TemplateSearch();
        // A name ahead of the tested one shows that display names keep the order of Add.
        search.Add("first");
        search.Add(name);
        Assert.Equal(["first", display], search.DisplayNames);
    }
}
