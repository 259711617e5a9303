/*
 * Drives the controller's image sequence in a running app: starting transitions, opening their
 * previews in the transition panel, and putting filters on the photos; a last test covers the burn
 * effect. The constructor waits for the controller and swaps the main screen for the editor, so
 * tests start with the editing screen active. Most tests set a song first with SongOf, because a
 * transition's 30 clip seconds are stretched over the song's length. They then call the controller
 * and read the result from the FilterCheckScript beside its mainAnimator, running frames where
 * time has to pass.
 */
using System.Numerics;
using Velk.App.app;
using Velk.App.editor;
using Velk.App.effects;
using Velk.App.Scene;
using Velk.App.Tests.Support;
using Velk.Engine.Audio;
using Velk.Engine.Core;
using Velk.Engine.Rendering;
using Velk.Engine.UI;
using Animation = Velk.Engine.Animation.Animation;

namespace Velk.App.Tests.editor;

/// <summary>The composition's image sequence in the real scene: transitions, their previews and filters.</summary>
public sealed class ImageSequenceTests : IDisposable
{
    private readonly AppHarness app = new();

    public ImageSequenceTests()
    {
        app.RunUntil(() => FetchServerData._instance != null, "the controller");
        app.Host.RunFrames(2);
        // The editor is open, as after a template load.
        C.mainScreen.SetActive(false);
        C.videoEditingScreen.SetActive(true);
        app.Host.RunFrame();
    }

    public void Dispose() => app.Dispose();

    private FetchServerData C => app.Controller;

    /// <summary>
    /// One channel at 100 samples a second makes the clip exactly as long as asked: 60 s is 6000
    /// samples. The length matters because it sets the transition's speed, 30 / length.
    /// </summary>
    private void SongOf(float seconds) => C.video_audioSource.clip = new AudioClip("song", new float[(int)(seconds * 100)], 1, 100);

    /// <summary>A sequence of <paramref name="images"/> photos and <paramref name="masks"/> masks, played by the controller.</summary>
    private FilterCheckScript Sequence(int images, int masks)
    {
        var root = Ui.Stretch("sequence", C.VideoArea);
        var player = root.AddComponent<Animation>();
        player.playAutomatically = false;
        player.AddClip(new Velk.Engine.Animation.AnimationClip("Fade", 30f), "Fade");
        var sequence = root.AddComponent<FilterCheckScript>();
        for (var i = 0; i < masks; i++)
        {
            var mask = new GameObject("mask" + i, root.transform);
            mask.AddComponent<Image>();
            // An odd size that no layout would give, so a test can tell a mask that was laid out
            // from one left alone.
            mask.transform.sizeDelta = new(7, 7);
            sequence.maskObj.Add(mask);
            // Masks beyond the number of photos stay empty, so maskObj can be longer than obj.
            if (i >= images) continue;
            var photo = new GameObject("photo" + i, mask.transform);
            photo.AddComponent<RawImage>();
            photo.transform.sizeDelta = new(9, 9);
            sequence.obj.Add(photo);
        }
        // The controller finds the sequence through its mainAnimator, so replacing that makes
        // setImages work on this one instead of the scene's own.
        C.mainAnimator = player;
        return sequence;
    }

    [Fact]
    public void A_single_image_sequence_lays_out_only_that_image_and_its_mask_texture()
    {
        var sequence = Sequence(images: 1, masks: 2);
        var mask = new Texture2D(4, 4);

        C.setImages(false, "Fade", mask);

        var photo = sequence.obj[0].transform;
        // Anchors from 0 to 1 with zero offsets mean the photo is stretched over its parent; its
        // own 9 x 9 size is gone.
        Assert.Equal((Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), (photo.anchorMin, photo.anchorMax, photo.offsetMin, photo.offsetMax));
        Assert.Same(mask, sequence.MaskAt(0)!.texture);
        // The second mask has no image to go with it: untouched.
        Assert.Null(sequence.MaskAt(1)!.texture);
        Assert.Equal(new Vector2(7, 7), sequence.maskObj[1].transform.sizeDelta);
        Assert.Equal("Fade", C.currentTransitionName);
        Assert.True(C.mainAnimator!.IsPlaying("Fade"));
    }

