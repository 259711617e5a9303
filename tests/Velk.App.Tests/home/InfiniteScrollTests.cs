/*
 * Checks the endless strip on a hand-built tree of three items: first the even layout, then the
 * move of an edge child to the other end once the content has been dragged far enough.
 */
using System.Numerics;
using Velk.App.home;
using Velk.App.Tests.Support;
using Velk.Engine.Core;
using Velk.Engine.UI;

namespace Velk.App.Tests.home;

public sealed class InfiniteScrollTests
{
    [Fact]
    public void Children_are_laid_out_evenly_and_the_edge_child_past_the_threshold_moves_round()
    {
        using var app = new AppHarness();
        var strip = new GameObject("strip");
        // The strip stays inactive while it is put together, so the components have their
        // references and spacing by the time it is switched on.
        strip.SetActive(false);
        strip.transform.sizeDelta = new(200, 300);
        var content = new GameObject("content", strip.transform);
        content.transform.Stretch();
        for (var i = 0; i < 3; i++) new GameObject("item" + i, content.transform).transform.sizeDelta = new(200, 100);
        var layout = content.AddComponent<ScrollContent>();
        layout.itemSpacing = 10;
        var scroll = strip.AddComponent<ScrollRect>();
        scroll.content = content.transform;
        var looping = strip.AddComponent<InfiniteScroll>();
        looping.scrollRect = scroll;
        looping.scrollContent = layout;
        strip.SetActive(true);
        app.Host.RunFrame();

        // The strip is 300 high and an item 100, so the first centre lies at -150 + 50 = -100, and
        // each next one 100 + 10 higher.
        Assert.Equal([-100f, 10f, 120f], layout.items.Select(t => t.anchoredPosition.Y));
        Assert.Equal(MovementType.Unrestricted, scroll.movementType);

        // Not past the threshold yet: nothing moves.
        looping.OnScroll(new PointerEventData(EventSystem.current!) { scrollDelta = new Vector2(0, 1) });
        looping.OnViewScroll();
        Assert.Equal("item2", layout.items[^1].name);

        // Only the content's position changes between the two checks, so the shift of 200 is what
        // takes item2 past the threshold.
        content.transform.anchoredPosition = new(0, 200);
        looping.OnViewScroll();
        var moved = content.transform.Find("item2")!;
        Assert.Equal(0, moved.GetSiblingIndex());
        // Comes to -240, which is 140 below item0, whereas the first layout steps by 110.
        Assert.Equal(-100f - 150f + 10f, moved.anchoredPosition.Y);
    }
}
