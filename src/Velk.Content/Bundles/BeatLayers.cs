using System.Numerics;
using Velk.Catalogue.Bundles;
using Velk.Engine.Bundles;
using Velk.Engine.Core;
using Velk.Engine.Effects;
using Velk.Engine.Rendering;
using Velk.Engine.UI;

namespace Velk.Content.Bundles;

/// <summary>
/// The beat moves a template's effect bundle adds to its sparkles' scale (an effect theme has its own,
/// <see cref="ThemeBeatLayers"/>): the backdrop shakes a little, the sparkles hop, the first sparkle is grey
/// between beats and shows its colour on them, and a faint line joins the first three sparkles wherever they
/// are. Positions at rest are the stretched layers' own, (0, 0), so they hold whatever size the bundle is shown at.
/// </summary>
internal static class BeatLayers
{
    public static void Build(GameObject root, GameObject backdrop, GameObject sparkles)
    {
        EffectBundleBuilder.Syncer(backdrop, BundleComponents.AudioSyncShake)
            .Set("magnitude", 3f).Set("beatScale", new Vector3(1, 0, 0)).Set("restScale", Vector3.Zero)
            .Set("grayScaleVal", 0).Set("onlyGray", false);
        EffectBundleBuilder.Syncer(sparkles, BundleComponents.AudioSyncPosition)
            .Set("beatScale", new Vector3(0, -8, 0)).Set("restScale", Vector3.Zero)
            .Set("flashing", false).Set("grayScaleVal", 0).Set("onlyGray", false);

        var stars = sparkles.transform.children.Take(3).ToArray();
        if (stars.Length == 0) return;
        var grey = stars[0].gameObject.AddComponent<UIEffect>();
        grey.effectMode = EffectMode.Grayscale;
        grey.effectFactor = 1f;
        EffectBundleBuilder.Syncer(stars[0].gameObject, BundleComponents.AudioSyncGray)
            .Set("beatScale", 0f).Set("restScale", 1f).Set("_effect", grey);

        var constellation = new GameObject("Constellation", root.transform);
        constellation.transform.Stretch();
        var line = constellation.AddComponent<LineRenderer>();
        line.startColor = Color.white with { a = 0.35f };
        line.endColor = Color.white with { a = 0.1f };
        var follower = constellation.AddComponent<ComponentRecord>();
        follower.TypeName = BundleComponents.LineRenderUpdater;
        follower.Set("linePos", stars).Set("lineRenderer", line).Set("width", 2f);
    }
}