    [Fact]
    public void Every_transition_of_a_60_s_song_plays_at_half_speed_with_its_mask_in_every_mask_and_a_new_song_sets_the_speed_anew()
    {
        SongOf(60f);
        var sequence = C.mainAnimator!.GetComponent<FilterCheckScript>()!;
        foreach (var look in TransitionLook.All)
        {
            C.setImages(false, look.name, look.mask.Texture);

            // 30 clip seconds spread over a 60 s song: 30 / 60 = 0.5.
            Assert.Equal(0.5f, C.mainAnimator[look.name]!.speed);
            Assert.True(C.mainAnimator.IsPlaying(look.name), look.name);
            Assert.All(sequence.maskObj, m => Assert.Same(look.mask.Texture, m.GetComponent<Image>()!.texture));
        }
        // A song of another length (a replaced one) is spanned from the next start on.
        SongOf(15f);
        // Setting the clip alone is not what is checked here; the speed is read after the next
        // start. The loop left the last transition current, so that is the one to look at: 30 / 15
        // = 2.
        C.playMusicPlayer();
        Assert.Equal(2f, C.mainAnimator[TransitionLook.All[^1].name]!.speed);
    }

    [Fact]
    public void A_transition_uncovers_each_photo_in_turn_and_by_its_end_shows_the_last_in_the_whole_area()
    {
        SongOf(6f);
        var sequence = C.mainAnimator!.GetComponent<FilterCheckScript>()!;
        C.setImages(false, "Circle", MaskShape.Disc.Texture);
        app.Host.RunFrames(3);
        // Three frames are 0.05 s, or 0.25 clip seconds at speed 5, too early for the second
        // photo: its mask is still closed to nothing.
        Assert.Equal(Vector2.Zero, sequence.maskObj[1].transform.sizeDelta);

        // 30 clip seconds last 6 s: every photo has had its turn after 6 s.
        app.Host.RunFrames(6 * 60);
        // The loop starts at 1 because photo 0 is not one that gets uncovered by a later turn; the
        // others must each end up filling the area, within half a unit at both corners.
        for (var i = 1; i < sequence.obj.Count; i++)
        {
            var photo = sequence.obj[i].transform.CanvasBounds;
            var area = C.mainAnimator.transform.CanvasBounds;
            Assert.True(Vector2.Distance(photo.min, area.min) < 0.5f && Vector2.Distance(photo.max, area.max) < 0.5f, $"photo {i} at {photo}, area {area}");
            // The mask has to outgrow the area, since a disc just as wide as the area would still
            // cut off its corners.
            Assert.True(sequence.maskObj[i].transform.sizeDelta.X > area.width, $"mask {i} still closing off part of the area");
        }
        Assert.Same(sequence.obj[^1].GetComponent<RawImage>()!.texture, sequence.backImg!.texture);
    }

    /// <summary>The transition panel's button of <paramref name="name"/>, shown or hidden with its panel.</summary>
    private TransitionEffect Button(string name) =>
        C.editorPanels.Single(p => p.name == "transitionSelection").GetComponentsInChildren<TransitionEffect>(includeInactive: true)
            .Single(b => b.trnasitionAnimationName == name);

    /// <summary>
    /// Photo i of a preview takes group i % 3, so indices 3 and 4 start over at groups 0 and 1.
    /// </summary>
    [Fact]
    public void With_three_groups_five_preview_images_show_groups_0_1_2_0_1()
    {
        var photos = Enumerable.Range(0, 3).Select(_ => new Texture2D(2, 2)).ToList();
        var groups = photos.Select((t, i) =>
        {
            var group = new GameObject("group" + i).AddComponent<selectedImages>();
            group.selectedImgs.Add(new GameObject("image", group.transform).AddComponent<RawImage>());
            group.selectedImgs[0].texture = t;
            return group;
        }).ToList();
        C.selectImgsList = groups;
        var button = Button("Heart");
        // Drops the sixth preview image, leaving five, a number that three groups do not divide
        // evenly.
        button.filterCheck.obj.RemoveAt(5);

        // Opening the panel is what fills the previews, so the groups and the shortened list must
        // be in place before it. Closing it empties their textures again, as the end of the test
        // checks.
        C.editorPanels.Single(p => p.name == "transitionSelection").SetActive(true);

        // Turns the textures into positions in photos; a texture from anywhere else would show up
        // as -1.
        var shown = button.filterCheck.obj.Select(o => photos.IndexOf(o.GetComponent<RawImage>()!.texture!)).ToArray();
        Assert.Equal([0, 1, 2, 0, 1], shown);
        C.editorPanels.Single(p => p.name == "transitionSelection").SetActive(false);
        Assert.All(button.filterCheck.obj, o => Assert.Null(o.GetComponent<RawImage>()!.texture));
    }

