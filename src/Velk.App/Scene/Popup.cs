/*
 * Lays out the common base of the simple pop-ups: Build makes the hidden layer and card, then
 * Title and Message add text bands to the card it returns. Show or hide the root, not the card, or
 * the dimmed layer stays behind.
 */
using Velk.Engine.Core;
using Velk.Engine.UI;

namespace Velk.App.Scene;

/// <summary>A dimmed full-screen layer with a centred rounded card.</summary>
public static class Popup
{
    public static (GameObject root, RectTransform card) Build(string name, RectTransform parent, float width, float height)
    {
        var root = Ui.Scrim(name, parent);
        var card = Ui.Centered("card", root.transform, width, height);
        Ui.Fill(card, Theme.SurfaceRaised, Theme.Radius);
        // Hidden before callers add their content, so components they put on the root wake only
        // when it is first shown.
        root.SetActive(false);
        return (root, card.transform);
    }

    public static Text Title(RectTransform card, string text, float top = 40) =>
        Ui.Label(Ui.TopBand("Title", card, top, 60), text, Theme.HeadingSize, Theme.TextPrimary, TextAnchor.MiddleCenter, bold: true);

    public static Text Message(RectTransform card, string text, float top = 110, float height = 80) =>
        Ui.Label(Ui.TopBand("Message", card, top, height), text, Theme.BodySize, Theme.TextSecondary, TextAnchor.MiddleCenter);
}
