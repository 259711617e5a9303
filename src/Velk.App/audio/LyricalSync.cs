/*
 * Turns a lyrics file into timed lines and steps through them in a coroutine, driving text slots
 * and animators together. Start collects the animator's clip names, and setDetailsButtons fills
 * lyricals and totalTheme; both must have run before playLyrics for lines to show and their
 * triggers to fire. From there StartCountdown shows one line per wait, using textCounter as the
 * shared index into lyricsTxt and animationClips. The countdown ends after the last line, or
 * earlier through stopLyrics or OnDisable.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Velk.App.editor;
using Velk.Catalogue.Bundles;
using Velk.Engine.Animation;
using Velk.Engine.Core;
using Velk.Engine.Routines;

namespace Velk.App.audio;

/// <summary>The template's lyric player: one line at a time, in rotating slots, each for as long as it lasts in the song.</summary>
public sealed class LyricalSync : Component
{
    public const string FinalOutState = LyricStates.FinalOut;

    public Animator? anim;
    public Animator[] otherAnimator = [];
    public List<LyricTextGroup> lyricsTxt = new();
    public List<Color> beatColors = new();
    public Color restColor = Color.black;

    public List<lyricalData_1> lyricals = new();
    public int totalTheme;
    public List<string> animationClips = new();
    public int TotalLyricAnim;
    public int textCounter;

    private Routine? countdown;

    protected override void Start()
    {
        animationClips.Clear();
        TotalLyricAnim = 0;
        foreach (var clip in anim?.runtimeAnimatorController?.animationClips ?? [])
        {
            animationClips.Add(clip.name);
            // The list holds every clip name, while this count only sets where textCounter wraps,
            // so triggers come from the head of the list and clip order matters.
            if (clip.name.Contains("Lyric", StringComparison.Ordinal)) TotalLyricAnim++;
        }
    }

    /// <summary>Reads the lyrics file; a file that cannot be read or parsed reports false.</summary>
    public void setDetailsButtons(string path, Action<bool>? callback)
    {
        lyricals.Clear();
        totalTheme = 0;
        try
        {
            var lines = JsonNode.Parse(File.ReadAllText(path))?["_LyricalContent"]?.AsArray();
            var previous = 0f;
            foreach (var line in lines ?? [])
            {
                // The file gives each line's end time, and the difference from the previous end is
                // its duration: ends of 2, 5 and 9 give 2, 3 and 4 seconds.
                var end = ReadTime(line?["LyricsTime"]);
                lyricals.Add(new lyricalData_1(line?["Lyrics"]?.GetValue<string>() ?? "", end - previous));
                previous = end;
            }
            totalTheme = lyricals.Count;
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidOperationException or FormatException or UnauthorizedAccessException)
        {
            Log.Error($"lyrics {path} unreadable: {e.Message}");
            // Drops lines added before the failure; totalTheme is still 0 here, so playing shows
            // nothing.
            lyricals.Clear();
            callback?.Invoke(false);
            return;
        }
        callback?.Invoke(true);
    }

    /// <summary>
    /// Accepts a number or numeric text, parsed with a point as decimal separator whatever the
    /// user's locale; a missing value gives 0, and unparsable text throws into the caller's catch.
    /// </summary>
    private static float ReadTime(JsonNode? node) => node switch
    {
        JsonValue v when v.TryGetValue(out float f) => f,
        JsonValue v when v.TryGetValue(out string? s) => float.Parse(s!, NumberStyles.Float, CultureInfo.InvariantCulture),
        _ => 0f,
    };

    public void playLyrics()
    {
        if (anim != null) anim.enabled = true;
        textCounter = 0;
        countdown = StartCoroutine(StartCountdown());
        foreach (var other in otherAnimator)
        {
            if (other == null) continue;
            other.speed = 1;
            other.enabled = true;
            other.GetComponent<VectorAnimationControl>()?.playAnimation();
        }
    }

    private IEnumerator StartCountdown()
    {
        for (var i = 0; i < totalTheme; i++)
        {
            var line = lyricals[i];
            // Stretches a one-second clip over the line: 4 seconds gives speed 0.25. The test on
            // zero avoids dividing by it.
            if (anim != null && line.lyricalTime > 0) anim.speed = 1f / line.lyricalTime;
            if (textCounter < lyricsTxt.Count)
                foreach (var text in lyricsTxt[textCounter].texts)
                    if (text != null) text.text = line.lyrical;
            if (anim != null && textCounter < animationClips.Count) anim.SetTrigger(animationClips[textCounter]);
            yield return new WaitForSeconds(line.lyricalTime);
            // With a count of 3 the slots run 0, 1, 2, 0; with 0 or 1 the index stays at 0.
            textCounter = textCounter + 1 < Math.Max(1, TotalLyricAnim) ? textCounter + 1 : 0;
        }
    }

    public void stopLyrics()
    {
        if (anim != null)
        {
            if (anim.HasState(FinalOutState)) anim.Play(FinalOutState);
            anim.enabled = false;
        }
        foreach (var other in otherAnimator)
        {
            if (other == null) continue;
            other.speed = 0;
            other.enabled = false;
            other.GetComponent<VectorAnimationControl>()?.stopAnimation();
        }
        textCounter = 0;
        countdown?.Stop();
        countdown = null;
    }

    /// <summary>
    /// Stops only the countdown; animators and textCounter keep their state, and playLyrics resets
    /// the counter.
    /// </summary>
    protected override void OnDisable()
    {
        countdown?.Stop();
        countdown = null;
    }
}
