using Velk.Engine.Animation;
using Velk.Engine.Core;

namespace Velk.Content.Tests.Build;

/// <summary>Stands in for the app's lyric player (same type name and fields), so a loaded bundle shows what the app would get.</summary>
public sealed class LyricalSync : Component
{
    public Animator? anim;
    public Animator[] otherAnimator = [];
    public List<LyricTextGroupProbe> lyricsTxt = new();
    public Color[] beatColors = [];
    public Color restColor;
}
