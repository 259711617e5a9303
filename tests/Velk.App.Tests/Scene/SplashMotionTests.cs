/*
 * Checks the splash animation two ways: given exact times through Apply, and left to the app's own
 * frames. xUnit builds a new instance of the class for each case, so no case inherits another's
 * elapsed splash time.
 */
using Velk.App.Scene;
using Velk.App.Tests.Support;
using Velk.Engine.Core;

namespace Velk.App.Tests.Scene;

public sealed class SplashMotionTests : IDisposable
{
    private readonly AppHarness app = new();

    public void Dispose() => app.Dispose();

    private static SplashMotion Motion => GameObject.Find("UICanvas/splashScreen")!.GetComponent<SplashMotion>()!;

    /// <summary>
    /// The expected fill is seconds / 8, capped at 1: 6 s gives 0.75, while 8.8 s would give 1.1
    /// and stays at 1. The scale repeats every 1.6 s between 1 and 1.08, so 6 s falls 1.2 s into a
    /// cycle, halfway back down at 1.04.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.8f, 1.08f, 0.1f)]
    [InlineData(1.6f, 1f, 0.2f)]
    [InlineData(6f, 1.04f, 0.75f)]
    [InlineData(8.8f, 1.08f, 1f)]
    public void The_glow_breathes_and_the_line_fills_over_the_splash_time(float seconds, float scale, float fill)
    {
        app.Host.RunFrame();
        var motion = Motion;
        // No frame may run between this call and the asserts, or the running animation could
        // replace the values under test.
        motion.Apply(seconds);
        Assert.Equal(scale, motion.glow!.localScale.X, 3);
        Assert.Equal(fill, motion.progress!.fillAmount, 3);
    }

    [Fact]
    public void On_screen_the_line_grows_while_the_splash_shows()
    {
        app.Host.RunFrame();
        var line = Motion.progress!;
        var before = line.fillAmount;
        app.Host.RunFrames(60);
        Assert.True(line.fillAmount > before, $"fill stayed at {line.fillAmount}");
        Assert.NotEqual(1f, Motion.glow!.localScale.X);
    }
}
