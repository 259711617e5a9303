using Velk.Catalogue.Bundles;
using Velk.Engine.Animation;

namespace Velk.Content.Bundles;

/// <summary>
/// The lyric animator's states as the app's lyric player drives them: it counts the clips whose name contains
/// "Lyric" in the controller's clip order, fires a trigger named like each, and ends in "FinalOut".
/// </summary>
internal static class LyricController
{
    public const string FinalOutState = LyricStates.FinalOut;

    public const string IdleState = LyricStates.Idle;

    /// <summary>
    /// An idle default state (empty unless <paramref name="idle"/> is given), then one state per clip whose name
    /// contains "Lyric" (case-sensitive, in the given order) reached by a trigger named like the clip, then
    /// "FinalOut" (with <paramref name="finalOut"/>, possibly null) and its trigger.
    /// </summary>
    public static AnimatorController For(IEnumerable<AnimationClip> clips, AnimationClip? finalOut = null, AnimationClip? idle = null)
    {
        var controller = new AnimatorController();
        foreach (var clip in clips.Where(c => c.name.Contains("Lyric", StringComparison.Ordinal)))
        {
            controller.Add(clip.name, clip);
            controller.AddTrigger(clip.name, clip.name);
        }
        controller.Add(FinalOutState, finalOut);
        controller.AddTrigger(FinalOutState, FinalOutState);
        // The idle state goes last so clip order (lyric clips first) is what the lyric player counts on.
        controller.Add(IdleState, idle);
        controller.defaultState = IdleState;
        return controller;
    }
}
