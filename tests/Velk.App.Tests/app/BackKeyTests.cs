/*
 * Drives the back key through the running app and checks which screen, popup or native dialog
 * answers it in each state. xUnit builds a new instance of the class for each test, so each one
 * gets its own harness, and the constructor runs frames until start-up has raised a dialog. Most
 * tests then hide the screens with HideAll, switch on just the objects that make up their state,
 * press back and read the active flags. Where several objects are active at once, the asserts also
 * pin which of them wins.
 */
using Velk.App.Tests.Support;
using Velk.Engine.Core;
using Velk.Engine.Platform;
using Velk.Engine.UI;

namespace Velk.App.Tests.app;

public sealed class BackKeyTests : IDisposable
{
    private readonly AppHarness app = new();

    public BackKeyTests() => app.RunUntil(() => FetchServerDataReady(), "start-up");

    /// <summary>
    /// Waiting for the dialog as well as the controller gets start-up's own dialog out of the way.
    /// The history is static, and a dialog arriving later would upset the tests that expect it
    /// empty or with a single entry.
    /// </summary>
    private bool FetchServerDataReady() => Velk.App.app.FetchServerData._instance != null && NativeDialog.History.Count > 0;

    public void Dispose() => app.Dispose();

    /// <summary>
    /// What back does depends on which objects are active, so a test clears whatever start-up left
    /// showing before it builds its own state.
    /// </summary>
    private void HideAll()
    {
        var c = app.Controller;
        foreach (var go in new[] { c.mainScreen, c.videoEditingScreen, c.cropScreen, c.loadingScreen, c.videoRendering, c.exitPopup,
                     c.downloadPopup, c.createdVideoPreviewScreen, c.previewVideoPopup, c.changeAudioObject, c.songRequestPopup, c.videoPreviewBG })
            go.SetActive(false);
    }

    [Theory]
    [InlineData("loadingScreen")]
    [InlineData("downloadPopup")]
    [InlineData("videoRendering")]
    public void Back_does_nothing_while_a_blocking_overlay_shows(string overlay)
    {
        var c = app.Controller;
        HideAll();
        c.mainScreen.SetActive(true);
        // Attribute arguments must be constants, so the theory passes a field name and reflection
        // finds the object. GetField with a name alone sees public fields only; a renamed or
        // private one gives null and the test throws here.
        var shown = (GameObject)typeof(Velk.App.app.FetchServerData).GetField(overlay)!.GetValue(c)!;
        shown.SetActive(true);
        // Drops start-up's dialog, so the empty check at the end speaks for this press alone.
        NativeDialog.ClearHistory();
        app.PressBack();
        Assert.False(c.exitPopup.activeSelf);
        Assert.True(c.mainScreen.activeSelf);
        Assert.True(shown.activeSelf);
        Assert.Empty(NativeDialog.History);
    }

    [Fact]
    public void Creations_rows_close_the_popup_then_the_song_panel_then_the_screen()
    {
        var c = app.Controller;
        HideAll();
        // All four objects are on together, so each press has to choose. The asserts fix the
        // order: popup, then song panel, then the screen, and that last press takes the editing
        // screen with it and brings home back.
        c.createdVideoPreviewScreen.SetActive(true);
        c.previewVideoPopup.SetActive(true);
        c.changeAudioObject.SetActive(true);
        c.videoEditingScreen.SetActive(true);

        app.PressBack();
        Assert.False(c.previewVideoPopup.activeSelf);
        Assert.True(c.changeAudioObject.activeSelf);
        app.PressBack();
        Assert.False(c.changeAudioObject.activeSelf);
        Assert.True(c.createdVideoPreviewScreen.activeSelf);
        app.PressBack();
        Assert.False(c.createdVideoPreviewScreen.activeSelf);
        Assert.False(c.videoEditingScreen.activeSelf);
        Assert.True(c.mainScreen.activeSelf);
        // videoEditing is a separate object from videoEditingScreen, which was just checked to be
        // off.
        Assert.True(c.videoEditing.activeSelf);
    }

    [Fact]
    public void Escape_while_editing_the_search_only_ends_the_edit_and_the_next_one_is_the_back_key()
    {
        var c = app.Controller;
        HideAll();
        c.mainScreen.SetActive(true);
        var field = Velk.App.home.HomeContent_Cat_Button_Handler._instance!.searchExistingVideoNameInput;
        field.ActivateInputField();
        // Injected text reaches the focused field when a frame processes the input, hence the
        // RunFrame before the asserts.
        app.Host.Input.Inject(i => i.AddText("hour"));
        app.Host.RunFrame();
        Assert.True(field.isFocused);
        Assert.Equal("hour", field.text);

        // The focused field takes this press: focus ends and "hour" is dropped. The exit panel
        // stays hidden although home is showing, so the same press must not be handled twice.
        app.PressBack();
        Assert.False(field.isFocused);
        Assert.Equal("", field.text);
        Assert.False(c.exitPopup.activeSelf);

        app.PressBack();
        Assert.True(c.exitPopup.activeSelf);
    }

