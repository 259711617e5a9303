/*
 * Checks how toggles behave alone and in a group: who is switched, who is notified and in which
 * order. Most tests call Build first, which fills the shared group, toggles and changes fields,
 * and then tap toggles through simulated pointer input or set them from code. They compare the
 * resulting states with the log of notifications, which starts empty after Build.
 */
using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.UI;

namespace Velk.Engine.Tests.UI;

public sealed class ToggleTests : UiFixture
{
    private ToggleGroup group = null!;
    private readonly List<Toggle> toggles = new();
    /// <summary>
    /// Holds entries such as "t0=False" in the order the listeners ran, so tests can check order as
    /// well as content.
    /// </summary>
    private readonly List<string> changes = new();

    private void Build(bool allowSwitchOff, params bool[] initiallyOn)
    {
        var root = Box("root", null, 0, 0, 720, 1280);
        group = root.AddComponent<ToggleGroup>();
        group.allowSwitchOff = allowSwitchOff;
        for (var i = 0; i < initiallyOn.Length; i++)
        {
            var go = Box($"t{i}", root.transform, 0, i * 100, 100, 100);
            go.AddComponent<Image>();
            var check = Panel("check", go.transform, 25, 25, 50, 50);
            var toggle = go.AddComponent<Toggle>();
            toggle.graphic = check;
            // The state is set before the group, so each toggle joins with its own value and the
            // group's rule acts on joining.
            toggle.SetIsOnWithoutNotify(initiallyOn[i]);
            toggle.group = group;
            // The listener needs a copy, because a for loop has one variable for all passes and
            // every entry would otherwise carry its final value.
            var index = i;
            toggle.onValueChanged.AddListener(on => changes.Add($"t{index}={on}"));
            toggles.Add(toggle);
        }
        // Lets the new objects settle for a frame, then drops what setup itself reported.
        host.RunFrame();
        changes.Clear();
    }

    private bool[] States => toggles.Select(t => t.isOn).ToArray();

    /// <summary>
    /// Toggles are 100 high and stacked, so number 2 spans y 200 to 300 and its centre is (50,
    /// 250).
    /// </summary>
    private static Vector2 At(int i) => new(50, i * 100 + 50);

    [Fact]
    public void Turning_one_on_turns_the_others_off_and_notifies_each()
    {
        Build(false, true, false, false);

        Tap(At(2));

        Assert.Equal([false, false, true], States);
        // The old one reports before the new one, and t1, which was off already, stays silent.
        Assert.Equal(["t0=False", "t2=True"], changes);
        Assert.Equal([toggles[2]], group.ActiveToggles());
        Assert.Same(toggles[2], group.GetFirstActiveToggle());
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Clicking_the_toggle_that_is_on_keeps_it_on_unless_switching_off_is_allowed(bool allowSwitchOff, bool stillOn)
    {
        Build(allowSwitchOff, false, true);

        Tap(At(1));

        Assert.Equal(stillOn, toggles[1].isOn);
        Assert.Equal(stillOn, group.AnyTogglesOn());
        Assert.Equal(stillOn ? [] : new[] { "t1=False" }, changes);
    }

    [Fact]
    public void A_group_that_may_not_be_empty_turns_its_first_toggle_on_and_keeps_only_one_on()
    {
        // The last toggle to join while on wins.
        Build(false, false, true, true);
        Assert.Equal([false, false, true], States);

        var group2Root = Box("root2", null, 0, 0, 10, 10);
        // Kept inactive while both toggles join, so the group first applies its rule with a and b
        // present and picks a.
        group2Root.SetActive(false);
        var g2 = group2Root.AddComponent<ToggleGroup>();
        var a = Box("a", group2Root.transform, 0, 0, 10, 10).AddComponent<Toggle>();
        var b = Box("b", group2Root.transform, 0, 0, 10, 10).AddComponent<Toggle>();
        a.group = g2;
        b.group = g2;
        group2Root.SetActive(true);
        host.RunFrame();
        Assert.True(a.isOn);
        Assert.False(b.isOn);
    }

    [Fact]
    public void Silent_changes_do_not_notify_and_all_off_overrides_the_rule()
    {
        Build(false, true, false);

        toggles[1].SetIsOnWithoutNotify(true);
        // The group still switches t0 off after a silent change, and that knock-on change is
        // silent too.
        Assert.Equal([false, true], States);
        Assert.Empty(changes);

        group.SetAllTogglesOff();
        Assert.Equal([false, false], States);
        // Only t1 was on, so it alone reports.
        Assert.Equal(["t1=False"], changes);
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void The_check_graphic_shows_only_while_on_and_a_toggle_without_group_flips()
    {
        Build(true, true, false);
        Assert.Equal(1f, toggles[0].graphic!.rendererColor.a);
        Assert.Equal(0f, toggles[1].graphic!.rendererColor.a);

        // Out of the group, t0 neither goes off when t1 comes on nor is held on when tapped
        // itself.
        toggles[0].group = null;
        Tap(At(1));
        Assert.Equal([true, true], States);
        Tap(At(0));
        Assert.Equal([false, true], States);
        Assert.Equal(0f, toggles[0].graphic!.rendererColor.a);
        Assert.Equal(1f, toggles[1].graphic!.rendererColor.a);
    }

    [Fact]
    public void Disabled_toggles_leave_the_group()
    {
        Build(false, true, false);
        toggles[0].gameObject.SetActive(false);

        Assert.DoesNotContain(toggles[0], group.Toggles);
        toggles[1].isOn = true;
        Assert.True(toggles[0].isOn); // inactive toggles are not switched by the group
    }
}
