/*
 * Follows single beats through the shake, scale, position and grey components, and checks the
 * strength of the image effects they switch, plus a line that tracks moving objects. Beat gives
 * half a second of quiet and one loud frame, so the move has just begun when it returns. Further
 * frames at the same level cross nothing and let that move run on, whereas a drop in level is a
 * new beat. Expected values follow from timeToBeat at 60 frames a second.
 */
using System.Numerics;
using Velk.App.effects;
using Velk.Engine.Core;
using Velk.Engine.Effects;
using Velk.Engine.Rendering;
using Velk.Engine.UI;

namespace Velk.App.Tests.effects;

/// <summary>The beat moves of the position, shake, grey and scale effects and their image effects, on a bare host that sets the level itself.</summary>
public sealed class BeatEffectTests() : BeatHost("beat effects")
{
    private void Play(float level, int frames) => Play((level, frames));

    /// <summary>Quiet long enough for the first beat to count, then the level rises: a beat in the last frame.</summary>
    private void Beat() => Play((0f, 30), (5f, 1));

    /// <summary>
    /// Each effect sits on an object of its own, so a component reaches it just through the field
    /// the test assigns.
    /// </summary>
    private static UIEffect Effect(string name, float strength)
    {
        var effect = new GameObject(name).AddComponent<UIEffect>();
        effect.effectMode = EffectMode.Grayscale;
        effect.effectFactor = strength;
        return effect;
    }

    /// <summary>
    /// Beat position, rest position and current position are all (4, 6), so there is no distance to
    /// cover. The move ends in the frame of the beat, and the magnitude of 30 leaves no offset
    /// behind.
    /// </summary>
    [Fact]
    public void A_shake_whose_beat_position_is_where_it_stands_ends_at_once_with_its_effects_at_grayScaleVal()
    {
        var go = new GameObject("sequence");
        go.transform.LocalPosition = new Vector2(4, 6);
        var shake = go.AddComponent<AudioSyncShake>();
        shake.magnitude = 30f;
        shake.beatScale = new Vector3(4, 6, 0);
        shake.restScale = new Vector3(4, 6, 0);
        shake.grayScaleVal = 1;
        shake._effect = Effect("own", 0.3f);
        // Empty slots in the array must be tolerated; OfType drops them below, leaving two effects
        // to compare.
        shake._effectArr = [Effect("photo0", 0.3f), null, Effect("photo2", 0.3f), null, null, null];

        Beat();

        Assert.False(shake.isBeat);
        Assert.Equal(new Vector2(4, 6), go.transform.LocalPosition);
        Assert.Equal(1f, shake._effect.effectFactor);
        Assert.Equal([1f, 1f], shake._effectArr.OfType<UIEffect>().Select(e => e.effectFactor));
    }

    [Fact]
    public void A_shake_jitters_within_its_magnitude_with_its_effects_off_and_then_settles_back()
    {
        var go = new GameObject("sequence");
        var shake = go.AddComponent<AudioSyncShake>();
        shake.magnitude = 20f;
        // One unit away from the start is enough to keep the move from ending at once. At 0.5 s it
        // lasts about 30 frames, so the ten sampled below all lie inside it.
        shake.beatScale = new Vector3(1, 0, 0);
        shake.timeToBeat = 0.5f;
        shake.grayScaleVal = 1;
        shake._effectArr = [Effect("photo0", 1f)];
        shake.restSmoothTime = 6f;

        Beat();
        var seen = new HashSet<Vector2>();
        for (var i = 0; i < 10; i++)
        {
            Play(5f, 1);
            var p = go.transform.LocalPosition;
            Assert.InRange(p.X, -20f, 20f);
            Assert.InRange(p.Y, -20f, 20f);
            seen.Add(p);
            Assert.Equal(0f, shake._effectArr[0]!.effectFactor);
        }
        Assert.True(seen.Count > 5, "the shake should jump about");

        // The 200 frames cover the rest of the move and then about 3 s of easing back to the
        // origin.
        Play(5f, 200);
        Assert.False(shake.isBeat);
        Assert.Equal(1f, shake._effectArr[0]!.effectFactor);
        Assert.True(go.transform.LocalPosition.Length() < 0.01f, $"rests at {go.transform.LocalPosition}");
    }

    /// <summary>
    /// Both cases start with effectFactor 0.5 and colorFactor 1. The plain one changes only the
    /// effect, 0.5 to 0 to 1, and the flashing one only the colour, 1 to 0 to 0.4.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 1f, 1f, 1f)]        // the effect goes off for the beat and comes back at grayScaleVal
    [InlineData(true, 0.5f, 0f, 0.5f, 0.4f)]   // a flashing one loses its colour and gets 0.4 back
    public void A_grey_only_scale_pulse_switches_its_effect_and_keeps_its_scale(bool flashing, float effectDuring, float colourDuring, float effectAfter, float colourAfter)
    {
        var go = new GameObject("photo");
        go.AddComponent<Image>();
        var effect = go.AddComponent<UIEffect>();
        effect.effectFactor = 0.5f;
        effect.colorFactor = 1f;
        var pulse = go.AddComponent<AudioSyncScale>();
        pulse.onlyGray = true;
        pulse.flashing = flashing;
        pulse.grayScaleVal = 1;
        pulse.beatScale = new Vector3(2, 2, 2);
        // 0.2 s is 12 frames: three frames after the beat the move is still on, and 30 more are
        // well past its end.
        pulse.timeToBeat = 0.2f;
        pulse._effect = effect;

        Beat();
        Play(5f, 3);
        Assert.True(pulse.isBeat);
        Assert.Equal((effectDuring, colourDuring), (effect.effectFactor, effect.colorFactor));

        Play(5f, 30);
        Assert.False(pulse.isBeat);
        Assert.Equal((effectAfter, colourAfter), (effect.effectFactor, effect.colorFactor));
        Assert.Equal(Vector2.One, go.transform.localScale);
    }

