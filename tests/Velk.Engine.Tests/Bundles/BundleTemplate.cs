/*
 * Builds the sample tree for the round-trip tests and fills a field probe with values that are
 * hard to store. Build calls FillFields for the first "title", and the tests call it again on a
 * fresh probe to get the expected values. Both uses rely on it giving the same values each time.
 */
using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.Rendering;

namespace Velk.Engine.Tests.Bundles;

/// <summary>The object tree the round-trip tests write and read back.</summary>
public static class BundleTemplate
{
    /// <summary>
    /// template (RectTransform changed, link probe)
    ///   title (field probe, count 42)
    ///   hidden (inactive)
    ///     deep (link probe: every reference kind)
    ///   title (field probe, count 2; same name, later sibling)
    /// </summary>
    public static GameObject Build(Texture2D texture, Font font, GameObject outsider)
    {
        var root = new GameObject("template");
        root.transform.anchorMin = new Vector2(0.1f, 0.2f);
        root.transform.sizeDelta = new Vector2(300, 420);
        root.transform.localRotation = 12.5f;
        var title = new GameObject("title", root.transform).AddComponent<BundleFieldProbe>();
        FillFields(title);
        var hidden = new GameObject("hidden", root.transform);
        // Switched off before "deep" is added, so the probe below it does not wake while the
        // template is being built.
        hidden.SetActive(false);
        var deep = new GameObject("deep", hidden.transform).AddComponent<BundleLinkProbe>();
        deep.target = title;
        deep.targetObject = root;
        deep.anyComponent = title.transform;
        deep.image = texture;
        deep.otherImage = texture;
        deep.font = font;
        // Points out of the tree on purpose; the writer has to drop it with a warning.
        deep.outside = outsider;
        deep.gallery = [texture, null, texture];
        new GameObject("title", root.transform).AddComponent<BundleFieldProbe>().count = 2;
        // Added last because it refers to the "title" probe, which must exist first.
        root.AddComponent<BundleLinkProbe>().target = title;
        return root;
    }

    public static void FillFields(BundleFieldProbe p)
    {
        p.count = 42;
        // Needs all 64 bits: passing through a double would round it to long.MinValue, and the
        // next value to 2 to the power of 64.
        p.big = long.MinValue + 1;
        p.huge = ulong.MaxValue;
        p.small = 200;
        p.speed = 0.1f;
        p.notANumber = float.NaN;
        p.precise = Math.PI;
        p.flag = true;
        p.letter = 'é';
        // The quotes need escaping in JSON, and the other characters need a Unicode encoding.
        p.title = "Lyrics \"quoted\" ünïcode ✓";
        p.nothing = null;
        // Makes 1 + 4 = 5, which has no single member name, so the combination itself must
        // survive.
        p.mode = BundleProbeMode.Glow | BundleProbeMode.Shake;
        p.offset = new Vector2(-3.5f, 1e-7f);
        p.axis = new Vector3(1, 2, float.PositiveInfinity);
        p.quad = new Vector4(0.25f, 0.5f, 0.75f, 1f);
        p.colour = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        p.area = new Rect(10, 20, 30.5f, 40.25f);
        p.numbers = [3, -1, int.MaxValue];
        p.words = ["one", "", "three"];
        p.points = [new Vector2(1, 2), new Vector2(3, 4)];
        p.settings = new BundleProbeSettings
        {
            level = 3,
            tint = Color.red,
            steps = [new BundleProbeStep { at = 0.5f, label = "in", move = Vector3.UnitX }],
            inner = new BundleProbeSettings { level = 4 },
        };
        p.step = new BundleProbeStep { at = 2f, label = "solo", move = new Vector3(1, 1, 1) };
        p.steps = [new BundleProbeStep { at = 1f, label = "a" }, new BundleProbeStep { at = 3f, label = "b" }];
        p.Hidden = 9;
        // This and the dictionary below differ from their initial values, 7 and "kept", so storing
        // them by mistake would show after loading.
        p.transientValue = 99;
        p.lookup = new() { ["changed"] = 2 };
        p.enabled = false;
    }
}
