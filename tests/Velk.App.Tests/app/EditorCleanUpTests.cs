/*
 * Fills the editor with what an opened template holds, calls backBtnClickToEditScreen once and
 * checks that everything was released and home is back. The test keeps its own references to the
 * textures, slots, template and song, because the controller's lists and fields no longer lead to
 * them afterwards. Those references stay set, and comparing them with == tells whether the engine
 * object was destroyed. The template is checked before a frame runs, the rest after one.
 */
using Velk.App.editor;
using Velk.App.Tests.Support;
using Velk.Engine.Audio;
using Velk.Engine.Core;
using Velk.Engine.Rendering;
using Velk.Engine.UI;

namespace Velk.App.Tests.app;

public sealed class EditorCleanUpTests : IDisposable
{
    private readonly AppHarness app = new();

    public void Dispose() => app.Dispose();

    [Fact]
    public void Clean_up_frees_everything_the_template_held_and_shows_home()
    {
        app.RunUntil(() => Velk.App.app.FetchServerData._instance != null, "controller");
        var c = app.Controller;
        // Any name but "None" will do, so that the reset can be seen.
        c.currentTransitionName = "Fade";
        var photos = new[] { new Texture2D(2, 2), new Texture2D(2, 2) };
        foreach (var t in photos)
        {
            var photo = new GameObject("photo", c.videoEditingScreen.transform).AddComponent<RawImage>();
            photo.texture = t;
            c.seletecPhotoImage.Add(photo);
        }
        var slots = Enumerable.Range(0, 6).Select(i => new GameObject(i.ToString(), c.videoEditingScreen.transform)).ToList();
        c.photoSelectionSetRaw.AddRange(slots);
        var groupTexture = new Texture2D(2, 2);
        c.selectImgsList[0].selectedImgs[0].texture = groupTexture;
        var template = new GameObject("template", c.effectBundleParent);
        var song = new AudioClip("song", new float[100], 1, 100);
        c.videoAudioClip = song;
        c.m_ClipName = "clip";
        // These four flags are the opposite of what the end of the test expects, so the asserts on
        // them pass only if the clean-up changes them.
        c.videoEditingScreen.SetActive(true);
        c.mainScreen.SetActive(false);
        c.photoSelection.SetActive(true);
        c.bottomBtn.SetActive(false);

        c.backBtnClickToEditScreen();

        Assert.True(template == null); // at once, not at the end of the frame
        app.Host.RunFrame();
        Assert.Equal("None", c.currentTransitionName);
        Assert.All(photos, t => Assert.True(t == null));
        Assert.Empty(c.seletecPhotoImage);
        Assert.Empty(c.photoSelectionSetRaw);
        Assert.All(slots, s => Assert.True(s == null));
        Assert.True(groupTexture == null);
        Assert.True(song == null);
        // Assert.Null looks at the reference itself, so the field must be cleared; a destroyed
        // clip left in it would fail.
        Assert.Null(c.videoAudioClip);
        Assert.Null(c.m_ClipName);
        Assert.Null(c.videoAnimator);
        Assert.False(c.videoEditingScreen.activeSelf);
        Assert.True(c.mainScreen.activeSelf);
        Assert.True(c.bottomBtn.activeSelf);
        Assert.False(c.photoSelection.activeSelf || c.beatSelection.activeSelf || c.magicSelection.activeSelf);
    }
}
