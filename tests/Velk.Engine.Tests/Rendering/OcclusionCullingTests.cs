using Velk.Engine.Core;
using Velk.Engine.Rendering;
using Color = Velk.Engine.Core.Color;

namespace Velk.Engine.Tests.Rendering;

/// <summary>Quads hidden by later opaque quads are skipped; anything that could still show is kept.</summary>
public sealed class OcclusionCullingTests
{
    private const int W = 720, H = 1280;
    private static readonly Rect Area = new(60, 100, 600, 900);

    private static Texture2D Solid(float alpha)
    {
        var t = new Texture2D(4, 4);
        t.Fill(new Color(0.2f, 0.4f, 0.6f, alpha));
        return t;
    }

    private static bool[] Hidden(Action<DrawList> build)
    {
        var list = new DrawList();
        build(list);
        return new OcclusionCulling().Find(list, W, H).ToArray();
    }

    [Fact]
    public void What_an_opaque_photo_covers_is_skipped_and_what_lies_above_or_beside_it_is_drawn()
    {
        var hidden = Hidden(d =>
        {
            d.AddRect(Area, Color.black, cornerRadius: 28);                          // 0: rounded backdrop under the photo
            d.AddRect(new Rect(100, 200, 300, 300), new Color(1, 0, 0, 0.5f));        // 1: translucent, inside
            d.AddRect(new Rect(40, 100, 300, 300), Color.green);                      // 2: sticks out on the left
            d.AddRect(Area, Color.white, Solid(1));                                   // 3: the opaque photo
            d.AddRect(new Rect(200, 300, 50, 50), new Color(1, 1, 1, 0.7f));          // 4: a particle above it
        });
        Assert.Equal([true, true, false, false, false], hidden);
    }

    [Fact]
    public void Translucent_covers_rounded_covers_see_through_textures_and_effects_hide_nothing()
    {
        var inner = new Rect(100, 200, 100, 100);
        foreach (var cover in new Action<DrawList>[]
        {
            d => d.AddRect(Area, new Color(1, 1, 1, 0.99f)),
            d => d.AddRect(Area, Color.white, cornerRadius: 10),
            d => d.AddRect(Area, Color.white, Solid(0.5f)),
            d => d.Add(new DrawCommand
            {
                Kind = DrawKind.Quad, Color = Color.white, Effect = DrawEffect.Blur, EffectAmount = 1,
                P0 = new(Area.xMin, Area.yMin), P1 = new(Area.xMax, Area.yMin), P2 = new(Area.xMax, Area.yMax), P3 = new(Area.xMin, Area.yMax),
            }),
            // An opaque photo under a texture mask shows only in the mask's shape.
            d => { d.AddRect(Area, Color.white, Solid(1)); d[d.Count - 1].MaskTexture = Solid(0.5f); },
            // An image effect's blur lets the edges show through.
            d => { d.AddRect(Area, Color.white, Solid(1)); d[d.Count - 1].Filter = new ImageFilter { Blur = BlurMode.DetailBlur, BlurFactor = 1 }; },
        })
        {
            var hidden = Hidden(d => { d.AddRect(inner, Color.red); cover(d); });
            Assert.False(hidden[0]);
        }
    }