    [Fact]
    public void With_no_clip_playing_a_preview_starts_at_the_last_clip_seen_playing_or_at_0()
    {
        SongOf(30f);
        var panel = C.editorPanels.Single(p => p.name == "transitionSelection");
        panel.SetActive(true);
        // No transition has been started yet, so there is no earlier clip to take a time from.
        Assert.Equal(0f, Button("Star").timer);
        panel.SetActive(false);

        C.setImages(false, "Zoom", MaskShape.SoftRect.Texture);
        app.Host.RunFrames(90);
        // A 30 s song plays the clip at speed 1, so 90 frames at 60 a second bring it to about 1.5
        // s.
        Assert.InRange(C.GetCurrentAnimationTime(), 1.4f, 1.6f);
        // The clip is held where it is: none plays, the one last seen playing still has its time.
        var held = C.mainAnimator!["Zoom"]!;
        // Disabling the state ends its playing without resetting its time, which leaves the
        // controller only the remembered clip name to go by.
        held.enabled = false;
        panel.SetActive(true);

        Assert.Equal("Zoom", C.clip);
        Assert.Equal(held.time, Button("Star").timer);
        // The preview plays its own clip, Star, but from the time at which Zoom was held.
        Assert.Equal(held.time, Button("Star").filterCheck.GetComponent<Animation>()!["Star"]!.time, 3);
        Assert.Equal(1f, Button("Star").filterCheck.GetComponent<Animation>()!["Star"]!.speed);
    }

    [Fact]
    public void A_tap_applies_the_transition_and_shows_it_chosen_and_the_choice_is_kept_on_a_second_tap()
    {
        // Nothing may lie over the panel: the start-up dialog of a machine without a server, the splash.
        app.RunUntilNetwork(() => Velk.Engine.Platform.NativeDialog.History.Count > 0, "the start-up dialog");
        app.Host.RunFrame();
        while (GameObject.Find("PlatformOverlay/Dialog") is { } dialog) EngineObject.DestroyImmediate(dialog);
        app.RunUntil(() => GameObject.Find("UICanvas/splashScreen") == null, "the splash screen to go");
        SongOf(30f);
        var panel = C.editorPanels.Single(p => p.name == "transitionSelection");
        panel.SetActive(true);
        app.Host.RunFrame();
        // The second round taps a button that is already on; a plain toggle would switch off
        // there, while this one has to stay chosen.
        foreach (var _ in new[] { 1, 2 })
        {
            app.Tap(Button("Star").gameObject);
            Assert.Equal("Star", C.currentTransitionName);
            Assert.True(Button("Star").theToggle.isOn);
            Assert.Equal(Theme.Accent, Button("Star").transitionNameColor.color);
        }
        app.Tap(Button("Heart").gameObject);
        Assert.False(Button("Star").theToggle.isOn);
        Assert.Equal(Color.white, Button("Star").transitionNameColor.color);
        Assert.True(C.mainAnimator!.IsPlaying("Heart"));
        // Back closes the panel only and leaves the editor open beneath it.
        app.PressBack();
        Assert.False(panel.activeSelf);
        Assert.True(C.videoEditingScreen.activeSelf);
    }

