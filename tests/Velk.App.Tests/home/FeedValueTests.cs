/*
 * Checks which file names from a stored feed the home screen accepts. Each test stores its feed
 * before the app starts, runs until the home lists or a dialog appear, then reads the outcome in
 * two places: the names the home screen holds and the lookup of RenderTemplate. One test sets a
 * bad record among good ones, the other uses odd but plain names that must get through.
 */
using Velk.App.app;
using Velk.App.home;
using Velk.App.Tests.Support;
using Velk.Engine.Platform;
using static Velk.App.Tests.Support.FeedWriter;

namespace Velk.App.Tests.home;

public sealed class FeedValueTests
{
    /// <summary>
    /// Escaped forms stand beside the plain ones because %2E%2E decodes to two dots, %2F to a slash
    /// and %5C to a backslash: a check of the raw text alone would pass them.
    /// </summary>
    public static TheoryData<string, string> UnsafeValues => new()
    {
        { "android", "../../../../elsewhere/x.zip" },
        { "android", "sub/x.zip" },
        { "image", "a\\b.jpg" },
        { "image", ".." },
        { "image", "." },
        { "image", "" },
        { "android_asset", "%2E%2E" },
        { "android", "..%2F..%2Fx.zip" },
        { "android_asset", "fx%5Cevil" },
        { "android", "/etc/x.zip" },
        { "image", "C:x.jpg" },
        { "android_asset", "file:preview.mp4" },
        { "android_asset", "fx\0.mp4" },
    };

    /// <summary>
    /// A field other than android or image falls to the asset, so a mistyped field name would
    /// quietly test the asset.
    /// </summary>
    private static Template Bad(string field, string value) => field switch
    {
        "android" => new Template("Dropped", "Love", Zip: value),
        "image" => new Template("Dropped", "Love", Image: value),
        _ => new Template("Dropped", "Love", Asset: value),
    };

    [Theory]
    [MemberData(nameof(UnsafeValues))]
    public void A_record_with_a_value_that_is_no_plain_file_name_is_left_out(string field, string value)
    {
        using var app = new AppHarness(beforeStart: home =>
        {
            // The bad record stands in the middle, so reading that stops at it would lose "Also
            // kept" and fail too.
            Store(home, ["Love"], [new Template("Kept", "Love"), Bad(field, value), new Template("Also kept", "Love")]);
            // What the unsafe package name points at exists, so a record that got through would count as installed.
            Directory.CreateDirectory(home + Const.HomeVideoFolder + "../../../../elsewhere/x");
        });
        app.RunUntilNetwork(() => HomeContent_Cat_Button_Handler._instance is { homeContentScrollingObject.Count: > 0 } || NativeDialog.History.Count > 0, "the home lists");

        Assert.Equal(["Kept", "Also kept"], HomeContent_Cat_Button_Handler._instance!.homeContent_videoName);
        Assert.Null(RenderTemplate.Find("Dropped", out var known));
        Assert.Equal(["Kept", "Also kept"], known);
    }

    [Fact]
    public void Plain_names_with_dots_spaces_and_escapes_are_kept()
    {
        using var app = new AppHarness(beforeStart: home =>
            Store(home, ["Love"], [new Template("Kept", "Love", Zip: "my.template.v2.zip", Image: "thumb%20one.jpg", Asset: "...fx")]));
        app.RunUntilNetwork(() => HomeContent_Cat_Button_Handler._instance is { homeContentScrollingObject.Count: > 0 } || NativeDialog.History.Count > 0, "the home lists");

        Assert.Equal(["Kept"], HomeContent_Cat_Button_Handler._instance!.homeContent_videoName);
        Assert.Equal("my.template.v2.zip", RenderTemplate.Find("Kept", out _)!.Package);
    }
}
