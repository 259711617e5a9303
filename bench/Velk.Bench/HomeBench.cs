/*
 * Measures the home screen of the real app, run in this process with a null renderer over a
 * generated catalogue. Run writes the feeds into a temporary home folder, starts the host and runs
 * frames until the category lists exist. It then measures scrolling, search keystrokes and tile
 * binding one after another on that same host, so each step starts from the state the previous one
 * left. The folder is deleted at the end, also after a failure.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.Json.Nodes;
using Velk.App.app;
using Velk.App.home;
using Velk.Catalogue.Cipher;
using Velk.Engine.Core;
using Velk.Engine.Hosting;
using Velk.Engine.Rendering;
using Velk.Engine.Timing;
using Velk.Engine.UI;

namespace Velk.Bench;

/// <summary>
/// The home screen with a generated catalogue of 10,000 templates: building the bar and lists, the frame
/// cost of scrolling the longest list against a 100-template list, and search keystrokes (one letter, longer
/// queries, no match, clearing) against a goal of 5 % of a 60 Hz frame each.
/// </summary>
public static partial class HomeBench
{
    /// <summary>
    /// About 16.67 ms; the keystroke goal is derived from it as 5 %, about 0.83 ms.
    /// </summary>
    private const double FrameBudgetMs = 1000.0 / 60;

    public static int Run(bool smoke)
    {
        var big = smoke ? 2_000 : 10_000;
        var frames = smoke ? 60 : 300;
        var root = Directory.CreateTempSubdirectory("velk-bench-home-").FullName;
        try
        {
            // Has to be the same folder that StoreFeeds fills below, and both must be in place
            // before the host is created.
            Environment.SetEnvironmentVariable("VELK_HOME", Path.Combine(root, "home"));
            Environment.SetEnvironmentVariable("VELK_SHARED", Path.Combine(root, "shared"));
            // Offline on purpose: the lists come from the stored feeds, as on a start without network.
            var settings = BenchCatalogue.OfflineSettings();
            // Comes before StoreFeeds, which takes its keys from Const.
            Const.Apply(settings);
            StoreFeeds(Path.Combine(root, "home"), big);

            // Started ahead of AppHost.Create, so the build figure includes the app's start-up as
            // well as the frames and 1 ms sleeps of the loop.
            var watch = Stopwatch.StartNew();
            using var host = AppHost.Create(new FixedStepDriver(60), new NullRenderer());
            var deadline = Stopwatch.StartNew();
            // The pattern also fails while the instance is null, so the loop covers both waiting
            // for the screen and waiting for its first list. After 30 seconds it gives up, and a
            // missing instance then throws.
            while (HomeContent_Cat_Button_Handler._instance is not { homeContentScrollingObject.Count: > 0 } && deadline.Elapsed.TotalSeconds < 30)
            {
                host.RunFrame();
                Thread.Sleep(1);
            }
            var home = HomeContent_Cat_Button_Handler._instance ?? throw new InvalidOperationException("the home lists were not built");
            var buildMs = watch.Elapsed.TotalMilliseconds;
            host.RunFrames(10);

            var longest = ScrollCost(host, home, "Big", frames);
            var small = ScrollCost(host, home, "Small", frames);
            // TileBindingCost also uses the round number as an index into home.records, so this
            // must not exceed the number of templates.
            var rounds = smoke ? 5 : 40;
            var keystrokes = Keystrokes.Select(k => (k, cost: SearchCost(host, home, k, rounds))).ToArray();
            var binding = TileBindingCost(host, home, rounds);

            Console.WriteLine($"home bench: {big + 100} templates in 2 categories plus \"New\"");
            Console.WriteLine($"  build the bar and lists (start to lists built): {buildMs:F0} ms");
            Console.WriteLine($"  scrolling the {big}-template list: {longest:F3} ms/frame; the 100-template list: {small:F3} ms/frame");
            // Near 1 means that a frame's cost does not grow with the length of the list. The goal
            // is only printed and does not affect the return value.
            Console.WriteLine($"  ratio (longest / 100): {longest / small:F2} (goal at most 1.20)");
            PrintSearch(big + 100, rounds, keystrokes, binding);
            return 0;
        }
        finally
        {
            // The host is disposed when the try block is left, before this runs. A folder that
            // cannot be deleted because of an IOException is left behind and does not fail the
            // bench.
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    private static double ScrollCost(EngineHost host, HomeContent_Cat_Button_Handler home, string category, int frames)
    {
        // Switching the toggle on selects the category; First throws if no button has that name.
        home.homeContentScrollingObject.First(b => b.name == category).GetComponent<Toggle>()!.isOn = true;
        host.RunFrames(5);
        // A wheel notch every fourth frame: the list keeps moving, re-binding rows as they appear.
        for (var i = 0; i < 30; i++) { host.Input.Inject(s => { s.MovePointer(new Vector2(360, 900)); s.AddWheel(new Vector2(0, -1)); }); host.RunFrame(); }
        // Starts after 30 frames with a notch in each, so the list is already moving. The result
        // is a mean of elapsed time, so the dearer frames that bind new rows are spread over all
        // of them: 300 frames hold 75 notches.
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            if (i % 4 == 0) host.Input.Inject(s => { s.MovePointer(new Vector2(360, 900)); s.AddWheel(new Vector2(0, -1)); });
            host.RunFrame();
        }
        return watch.Elapsed.TotalMilliseconds / frames;
    }

    /// <summary>Stored feeds as the servers serve them: "Big" holds almost all templates, "Small" 100.</summary>
    private static void StoreFeeds(string home, int big)
    {
        string Encipher(string plain, string key) => ContentCipher.Encipher(plain, key);
        Directory.CreateDirectory(home + "/00TestData");
        Directory.CreateDirectory(home + "/00HomeData");
        var categories = new JsonArray(new[] { "New", "Big", "Small" }.Select(c => (JsonNode)new JsonObject { ["name"] = c }).ToArray());
        // The category list is stored as plain JSON, unlike the contents file below.
        File.WriteAllText(home + "/00TestData/homecategory.json", new JsonObject { ["HOME_CATEGORY"] = categories }.ToJsonString());
        var words = new[] { "Moon", "Sunset", "Party", "Love", "Ocean", "City", "Dream", "Golden", "Rose", "Night" };
        var records = new JsonArray();
        // The first "big" records go to Big and the last 100 to Small; none names "New" as its
        // category.
        for (var i = 0; i < big + 100; i++)
        {
            var category = i < big ? "Big" : "Small";
            // Names combine two words and the index, which keeps them unique: i = 57 gives "Golden
            // City 57". "Golden Rose" comes up at 87, 187 and so on, so the two-word query has
            // names to find.
            records.Add(new JsonObject
            {
                ["image"] = Encipher($"t{i}.jpg", Const.test_pass),
                ["name"] = Encipher($"{words[i % words.Length]} {words[i / 10 % words.Length]} {i}", Const.test_pass),
                ["android"] = Encipher($"t{i}.zip", Const.test_pass),
                ["android_asset"] = Encipher($"fx{i}", Const.test_pass),
                ["android_crc"] = Encipher("1", Const.test_pass),
                ["category"] = Encipher(category, Const.test_pass),
            });
        }
        // Enciphered twice over: each field above with one key, then the whole document with
        // another, so a reader has to undo the outer layer before it can parse the JSON.
        File.WriteAllText(home + "/00HomeData/homecontents.json",
            Encipher(new JsonObject { ["HOME_CONTENT"] = records }.ToJsonString(), Const.homeContent_json_DecriptPass));
    }
}
