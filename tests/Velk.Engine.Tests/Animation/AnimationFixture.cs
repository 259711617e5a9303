/*
 * Gives the animation tests a small scene, a host they step by hand and a record of logged
 * warnings. The static log event and active scene are shared by the whole process, so a fixture
 * belongs in a using statement and two should not be alive together.
 */
using System.Numerics;
using Velk.Engine.Animation;
using Velk.Engine.Core;
using Velk.Engine.Hosting;
using Velk.Engine.Rendering;
using Velk.Engine.Timing;
using Velk.Engine.UI;

namespace Velk.Engine.Tests.Animation;

/// <summary>A headless 60 fps host and a root "Root" with a child "Panel/Title" carrying an Image.</summary>
public sealed class AnimationFixture : IDisposable
{
    /// <summary>
    /// Each frame after the first advances the clock by exactly 1/60 s, which lets tests compute
    /// positions from frame counts.
    /// </summary>
    public readonly EngineHost Host = new(new FixedStepDriver(60), new NullRenderer());
    public readonly GameObject Root;
    public readonly GameObject Title;
    public readonly Image TitleImage;
    public readonly List<string> Warnings = new();

    public AnimationFixture()
    {
        Scene.Active = new Scene("animation test");
        Log.Written += Record;
        Root = new GameObject("Root");
        var panel = new GameObject("Panel", Root.transform);
        Title = new GameObject("Title", panel.transform, typeof(Image));
        TitleImage = Title.GetComponent<Image>()!;
    }

    public Vector2 TitlePosition => Title.transform.anchoredPosition;

    /// <summary>A clip moving Panel/Title's x from 0 to <paramref name="toX"/> over <paramref name="seconds"/>.</summary>
    public static AnimationClip MoveX(string name, float toX, float seconds = 1f, WrapMode wrap = WrapMode.Once)
    {
        var clip = new AnimationClip(name, seconds) { wrapMode = wrap };
        clip.SetCurve("Panel/Title", typeof(RectTransform), "anchoredPosition.x", AnimationCurve.Linear(0, 0, seconds, toX));
        return clip;
    }

    private void Record(Log.Level level, string text)
    {
        // Errors are recorded too, as they rank above warnings.
        if (level >= Log.Level.Warning) Warnings.Add(text);
    }

    public void Dispose()
    {
        // The event is static: without this, a finished test would go on recording the messages of
        // later ones.
        Log.Written -= Record;
        Host.Dispose();
    }
}