    [Theory]
    [InlineData("songRequestPopup")]
    [InlineData("videoPreviewBG")]
    public void Home_with_a_popup_over_it_ignores_back(string popup)
    {
        var c = app.Controller;
        HideAll();
        // Home alone answers back with the exit panel, so a panel still hidden after the press
        // shows that the popup held it off.
        c.mainScreen.SetActive(true);
        ((GameObject)typeof(Velk.App.app.FetchServerData).GetField(popup)!.GetValue(c)!).SetActive(true);
        app.PressBack();
        Assert.False(c.exitPopup.activeSelf);
    }

    [Fact]
    public void Home_shows_the_exit_panel_and_a_second_back_keeps_it()
    {
        var c = app.Controller;
        HideAll();
        c.mainScreen.SetActive(true);
        app.PressBack();
        Assert.True(c.exitPopup.activeSelf);
        app.PressBack(); // the home row wins over the row that hides the panel
        Assert.True(c.exitPopup.activeSelf);

        // With home off its row no longer matches, and the same key now reaches the row that hides
        // the panel.
        c.mainScreen.SetActive(false);
        app.PressBack();
        Assert.False(c.exitPopup.activeSelf);
    }

    [Fact]
    public void Exit_panel_controls_quit_or_hide()
    {
        var c = app.Controller;
        c.exitPopup.SetActive(true);
        // Invoking onClick runs the handler without any pointer input. The button is found by its
        // path below the popup, so renaming "card" or the button breaks the lookup.
        c.exitPopup.transform.Find("card/hideExitPopup")!.gameObject.GetComponent<Button>()!.onClick.Invoke();
        Assert.False(c.exitPopup.activeSelf);
        c.exitPopup.transform.Find("card/ExitApp")!.gameObject.GetComponent<Button>()!.onClick.Invoke();
        Assert.True(app.Host.QuitRequested);
    }

    [Fact]
    public void Editor_asks_before_leaving_and_yes_cleans_up()
    {
        var c = app.Controller;
        HideAll();
        c.videoEditingScreen.SetActive(true);
        NativeDialog.ClearHistory();
        app.PressBack();
        var dialog = Assert.Single(NativeDialog.History);
        Assert.Equal("Confirm Back?", dialog.Title);
        Assert.Equal("All your unsaved video progress will be lost.", dialog.Message);
        Assert.Equal(["Yes", "No"], dialog.Buttons.Select(b => b.Label));
        Assert.True(c.videoEditingScreen.activeSelf);

        // Button 1 is "No" and may carry no handler, hence the null-conditional call. Button 0 is
        // "Yes" and must have one.
        dialog.Buttons[1].OnChosen?.Invoke();
        Assert.True(c.videoEditingScreen.activeSelf);
        dialog.Buttons[0].OnChosen!.Invoke();
        Assert.False(c.videoEditingScreen.activeSelf);
        Assert.True(c.mainScreen.activeSelf);
    }

    [Fact]
    public void Back_on_the_crop_screen_of_the_first_photo_returns_home_without_slots()
    {
        var c = app.Controller;
        HideAll();
        c.cropScreen.SetActive(true);
        // The slot is the only one in the list and no template is created under
        // effectBundleParent, which makes this the crop of the first photo.
        var slot = new GameObject("0", c.videoEditingScreen.transform);
        c.photoSelectionSetRaw.Add(slot);
        var picked = new Engine.Rendering.Texture2D(4, 4);
        c.imageToZoom.texture = picked;

        app.PressBack();

        Assert.False(c.cropScreen.activeSelf);
        Assert.True(c.mainScreen.activeSelf);
        Assert.Empty(c.photoSelectionSetRaw);
        // The local still holds its reference, so this passes because the engine's == reports a
        // destroyed object as null. The picked texture is checked in the same way.
        Assert.True(slot == null);
        Assert.True(picked == null);
    }

    [Fact]
    public void Back_on_the_crop_screen_of_a_later_photo_stays_in_the_editor()
    {
        var c = app.Controller;
        HideAll();
        c.videoEditingScreen.SetActive(true);
        c.cropScreen.SetActive(true);
        // The slot count is one here too. What differs from the first-photo test is the template
        // under effectBundleParent and the editing screen being on, and with these back closes the
        // crop screen alone and keeps the slot.
        new GameObject("template", c.effectBundleParent);
        var slot = new GameObject("0", c.videoEditingScreen.transform);
        c.photoSelectionSetRaw.Add(slot);

        app.PressBack();

        Assert.False(c.cropScreen.activeSelf);
        Assert.True(c.videoEditingScreen.activeSelf);
        Assert.False(c.mainScreen.activeSelf);
        Assert.Single(c.photoSelectionSetRaw);
    }
}
