using Velk.App.home;
using Velk.Engine.Core;
using Velk.Engine.Hosting;
using Velk.Engine.UI;
using static Velk.Bench.BenchStats;

namespace Velk.Bench;

public static partial class HomeBench
{
    private const double KeystrokeGoalMs = FrameBudgetMs * 0.05;

    /// <summary>One keystroke of the search field: the text before it (set and shown untimed) and after it.</summary>
    private readonly record struct Keystroke(string label, string before, string after);

    private static readonly Keystroke[] Keystrokes =
    [
        new("one letter, lower case", "", "e"),
        new("one letter, capital", "", "O"),
        new("a fourth letter", "moo", "moon"),
        new("two words", "Golden Ros", "Golden Rose"),
        new("no match", "qz", "qzx"),
        new("clearing the field", "moon", ""),
    ];

    /// <summary>
    /// Medians, ms: the whole keystroke (its change event and the frame that draws it), an idle frame of the view
    /// it leads to, the change event alone and the filter alone; with the rows bound and the bytes allocated.
    /// </summary>
    private readonly record struct KeystrokeCost(double whole, double idleFrame, double change, double filter, int rowsBound, double allocatedKiB, int results)
    {
        /// <summary>What the keystroke adds to the frame it lands in.</summary>
        public double own => Math.Max(0, whole - idleFrame);
    }

    /// <summary>Median ms and mean bytes of binding a tile to a template, with its thumbnail request and without (a template without thumbnail).</summary>
    private readonly record struct BindingCost(double withThumbnail, double withoutThumbnail, double bytesWith, double bytesWithout);

    /// <summary>
    /// Each keystroke a number of times: the text is set (the search and the list rebuild run in its change
    /// event), the next frame draws the result, and one more frame shows what the view costs idle.
    /// </summary>
    private static KeystrokeCost SearchCost(EngineHost host, HomeContent_Cat_Button_Handler home, Keystroke k, int rounds)
    {
        var field = home.searchExistingVideoNameInput;
        var list = home.searchMulDemo!.list;
        var whole = new double[rounds];
        var idle = new double[rounds];
        var change = new double[rounds];
        var rowsBound = 0;
        long allocated = 0;
        for (var i = 0; i < rounds; i++)
        {
            field.text = k.before;
            host.RunFrames(2);
            var binds = list.BindCount;
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = ThreadClock.NowMs();
            field.text = k.after;
            var changed = ThreadClock.NowMs();
            host.RunFrame();
            var end = ThreadClock.NowMs();
            allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
            rowsBound = list.BindCount - binds;
            host.RunFrame();
            idle[i] = ThreadClock.NowMs() - end;
            whole[i] = end - start;
            change[i] = changed - start;
        }
        var results = k.after.Length == 0 ? 0 : home.filter_homeContent_videoName.Count;
        field.text = "";
        host.RunFrames(2);
        return new KeystrokeCost(Median(whole), Median(idle), Median(change), FilterCost(home, k.after, rounds), rowsBound, allocated / 1024.0 / rounds, results);
    }

    /// <summary>The filter alone over the same templates, as the search field's change runs it.</summary>
    private static double FilterCost(HomeContent_Cat_Button_Handler home, string query, int rounds)
    {
        if (query.Length == 0) return 0;
        var search = new TemplateSearch();
        foreach (var record in home.records) search.Add(record.name);
        var results = new List<int>();
        var times = new double[rounds];
        for (var i = 0; i < rounds; i++)
        {
            var start = ThreadClock.NowMs();
            search.Filter(query, results);
            times[i] = ThreadClock.NowMs() - start;
        }
        return Median(times);
    }

    /// <summary>A spare row of the category lists' kind, bound to template after template, with and without a thumbnail.</summary>
    private static BindingCost TileBindingCost(EngineHost host, HomeContent_Cat_Button_Handler home, int rounds)
    {
        var template = home.catScrollTemplate.GetComponent<ContentListSource>()!.rowTemplate;
        var row = EngineObject.Instantiate(template, home.catScrollParent.transform);
        row.SetActive(true);
        var tile = row.GetComponent<TileRowView>()!.leftTile;
        host.RunFrame();
        var with = new double[rounds];
        var without = new double[rounds];
        long bytesWith = 0, bytesWithout = 0;
        for (var i = 0; i < rounds; i++)
        {
            var record = home.records[i];
            with[i] = Bind(tile, record, ref bytesWith);
            host.RunFrame();
            without[i] = Bind(tile, record with { image = "" }, ref bytesWithout);
            host.RunFrame();
        }
        EngineObject.Destroy(row);
        host.RunFrame();
        return new BindingCost(Median(with), Median(without), (double)bytesWith / rounds, (double)bytesWithout / rounds);

        static double Bind(HomeVideo_Data tile, TemplateRecord record, ref long bytes)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = ThreadClock.NowMs();
            tile.setData(record, record.name);
            var spent = ThreadClock.NowMs() - start;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            return spent;
        }
    }

    private static void PrintSearch(int templates, int rounds, (Keystroke k, KeystrokeCost cost)[] keystrokes, BindingCost binding)
    {
        Console.WriteLine($"  search keystrokes over {templates} templates, medians of {rounds} of the main thread's {ThreadClock.Kind}; a keystroke is its " +
                          "change event (search and list rebuild) and the frame that draws it, its own part that less an idle frame of the view it shows:");
        foreach (var (k, cost) in keystrokes)
            Console.WriteLine($"  one search keystroke \"{k.before}\" to \"{k.after}\" ({k.label}, {cost.results} results): {cost.own:F2} ms own = " +
                              $"{cost.own / FrameBudgetMs * 100:F1} % of a 60 Hz frame (goal at most {KeystrokeGoalMs:F2} ms = 5 %); " +
                              $"with the frame {cost.whole:F2} ms (idle frame {cost.idleFrame:F2} ms); change event {cost.change:F2} ms, of which the filter " +
                              $"{cost.filter:F3} ms and {cost.rowsBound} rows bound; {cost.allocatedKiB:F1} KiB allocated");
        Console.WriteLine($"  binding one tile: {binding.withThumbnail:F3} ms and {binding.bytesWith / 1024:F1} KiB, of which its thumbnail request " +
                          $"{binding.withThumbnail - binding.withoutThumbnail:F3} ms and {(binding.bytesWith - binding.bytesWithout) / 1024:F1} KiB " +
                          $"(the same binding without a thumbnail {binding.withoutThumbnail:F3} ms, {binding.bytesWithout:F0} bytes)");
    }
}