    [Fact]
    public void Effects_that_change_only_colours_still_cover()
    {
        var photo = Solid(1);
        foreach (var cover in new Func<DrawCommand, DrawCommand>[]
        {
            c => c with { Effect = DrawEffect.Grey, EffectAmount = 1 },
            c => c with { Effect = DrawEffect.Tone, EffectAmount = 0.5f, EffectColor = Color.yellow },
            c => c with { Effect = DrawEffect.Burn, EffectAmount = 0, EffectSoftness = 0.3f },
            c => c with { Filter = new ImageFilter { Mode = EffectMode.Nega, EffectFactor = 1, ColorMode = ColorMode.Fill, Color = Color.red, ColorFactor = 1 } },
            c => c with { Filter = new ImageFilter { Mode = EffectMode.Pixel, EffectFactor = 1, Blur = BlurMode.FastBlur, BlurFactor = 0 } },
        })
        {
            var hidden = Hidden(d =>
            {
                d.AddRect(new Rect(100, 200, 100, 100), Color.red);
                d.AddRect(Area, Color.white, photo);
                d[d.Count - 1] = cover(d[d.Count - 1]);
            });
            Assert.True(hidden[0]);
        }
        // A burn with holes lets what is under it show.
        var burning = Hidden(d =>
        {
            d.AddRect(new Rect(100, 200, 100, 100), Color.red);
            d.AddRect(Area, Color.white, photo);
            d[d.Count - 1].Effect = DrawEffect.Burn;
            d[d.Count - 1].EffectAmount = 0.01f;
        });
        Assert.False(burning[0]);
    }

    [Fact]
    public void A_cover_counts_only_inside_its_clip_and_a_quad_only_where_its_clip_lets_it_show()
    {
        // The cover is clipped to the left half: a quad on the right half still shows.
        var clippedCover = Hidden(d =>
        {
            d.AddRect(new Rect(400, 200, 100, 100), Color.red);
            d.PushClip(new Rect(0, 0, 360, H));
            d.AddRect(Area, Color.white);
            d.PopClip();
        });
        Assert.False(clippedCover[0]);

        // A large quad clipped to a small window inside the cover shows only there, so it is hidden.
        var clippedQuad = Hidden(d =>
        {
            d.PushClip(new Rect(100, 200, 50, 50));
            d.AddRect(new Rect(0, 0, W, H), Color.red);
            d.PopClip();
            d.AddRect(Area, Color.white);
        });
        Assert.Equal([false, true, false, false], clippedQuad);
    }

    [Fact]
    public void A_texture_that_changes_is_looked_at_again()
    {
        var photo = Solid(1);
        Assert.True(photo.IsOpaque);
        photo.SetPixel(0, 0, new Color(1, 1, 1, 0));
        photo.Apply();
        Assert.False(photo.IsOpaque);
        var hidden = Hidden(d => { d.AddRect(new Rect(100, 200, 10, 10), Color.red); d.AddRect(Area, Color.white, photo); });
        Assert.False(hidden[0]);
    }

    [Fact]
    public void A_backdrop_blur_keeps_what_it_reads_even_under_a_later_cover()
    {
        var hidden = Hidden(d =>
        {
            d.AddRect(new Rect(100, 200, 100, 100), Color.red);                       // 0: under the blur, later covered
            d.Add(new DrawCommand                                                     // 1: the frosted background
            {
                Kind = DrawKind.Quad, Color = Color.white, Effect = DrawEffect.BackdropBlur, EffectAmount = 24,
                P0 = new(0, 0), P1 = new(W, 0), P2 = new(W, H), P3 = new(0, H),
            });
            d.AddRect(new Rect(110, 210, 20, 20), Color.green);                       // 2: over the blur, covered
            d.AddRect(Area, Color.white);                                             // 3: an opaque card
        });
        Assert.Equal([false, false, true, false], hidden);
    }

    /// <summary>One pixel short of full alpha anywhere makes a texture translucent: first, inside the words read a vector at a time, the odd ones after them, last.</summary>
    [Theory]
    [InlineData(37, 11, -1, true)]
    [InlineData(37, 11, 0, false)]
    [InlineData(37, 11, 150, false)]
    [InlineData(37, 11, 37 * 11 - 3, false)]
    [InlineData(37, 11, 37 * 11 - 1, false)]
    [InlineData(1, 1, 0, false)]
    public void Opacity_is_every_pixel_at_full_alpha(int width, int height, int translucent, bool opaque)
    {
        var texture = new Texture2D(width, height);
        texture.Fill(Color.white);
        if (translucent >= 0) texture.SetPixel(translucent % width, translucent / width, new Color(0.2f, 0.4f, 0.6f, 254 / 255f));

        Assert.Equal(opaque, texture.IsOpaque);
    }
}
