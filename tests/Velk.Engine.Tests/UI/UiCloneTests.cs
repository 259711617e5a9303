/*
 * Copies a UI row with Instantiate and checks that settings survive, that references within the
 * row lead to the copy's own objects, and that listeners stay behind.
 */
using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.UI;

namespace Velk.Engine.Tests.UI;

public sealed class UiCloneTests : UiFixture
{
    [Fact]
    public void A_copied_row_keeps_its_settings_points_inside_itself_and_starts_without_listeners()
    {
        var clicks = new List<string>();
        var row = Box("row", null, 0, 0, 300, 100);
        var group = row.AddComponent<ToggleGroup>();
        var button = MakeButton("btn", row.transform, 0, 0, 100, 100, () => clicks.Add("original"));
        button.colors = button.colors with { pressedColor = Color.red };
        var toggle = Box("tog", row.transform, 200, 0, 100, 100).AddComponent<Toggle>();
        toggle.group = group;
        var label = Box("label", button.transform, 0, 0, 100, 100).AddComponent<Text>();
        label.text = "Go";
        label.fontSize = 40;

        var copy = EngineObject.Instantiate(row);
        // Moves the copied button to y 200 to 300, clear of the original at 0 to 100, so each tap
        // can reach only one of them.
        copy.transform.anchoredPosition = new Vector2(0, 200);
        var copiedButton = copy.transform.Find("btn")!.GetComponent<Button>()!;
        var copiedToggle = copy.transform.Find("tog")!.GetComponent<Toggle>()!;
        copiedButton.onClick.AddListener(() => clicks.Add("copy"));

        // The group sits on the row itself, so the reference must now lead to the copied row.
        Assert.Same(copy.GetComponent<ToggleGroup>(), copiedToggle.group);
        Assert.Same(copiedButton.GetComponent<Image>(), copiedButton.targetGraphic);
        Assert.Equal(Color.red, copiedButton.colors.pressedColor);
        Assert.Equal(("Go", 40), (copy.transform.Find("btn/label")!.GetComponent<Text>()!.text, copy.transform.Find("btn/label")!.GetComponent<Text>()!.fontSize));
        Assert.NotSame(button.onClick, copiedButton.onClick);

        Tap(new Vector2(50, 250));
        Tap(new Vector2(50, 50));
        // Had the copy kept the original's listener, the first tap would have logged "original" as
        // well.
        Assert.Equal(["copy", "original"], clicks);
    }
}
