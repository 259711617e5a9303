/*
 * Plays clips by name through the simple clip player and steps a 60 fps host, so 30 frames are
 * half a second of clip at speed 1.
 */
using Velk.Engine.Animation;
using Xunit;
using ClipPlayer = Velk.Engine.Animation.Animation;

namespace Velk.Engine.Tests.Animation;

public sealed class AnimationComponentTests
{
    [Fact]
    public void PlaysDefaultClipAutomaticallyAndStopsOnceClipsAtTheEnd()
    {
        using var f = new AnimationFixture();
        // The alias is needed because plain Animation names the enclosing namespace here.
        var player = f.Root.AddComponent<ClipPlayer>();
        player.clip = AnimationFixture.MoveX("intro", 100);
        player.AddClip(AnimationFixture.MoveX("spin", -100, 1, WrapMode.Loop), "spin");

        f.Host.RunFrame(); // starts the default clip; the first frame has no elapsed time
        f.Host.RunFrames(30);
        Assert.True(player.IsPlaying("intro"));
        Assert.Equal(0.5f, player["intro"]!.normalizedTime, 4);
        Assert.Equal(50f, f.TitlePosition.X, 2);

        // 70 frames in all exceed the 60 of the clip: it stops, and its final pose stays.
        f.Host.RunFrames(40);
        Assert.False(player.isPlaying);
        Assert.Equal(100f, f.TitlePosition.X, 2);

        player["spin"]!.speed = 2f;
        Assert.True(player.Play("spin"));
        f.Host.RunFrames(45); // 1.5 clip seconds: one lap and a half
        Assert.True(player.IsPlaying("spin"));
        Assert.Equal(-50f, f.TitlePosition.X, 2);

        // Stop rewinds the clip's time to 0 but does not put the object back.
        player.Stop();
        f.Host.RunFrames(5);
        Assert.False(player.isPlaying);
        Assert.Equal(-50f, f.TitlePosition.X, 2);
        Assert.Equal(0f, player["spin"]!.time);
    }
}
