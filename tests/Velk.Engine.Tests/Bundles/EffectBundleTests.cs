/*
 * Checks that the settings of effects, materials, masks and lines survive being written to a
 * bundle and loaded again. A test builds a small tree, passes it to RoundTrip and compares the
 * loaded components with the values it set. The last test uses no bundle and checks only that
 * Instantiate shares a material. xunit creates the class anew for each test, so the kit, with its
 * scene, folder and log lines, is not shared between them.
 */
using System.Numerics;
using Velk.Engine.Bundles;
using Velk.Engine.Core;
using Velk.Engine.Effects;
using Velk.Engine.Rendering;
using Velk.Engine.UI;

namespace Velk.Engine.Tests.Bundles;

/// <summary>Image effects, texture masks, materials and lines written into a bundle and loaded back.</summary>
public sealed class EffectBundleTests : IDisposable
{
    private readonly BundleTestKit kit = new();

    public void Dispose() => kit.Dispose();

    /// <summary>
    /// The authoring tree is not destroyed, so it stays in the scene beside the loaded one and a
    /// test can still compare against its objects.
    /// </summary>
    private GameObject RoundTrip(GameObject root)
    {
        var writer = new BundleWriter();
        writer.AddObject("effects", root);
        return kit.RoundTrip(writer).LoadObject("effects") ?? throw new Xunit.Sdk.XunitException("the tree did not load");
    }

    [Fact]
    public void An_image_effect_keeps_every_setting()
    {
        var root = new GameObject("filter");
        root.AddComponent<Image>();
        var effect = root.AddComponent<UIEffect>();
        // The three factors differ from each other, as do the four colour channels, so two values
        // swapped on the way would show.
        effect.effectMode = EffectMode.Sepia;
        effect.effectFactor = 0.3f;
        effect.colorMode = ColorMode.Subtract;
        effect.effectColor = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        effect.colorFactor = 0.6f;
        effect.blurMode = BlurMode.DetailBlur;
        effect.blurFactor = 0.7f;
        effect.enabled = false;

        var loaded = RoundTrip(root).GetComponent<UIEffect>()!;

        // The tuples compare without tolerance, so a float must come back exactly as it was
        // written.
        Assert.Equal((EffectMode.Sepia, 0.3f, ColorMode.Subtract, new Color(0.1f, 0.2f, 0.3f, 0.4f), 0.6f, BlurMode.DetailBlur, 0.7f, false),
            (loaded.effectMode, loaded.effectFactor, loaded.colorMode, loaded.effectColor, loaded.colorFactor, loaded.blurMode, loaded.blurFactor, loaded.enabled));
    }

    [Fact]
    public void Images_sharing_a_burn_off_share_one_after_loading_and_a_plain_material_keeps_its_shader_name()
    {
        var root = new GameObject("sequence");
        var burn = Material.Create(BurnoffMaterial.ShaderName);
        burn.SetFloat("_Cutoff", 0.25f);
        burn.SetColor("_Tint", Color.green);
        burn.SetColor("_Boarder", Color.yellow);
        var plain = new Material("Custom/Glow");
        plain.SetFloat("_Strength", 2f);
        // Both photos hold the same material instance; the bundle has to record that sharing, not
        // just equal values.
        for (var i = 0; i < 2; i++) new GameObject($"photo{i}", root.transform).AddComponent<Image>().material = burn;
        new GameObject("glow", root.transform).AddComponent<Image>().material = plain;
        new GameObject("blurred", root.transform).AddComponent<Image>().material = new BlurMaterial(12f);

        // Children come in the order they were made: 0 and 1 are the photos, 2 the glow, 3 the
        // blurred image.
        var images = RoundTrip(root).transform.children.Select(c => c.gameObject.GetComponent<Image>()!.material).ToArray();

        var loadedBurn = Assert.IsType<BurnoffMaterial>(images[0]);
        Assert.Same(loadedBurn, images[1]);
        // Rules out a load that merely hands back the authoring material still in memory.
        Assert.NotSame(burn, loadedBurn);
        Assert.Equal((0.25f, Color.green, Color.yellow), (loadedBurn.GetFloat("_Cutoff"), loadedBurn.GetColor("_Tint"), loadedBurn.GetColor("_Boarder")));
        Assert.Equal(("Custom/Glow", 2f), (images[2]!.shaderName, images[2]!.GetFloat("_Strength")));
        Assert.Equal(12f, Assert.IsType<BlurMaterial>(images[3]).blurRadius);
        Assert.Empty(kit.Warnings);
    }

    [Fact]
    public void A_texture_mask_and_a_line_come_back_as_they_were()
    {
        var root = new GameObject("transition");
        var maskTexture = BundleTestKit.Gradient("heart");
        var maskImage = root.AddComponent<Image>();
        // The texture is set on the Image alone, yet is read back below through the Mask's
        // maskTexture.
        maskImage.texture = maskTexture;
        root.AddComponent<Mask>().showMaskGraphic = false;
        var line = new GameObject("line", root.transform).AddComponent<LineRenderer>();
        // Three different points, so that checking the middle one catches a wrong order as well as
        // a wrong count.
        line.SetPositions([new Vector3(1, 2, 3), new Vector3(4, 5, 6), new Vector3(7, 8, 9)]);
        line.useWorldSpace = false;
        (line.startWidth, line.endWidth, line.widthMultiplier) = (2f, 3f, 4f);
        (line.startColor, line.endColor) = (Color.red, Color.blue);

        var loaded = RoundTrip(root);

        var mask = loaded.GetComponent<Mask>()!;
        Assert.False(mask.showMaskGraphic);
        Assert.Equal(maskTexture.Pixels, mask.maskTexture!.Pixels);
        var l = loaded.transform.GetChild(0).gameObject.GetComponent<LineRenderer>()!;
        Assert.Equal(3, l.positionCount);
        Assert.Equal(new Vector3(4, 5, 6), l.GetPosition(1));
        Assert.Equal((false, 2f, 3f, 4f, Color.red, Color.blue), (l.useWorldSpace, l.startWidth, l.endWidth, l.widthMultiplier, l.startColor, l.endColor));
    }

    [Fact]
    public void A_copy_of_an_image_shares_its_material()
    {
        var image = new GameObject("photo").AddComponent<Image>();
        image.material = Material.Create(BurnoffMaterial.ShaderName);
        // Instantiate is given the component and returns the matching component of the copy; its
        // material must be the same instance, not a clone.
        var copy = EngineObject.Instantiate(image);
        Assert.Same(image.material, copy.material);
    }
}
