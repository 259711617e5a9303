/*
 * Checks that removeTexture gives up a bundle's images one group per call, and only once the
 * controller's isStartRecord is set. The constructor runs the app until the controller exists,
 * because the test sets that flag on it. Template builds the bundle, and a frame runs between a
 * call and its checks, where a destroyed image compares equal to null.
 */
using Velk.App.app;
using Velk.App.editor;
using Velk.App.Tests.Support;
using Velk.Engine.Core;
using Velk.Engine.UI;

namespace Velk.App.Tests.editor;

public sealed class EffectBundleDataTests : IDisposable
{
    private readonly AppHarness app = new();

    public EffectBundleDataTests() => app.RunUntil(() => FetchServerData._instance != null, "the controller");

    public void Dispose() => app.Dispose();

    private static EffectBundleData Template(int groups, int imagesPerGroup)
    {
        var data = new GameObject("template").AddComponent<EffectBundleData>();
        for (var g = 0; g < groups; g++)
        {
            var group = new GameObject("group" + g, data.transform).AddComponent<selectedImages>();
            for (var i = 0; i < imagesPerGroup; i++)
                group.selectedImgs.Add(new GameObject("image" + i, group.transform).AddComponent<RawImage>());
            data.selectImgsList.Add(group);
        }
        return data;
    }

    [Fact]
    public void Images_are_released_group_by_group_only_while_recording()
    {
        // Copies of the lists keep the images reachable for the checks, whatever removeTexture
        // does to the groups' own lists.
        var data = Template(2, 2);
        var first = data.selectImgsList[0].selectedImgs.ToList();
        var second = data.selectImgsList[1].selectedImgs.ToList();

        data.removeTexture();
        app.Host.RunFrame();
        Assert.Equal(0, data.counter);
        Assert.All(first, image => Assert.True(image != null));

        app.Controller.isStartRecord = true;
        data.removeTexture();
        app.Host.RunFrame();
        Assert.Equal(1, data.counter);
        Assert.All(first, image => Assert.True(image == null));
        Assert.All(second, image => Assert.True(image != null));

        // Past the last group the counter still moves and nothing breaks.
        data.removeTexture();
        // The counter stands at 1, so the call before this one releases group 1 and this one finds
        // no group left, which gives 3 for two groups.
        data.removeTexture();
        app.Host.RunFrame();
        Assert.Equal(3, data.counter);
        Assert.All(second, image => Assert.True(image == null));
    }
}
