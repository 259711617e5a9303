/*
 * Sends an animated template through a bundle and checks that the loaded object still runs, not
 * merely that its fields match. The source has two states whose clips cover position, colour,
 * active flag and an event; it is written, destroyed, read back and then stepped frame by frame.
 * The expected values come from frames / 60, multiplied by the animator's speed and, for the
 * second state, by that state's own speed.
 */
using Velk.Engine.Animation;
using Velk.Engine.Bundles;
using Velk.Engine.Core;
using Velk.Engine.Tests.Bundles;
using Velk.Engine.UI;
using Xunit;

namespace Velk.Engine.Tests.Animation;

public sealed class AnimationBundleTests
{
    [Fact]
    public void TemplateWithAnimatorAndTwoClipsStillAnimatesAfterLoading()
    {
        using var kit = new BundleTestKit();
        var root = new GameObject("Template");
        var panel = new GameObject("Panel", root.transform);
        new GameObject("Title", panel.transform, typeof(Image));
        var show = AnimationFixture.MoveX("LyricShow", 100, 2);
        show.SetCurve("Panel/Title", "Image", "color.a", AnimationCurve.Linear(0, 0, 2, 1));
        show.AddEvent(0.25f, "Beat");
        var hide = AnimationFixture.MoveX("Hide", -100, 1, WrapMode.Loop);
        // Active from 0 s and inactive from 0.5 s, so the flag shows whether the clip got past its
        // middle.
        hide.SetCurve("Panel/Title", typeof(GameObject), "m_IsActive", AnimationCurve.Steps((0, 1), (0.5f, 0)));
        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = new AnimatorController();
        animator.runtimeAnimatorController.Add("Show", show);
        animator.runtimeAnimatorController.Add("Hide", hide, 0.5f);
        animator.runtimeAnimatorController.AddTrigger("Hide", "Hide");
        animator.speed = 0.5f;
        root.AddComponent<EventProbe>();

        var writer = new BundleWriter();
        writer.AddObject("Template", root);
        // With the source gone, what is tested below can only come from the bundle.
        EngineObject.DestroyImmediate(root);
        var file = kit.RoundTrip(writer);
        var loaded = file.LoadObject("Template")!;
        // Passing false releases the file but keeps the objects loaded from it, as the rest of the
        // test needs them.
        file.Unload(false);

        var copy = loaded.GetComponent<Animator>()!;
        var title = loaded.transform.Find("Panel/Title")!;
        Assert.Equal(0.5f, copy.speed);
        var clip = Assert.Single(copy.GetCurrentAnimatorClipInfo(0)).clip;
        Assert.Equal(("LyricShow", 2f, WrapMode.Once), (clip.name, clip.length, clip.wrapMode));
        Assert.Equal(WrapMode.Loop, copy.runtimeAnimatorController!.FindState("Hide")!.clip!.wrapMode);

        kit.Host.RunFrame(); // the first frame has no elapsed time
        kit.Host.RunFrames(60); // 0.5 clip seconds
        // A quarter of the 2 s clip has run: x is 100 * 0.25 and alpha 0.25. The event at 0.25 s
        // has been passed once.
        Assert.Equal(25f, title.anchoredPosition.X, 2);
        Assert.Equal(0.25f, title.GetComponent<Image>()!.color.a, 3);
        Assert.Equal(["Beat"], loaded.GetComponent<EventProbe>()!.Calls);

        copy.SetTrigger("Hide");
        // Both speeds apply: 150 / 60 s * 0.5 * 0.5 = 0.625 s, which gives x = -62.5 and lies past
        // the step at 0.5 s.
        kit.Host.RunFrames(150); // 0.625 s of the looping clip
        Assert.False(title.gameObject.activeSelf);
        Assert.Equal(-62.5f, title.anchoredPosition.X, 2);
        Assert.Empty(kit.Warnings);

        // The screens instantiate the loaded template: the copy shares the clips and starts over.
        var clone = EngineObject.Instantiate(loaded).GetComponent<Animator>()!;
        Assert.Same(clip, clone.GetCurrentAnimatorClipInfo(0)[0].clip);
        Assert.Equal(0f, clone.stateTimeSeconds);
    }
}
