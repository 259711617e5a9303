/*
 * Opens the drawer on a real app, taps its entries and reads what was handed to the platform from
 * UriOpener.History and SharePanel.History. Both histories are static and outlive a test, so they
 * are emptied for each case, for which xunit builds a new instance and rig. Expected addresses
 * come from the Const values that the rig loads from the settings.
 */
using Velk.App.app;
using Velk.App.drawer;
using Velk.Engine.Platform;

namespace Velk.App.Tests.drawer;

/// <summary>The drawer's menu entries: pages and the mail composer open through links, sharing through the share sheet.</summary>
public sealed class MenuActionTests : IDisposable
{
    private readonly DrawerRig rig = new();

    public MenuActionTests()
    {
        // Cleared after the rig field has started the app, so whatever the start-up recorded is
        // dropped too.
        UriOpener.History.Clear();
        SharePanel.History.Clear();
    }

    public void Dispose() => rig.Dispose();

    [Theory]
    [InlineData("rateUs")]
    [InlineData("privacyPolicy")]
    [InlineData("requestForSong")]
    public void Each_link_entry_opens_its_address(string entry)
    {
        rig.OpenFully();
        if (entry == "rateUs")
        {
            // The store page is offered by the rating panel.
            rig.Controller.NavDrawerPanelOnRating();
            // The panel shows only after its opening delay; a tap before that would come too early
            // for its button.
            rig.Seconds(0.5f);
            rig.Tap("UICanvas/_ratingPanel/rateUs");
        }
        else rig.Tap("UICanvas/navDrawer/NavDrawerPanel/" + entry);
        var expected = entry switch
        {
            "rateUs" => Const.storePageUrl + "com.velk.test",
            "privacyPolicy" => Const.privacyPolicyUrl,
            _ => "mailto:" + Const.supportEmail + "?subject=Velk%3A%20Song%20Request"
                 + "&body=Song%20Name%3A%20%0D%0AMovie%20Name%3A%20%0D%0ASong%20Link(if%20you%20have)%3A%20",
        };
        Assert.Equal([expected], UriOpener.History);
        // The expected text is built from the same Const values the app uses, so a missing setting
        // would match on both sides; the prefix check catches that.
        Assert.StartsWith(entry == "requestForSong" ? "mailto:support@" : "https://", expected);
    }

    [Fact]
    public void Share_offers_the_invitation_with_the_store_link()
    {
        rig.OpenFully();
        rig.Tap("UICanvas/navDrawer/NavDrawerPanel/shareApp");
        var share = Assert.Single(SharePanel.History);
        Assert.Equal("Share", share.Subject);
        Assert.Equal(Const.shareText + Const.shareLink, share.Text);
        Assert.Contains("Velk", share.Text);
    }

    [Theory]
    [InlineData("Velk: Song Request", "Velk%3A%20Song%20Request")]
    [InlineData("a+b", "a%2Bb")]
    [InlineData("x&y=z#1", "x%26y%3Dz%231")]
    [InlineData("Song Name: \r\n", "Song%20Name%3A%20%0D%0A")]
    [InlineData("Café Olé", "Caf%C3%A9%20Ol%C3%A9")]
    public void MyEscapeURL_escapes_form_style_with_spaces_as_percent_20(string text, string escaped)
    {
        Assert.Equal(escaped, NavDrawerPanel.MyEscapeURL(text));
    }
}
