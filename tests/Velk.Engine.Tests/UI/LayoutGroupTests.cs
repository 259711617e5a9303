/*
 * Checks where vertical and horizontal layout groups put their children, and the height a content
 * size fitter takes from them. Each test builds a small tree with the fixture's Box, sets the
 * group's properties, runs the host so that layout is applied, and only then reads canvas
 * rectangles. The expected numbers are sums of padding, spacing and child sizes.
 */
using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.UI;

namespace Velk.Engine.Tests.UI;

public sealed class LayoutGroupTests : UiFixture
{
    private static Rect CanvasRect(GameObject go) => go.transform.CanvasBounds;

    /// <summary>
    /// The visible stack is 100 wide and 50 + 10 + 30 = 90 high, and padding leaves 370 by 250.
    /// MiddleCenter therefore starts at 10 + (370 - 100) / 2 = 145 and 20 + (250 - 90) / 2 = 100.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 10f, 20f)]
    [InlineData(TextAnchor.MiddleCenter, 145f, 100f)]
    [InlineData(TextAnchor.LowerRight, 280f, 180f)]
    public void A_vertical_group_stacks_children_with_padding_spacing_and_alignment(TextAnchor alignment, float firstX, float firstY)
    {
        var panel = Box("panel", null, 0, 0, 400, 300);
        var group = panel.AddComponent<VerticalLayoutGroup>();
        group.padding = new RectOffset(10, 20, 20, 30);
        group.spacing = 10;
        group.childAlignment = alignment;
        var a = Box("a", panel.transform, 0, 0, 100, 50);
        // Were this inactive child counted, its 500 units and an extra gap would move b.
        var hidden = Box("hidden", panel.transform, 0, 0, 100, 500);
        hidden.SetActive(false);
        var b = Box("b", panel.transform, 0, 0, 80, 30);
        // A centred pivot shows that the group places children by their edges, not by their
        // pivots.
        b.transform.pivot = new Vector2(0.5f, 0.5f);
        var ignored = Box("ignored", panel.transform, 5, 5, 10, 10);
        ignored.AddComponent<LayoutElement>().ignoreLayout = true;

        host.RunFrame();

        Assert.Equal(new Rect(firstX, firstY, 100, 50), CanvasRect(a));
        // The anchor modulo 3 is its column, so half of that is the share of the 20 spare units
        // left of b: MiddleCenter gives 145 + 20 * 0.5 = 155.
        var bx = firstX + (100 - 80) * ((int)alignment % 3 / 2f);
        Assert.Equal(new Rect(bx, firstY + 60, 80, 30), CanvasRect(b));
        Assert.Equal(new Rect(5, 5, 10, 10), CanvasRect(ignored));
    }

    [Fact]
    public void A_fitter_sizes_a_controlled_stack_of_texts_and_rows_to_its_content()
    {
        var content = Box("content", null, 0, 0, 300, 10);
        var group = content.AddComponent<VerticalLayoutGroup>();
        group.childControlWidth = true;
        group.childControlHeight = true;
        group.spacing = 4;
        group.padding = new RectOffset(0, 0, 8, 8);
        content.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        // Text and row start at zero size, so their final sizes have to come from the group that
        // controls them.
        var text = Box("text", content.transform, 0, 0, 0, 0).AddComponent<Text>();
        text.text = "one two three four five six seven eight nine ten";
        var row = Box("row", content.transform, 0, 0, 0, 0);
        row.AddComponent<LayoutElement>().preferredHeight = 60;

        host.RunFrames(2);

        var textHeight = Text.Measure(text.text, null, 28, 300).Y;
        Assert.True(textHeight > 40, "the text wraps onto several lines");
        Assert.Equal(8 + textHeight + 4 + 60 + 8, content.transform.rect.height, 0.01f);
        Assert.Equal(new Rect(0, 8, 300, textHeight), CanvasRect(text.gameObject));
        Assert.Equal(new Rect(0, 8 + textHeight + 4, 300, 60), CanvasRect(row));
    }

    [Fact]
    public void A_horizontal_group_lines_children_up_and_reports_its_preferred_width()
    {
        var bar = Box("bar", null, 0, 0, 720, 100);
        var group = bar.AddComponent<HorizontalLayoutGroup>();
        group.spacing = 5;
        group.childAlignment = TextAnchor.MiddleLeft;
        Box("a", bar.transform, 0, 0, 50, 20);
        var b = Box("b", bar.transform, 0, 0, 70, 40);

        host.RunFrame();

        // b follows a's 50 and the gap of 5, and is centred at (100 - 40) / 2 = 30. Widths add up
        // to 50 + 5 + 70 = 125, while the preferred height is that of the tallest child.
        Assert.Equal(new Rect(55, 30, 70, 40), CanvasRect(b));
        Assert.Equal(125f, LayoutUtility.GetPreferredWidth(bar.transform));
        Assert.Equal(40f, LayoutUtility.GetPreferredHeight(bar.transform));
    }
}