    /// <summary>A filter object with the given components; its image has a material of its own.</summary>
    private static GameObject Filter(bool shake, bool effect, Material material)
    {
        var g = new GameObject("filter");
        g.AddComponent<Image>().material = material;
        if (shake)
        {
            var s = g.AddComponent<AudioSyncShake>();
            // The three values differ from one another, so the test can see that each was copied
            // to the matching field of the sequence's shake.
            s.magnitude = 12f;
            s.bias = 3f;
            s.grayScaleVal = 1;
        }
        if (effect) g.AddComponent<UIEffect>().effectMode = EffectMode.Sepia;
        return g;
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void A_filter_puts_its_shake_and_effect_on_the_sequence_and_a_shake_without_an_effect_changes_no_material(bool shake, bool effect)
    {
        SongOf(30f);
        var sequence = C.mainAnimator!.GetComponent<FilterCheckScript>()!;
        var before = new Material();
        // All photos share one known material, so any replacement can be seen by reference.
        foreach (var o in sequence.obj) o.GetComponent<RawImage>()!.material = before;
        var filterMaterial = new Material();
        var root = C.mainAnimator.GetComponent<AudioSyncShake>()!;
        // Moved off the origin, as if a shake had been caught midway; setting a filter must bring
        // the root back to zero, even a filter without a shake.
        root.transform.LocalPosition = new(5, 5);

        C.setNewFiler(Filter(shake, effect, filterMaterial));

        Assert.Equal(shake, root.enabled);
        Assert.Equal(Vector2.Zero, root.transform.LocalPosition);
        var images = sequence.obj.Select(o => o.GetComponent<RawImage>()!).ToList();
        if (shake)
        {
            Assert.Equal((12f, 3f, 1), (root.magnitude, root.bias, root.grayScaleVal));
            Assert.Equal(6, root._effectArr.Length);
            // The shake's array keeps one entry per photo in either case: the photos' own effects
            // in order, or six nulls when the filter has no effect for the shake to drive.
            if (effect) Assert.Equal(sequence.obj.Select(o => o.GetComponent<UIEffect>()), root._effectArr);
            else Assert.All(root._effectArr, Assert.Null);
        }
        // The filter's material reaches the photos only when shake and effect come together. With
        // an effect alone the photos keep the material they had, although the effect itself is
        // switched on.
        Assert.All(images, i => Assert.Same(shake && effect ? filterMaterial : before, i.material));
        Assert.All(sequence.obj, o => Assert.Equal(effect, o.GetComponent<UIEffect>()!.enabled));
        if (effect) Assert.All(sequence.obj, o => Assert.Equal(EffectMode.Sepia, o.GetComponent<UIEffect>()!.effectMode));
        Assert.False(C.playBtn!.activeSelf);
    }

    [Fact]
    public void A_scale_filter_pulses_every_photo_with_its_own_effect_and_the_calm_filter_stops_it_all_in_place()
    {
        SongOf(30f);
        var sequence = C.mainAnimator!.GetComponent<FilterCheckScript>()!;
        var pulse = new GameObject("pulse");
        pulse.AddComponent<Image>();
        var look = pulse.AddComponent<AudioSyncScale>();
        look.beatScale = new(1.2f, 1.2f, 1f);
        // This effect belongs to the filter object. After the filter is applied, a photo's pulse
        // must point to the effect on that same photo and not to this one.
        look._effect = pulse.AddComponent<UIEffect>();

        C.setNewFiler(pulse);

        Assert.All(sequence.obj, o =>
        {
            var scale = o.GetComponent<AudioSyncScale>()!;
            Assert.True(scale.enabled);
            Assert.Equal(new Vector3(1.2f, 1.2f, 1f), scale.beatScale);
            Assert.Same(o.GetComponent<UIEffect>(), scale._effect);
        });
        // Caught in the middle of a beat: its move must not carry on once the reaction is off.
        sequence.obj[2].GetComponent<AudioSyncScale>()!.OnBeat();
        // One frame is enough to move the scale above 1 and not enough to finish the beat, so the
        // next filter arrives during the move.
        app.Host.RunFrame();
        Assert.True(sequence.obj[2].transform.localScale.X > 1f);

        // An object without any filter components switches the pulse and effect off. The 20 frames
        // that follow would let a leftover move show as a scale other than 1.
        C.setNewFiler(new GameObject("calm"));
        app.Host.RunFrames(20);

        Assert.All(sequence.obj, o => Assert.False(o.GetComponent<AudioSyncScale>()!.enabled || o.GetComponent<UIEffect>()!.enabled));
        Assert.Equal(Vector2.One, sequence.obj[2].transform.localScale);
    }

    [Fact]
    public void A_burn_started_while_one_runs_does_not_restart_and_the_picture_comes_back_whole()
    {
        var burning = new GameObject("burn", C.videoEditingScreen.transform);
        var child = new GameObject("child", burning.transform);
        var effect = burning.AddComponent<Velk.App.UI.BurnEffect>();
        var ends = new List<string>();
        effect.onBurnComplete.AddListener(() => ends.Add("event"));
        // It burns once by itself when it starts.
        app.RunUntil(() => !effect.isBurning, "the first burn");
        // Forgets the event raised by the burn that ran at start, so the list holds only what the
        // next burns report.
        ends.Clear();

        effect.Begin(() => ends.Add("first"));
        app.Host.RunFrames(10);
        var material = (BurnoffMaterial)burning.GetComponent<Image>()!.material!;
        var cutoff = material.cutoff;
        // Ten frames in, the cutoff must lie strictly between its ends; otherwise the check below
        // could not tell a restart from a burn that goes on.
        Assert.InRange(cutoff, 0.05f, 0.5f);
        Assert.False(child.activeSelf);
        // Both ways of starting are tried during the burn. Neither may swap the material or reset
        // the cutoff, and the callback given here is dropped, not queued.
        effect.Begin(() => ends.Add("second"));
        effect.statanim();
        Assert.Same(material, burning.GetComponent<Image>()!.material);
        Assert.Equal(cutoff, material.cutoff);

        app.RunUntil(() => !effect.isBurning, "the burn's end");
        // The callback of the accepted Begin runs before the event, once each, and "second" is
        // missing.
        Assert.Equal(["first", "event"], ends);
        Assert.Equal(0f, material.cutoff);
        Assert.True(child.activeSelf);
    }
}
