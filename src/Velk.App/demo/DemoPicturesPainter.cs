using Velk.Engine.Rendering;

namespace Velk.App.demo;

/// <summary>Draws the fallback demo pictures: twelve different scenes, each painted the same way on every run.</summary>
internal static class DemoPicturesPainter
{
    private static readonly Action<DemoCanvas>[] Scenes =
    [
        DemoCoastScenes.Beach,
        DemoNightScenes.CityHarbour,
        DemoLandScenes.Mountains,
        DemoLandScenes.Flowers,
        DemoNightScenes.StarryLake,
        DemoWoodlandScenes.Forest,
        DemoLandScenes.Desert,
        DemoCelebrationScenes.Balloons,
        DemoCelebrationScenes.Bokeh,
        DemoCelebrationScenes.Birthday,
        DemoCoastScenes.Lighthouse,
        DemoWoodlandScenes.Autumn,
    ];

    /// <summary>
    /// Picture <paramref name="index"/> (any integer; 0..11 are the distinct ones) at the given size in pixels. Large
    /// areas are shared among the thread pool's workers and the call waits for them, so call it off the main thread.
    /// </summary>
    public static Texture2D Paint(int index, int width, int height)
    {
        var scene = ((index % Scenes.Length) + Scenes.Length) % Scenes.Length;
        var canvas = new DemoCanvas(width, height, 7919 * (scene + 1));
        Scenes[scene](canvas);
        return canvas.ToTexture($"Demo picture {index + 1}");
    }
}