    [Fact]
    public void A_beat_during_a_move_stops_it_and_moves_on_from_the_value_reached()
    {
        var go = new GameObject("pulse");
        var pulse = go.AddComponent<AudioSyncScale>();
        pulse.beatScale = new Vector3(2, 2, 2);
        pulse.timeToBeat = 1f;

        Beat();
        // Half of a 60-frame move from 1 to 2 has now run, so the scale is near 1.5.
        Play(5f, 29);
        var reached = go.transform.localScale.X;
        Assert.InRange(reached, 1.4f, 1.6f);

        // The level falls: a second beat, now heading back to 1.
        pulse.beatScale = Vector3.One;
        Play(0f, 1);
        Assert.Equal(reached, go.transform.localScale.X, 4);
        // One routine left means that the first move was stopped; two would pull the scale in
        // different directions.
        Assert.Equal(1, host.Routines.Count);

        // Half way from about 1.5 back to 1 is 1.25. The 40 frames after that take the move past
        // its 60 and end it.
        Play(0f, 30);
        Assert.InRange(go.transform.localScale.X, 1.2f, reached - 0.1f);
        Play(0f, 40);
        Assert.False(pulse.isBeat);
        Assert.Equal(1f, go.transform.localScale.X, 4);
    }

    [Fact]
    public void A_position_pulse_moves_to_its_beat_position_and_eases_back_to_rest()
    {
        var go = new GameObject("sticker");
        var move = go.AddComponent<AudioSyncPosition>();
        move.beatScale = new Vector3(0, -40, 0);
        move.restScale = Vector3.Zero;
        // Easing is off at first so that the beat position can be read exactly, then turned on to
        // watch the return.
        move.restSmoothTime = 0f;

        Beat();
        Play(5f, 6);
        Assert.Equal(new Vector2(0, -40), go.transform.LocalPosition);

        move.restSmoothTime = 4f;
        Play(5f, 120);
        Assert.True(go.transform.LocalPosition.Length() < 0.5f, $"rests at {go.transform.LocalPosition}");
    }

    [Fact]
    public void A_grey_pulse_takes_its_effect_from_where_it_is_to_the_beat_strength_and_then_to_full()
    {
        var effect = Effect("photo", 0.6f);
        var grey = new GameObject("grey").AddComponent<AudioSyncGray>();
        grey.beatScale = 0.2f;
        // 0.4 s is 24 frames, so 12 frames after the beat is the middle, and 20 more go beyond the
        // end. The effect then stands at 1, not at the beat strength of 0.2.
        grey.timeToBeat = 0.4f;
        grey._effect = effect;

        Beat();
        Play(5f, 12);
        Assert.InRange(effect.effectFactor, 0.35f, 0.45f);   // half way from 0.6 to 0.2

        Play(5f, 20);
        Assert.False(grey.isBeat);
        Assert.Equal(1f, effect.effectFactor);
    }

    [Fact]
    public void A_line_follower_sets_up_its_line_and_keeps_it_through_the_objects()
    {
        RectTransform Dot(string name, float x, float y)
        {
            var t = new GameObject(name).transform;
            // With both anchors at zero, the line's points equal the anchored positions, so the
            // same numbers can be compared directly.
            t.anchorMin = t.anchorMax = Vector2.Zero;
            t.anchoredPosition = new Vector2(x, y);
            return t;
        }
        var a = Dot("a", 100, 200);
        var b = Dot("b", 300, 400);
        var c = Dot("c", 500, 200);
        var holder = new GameObject("line");
        var line = holder.AddComponent<LineRenderer>();
        var follower = holder.AddComponent<LineRenderUpdater>();
        follower.linePos = [a, b, c];
        follower.lineRenderer = line;
        follower.width = 6f;

        // One frame is enough for the follower to set the point count from linePos and the width
        // on the renderer.
        Play(0f, 1);
        Assert.Equal((3, 6f), (line.positionCount, line.widthMultiplier));
        Assert.Equal(new Vector3(300, 400, 0), line.GetPosition(1));

        // Moving a dot after the set-up shows that the points are read again in later frames, not
        // just once.
        b.anchoredPosition = new Vector2(320, 420);
        Play(0f, 1);
        Assert.Equal(new Vector3(320, 420, 0), line.GetPosition(1));
    }
}
