using System.Numerics;
using Raylib_cs;
using Velk.Engine.Core;
using Color = Velk.Engine.Core.Color;
using RlColor = Raylib_cs.Color;

namespace Velk.Engine.Rendering;

/// <summary>
/// Executes a frame's draw commands into the bound render texture (canvas units = its pixels, y down):
/// quads through rlgl's batch, rounded, effect and masked quads through <see cref="RaylibShaders"/>, clips as
/// a stack of intersected scissor rectangles, backdrop blurs through <see cref="RaylibBackdropBlur"/>.
/// Main thread only, between BeginTextureMode and EndTextureMode.
/// </summary>
internal sealed class RaylibCanvasPainter
{
    private readonly RaylibTextureCache textures;
    private bool spreadUploads;
    // Only a texture already on the GPU hides what lies under it: one still waiting for its upload is not drawn this frame.
    private readonly Func<Texture2D, bool> onGpu;
    private readonly RaylibShaders shaders;
    private readonly RaylibBackdropBlur? blur;
    private readonly uint whiteTextureId;
    private readonly List<Rect> clips = new();
    private readonly OcclusionCulling occlusion = new();
    private (int x, int y, int w, int h)? scissor;
    private bool shaderActive;
    private RaylibQuadShader? activeShader;
    private int unmatchedPops;
    private RenderTexture2D? target;
    private int targetWidth, targetHeight;

    /// <summary>
    /// Whether the painter takes its shortcuts (hidden quads skipped, effects at strength 0 drawn plainly, each
    /// shaded quad drawn by a variant of the quad shader with only the parts it uses); they leave the picture the
    /// same to the pixel, and tests compare both ways.
    /// </summary>
    internal bool TakesShortcuts { get; set; } = true;

    /// <param name="blur">Without one, backdrop blurs show only their texture.</param>
    public RaylibCanvasPainter(RaylibTextureCache textures, RaylibShaders shaders, RaylibBackdropBlur? blur = null)
    {
        this.textures = textures;
        this.shaders = shaders;
        this.blur = blur;
        onGpu = textures.IsOnGpu;
        whiteTextureId = Rlgl.GetTextureIdDefault();
    }

    /// <summary>
    /// Sets the blending every picture is painted with. Straight-alpha "over" for colour as in Raylib's
    /// default, but alpha composes as a + d(1 - a): the default would square it and leave the picture partly
    /// transparent under translucent quads.
    /// </summary>
    public static void BeginPictureBlend()
    {
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>
    /// Paints <paramref name="list"/> into a target of <paramref name="width"/> x <paramref name="height"/> pixels, skipping quads that later
    /// opaque ones hide. <paramref name="into"/> is the bound render texture, which backdrop blurs read; without it they show only their texture.
    /// </summary>
    /// <param name="spreadUploads">New textures share the frame's upload budget (the window); false uploads what is drawn now (a recording).</param>
    public void Paint(DrawList list, int width, int height, bool spreadUploads, RenderTexture2D? into = null)
    {
        this.spreadUploads = spreadUploads;
        target = into;
        targetWidth = width;
        targetHeight = height;
        // Mirrored quads (negative scale) wind the other way; culling would drop them.
        Rlgl.DisableBackfaceCulling();
        ReadOnlySpan<bool> hidden = TakesShortcuts ? occlusion.Find(list, width, height, onGpu) : new bool[list.Count];
        var commands = list.Commands;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            switch (c.Kind)
            {
                case DrawKind.Quad when hidden[i]: break;
                case DrawKind.Quad when c.Effect == DrawEffect.BackdropBlur: DrawBackdrop(in c); break;
                case DrawKind.Quad: DrawQuad(in c); break;
                case DrawKind.PushClip: PushClip(c.Clip); break;
                case DrawKind.PopClip: PopClip(); break;
            }
        }
        UseBatchShader();
        clips.Clear();
        SetScissor(null);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        target = null;
        if (unmatchedPops > 0)
        {
            Log.Warning($"draw list popped {unmatchedPops} clip(s) it never pushed");
            unmatchedPops = 0;
        }
    }

    private void PushClip(Rect clip)
    {
        clips.Add(clips.Count == 0 ? clip : clips[^1].Intersect(clip));
        ApplyClip();
    }

    private void PopClip()
    {
        if (clips.Count == 0) { unmatchedPops++; return; }
        clips.RemoveAt(clips.Count - 1);
        ApplyClip();
    }

    private void ApplyClip()
    {
        if (clips.Count == 0) { SetScissor(null); return; }
        var r = clips[^1];
        int x0 = (int)MathF.Round(r.xMin), y0 = (int)MathF.Round(r.yMin);
        int x1 = (int)MathF.Round(r.xMax), y1 = (int)MathF.Round(r.yMax);
        SetScissor((x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0)));
    }

    // Changing the scissor flushes the batch, so only do it when the rectangle really changes.
    private void SetScissor((int x, int y, int w, int h)? next)
    {
        if (next == scissor) return;
        scissor = next;
        if (next is { } s) Raylib.BeginScissorMode(s.x, s.y, s.w, s.h);
        else Raylib.EndScissorMode();
    }

    private void DrawQuad(in DrawCommand c)
    {
        if (c.Color.a <= 0f) return;
        if (scissor is { } s && (s.w == 0 || s.h == 0)) return;

        uint textureId;
        var textureSize = Vector2.One;
        if (c.Offscreen is RaylibOffscreenTarget picture)
        {
            if (picture.TextureId == 0) return;
            textureId = picture.TextureId;
            textureSize = new Vector2(picture.Width, picture.Height);
        }
        else if (c.Texture is null) textureId = whiteTextureId;
        else
        {
            // A texture destroyed after the list was built has nothing left to show.
            if (c.Texture.IsDestroyed) return;
            var gpu = textures.Get(c.Texture, spreadUploads);
            if (gpu.Id == 0) return;
            textureId = gpu.Id;
            textureSize = new Vector2(gpu.Width, gpu.Height);
        }

        uint maskId = 0;
        if (c.MaskTexture is { } mask)
        {
            // Until its mask is on the GPU a masked quad is not drawn: unmasked it would show too much.
            if (mask.IsDestroyed) return;
            var gpuMask = textures.Get(mask, spreadUploads);
            if (gpuMask.Id == 0) return;
            maskId = gpuMask.Id;
        }

        var rounded = c.CornerRadius > 0f;
        var plain = c.Effect == DrawEffect.None && !c.Filter.IsActive && maskId == 0;
        // An effect at strength 0 changes no pixel: the batch draws the quad as the shader would.
        var idle = c.Effect == DrawEffect.None || (TakesShortcuts && c.EffectIsIdle);
        var shaderless = idle && !c.Filter.IsActive && maskId == 0 && !rounded;
        if (rounded && plain && c.Texture is null && c.Offscreen is null && IsUpright(in c))
        {
            // The common rounded button: Raylib's rounded rectangle stays in the batch.
            UseBatchShader();
            DrawRoundedRect(in c);
            return;
        }

        if (!shaderless && shaders.IsUsable) UseQuadShader(in c, textureSize, maskId);
        else UseBatchShader();

        EmitQuad(in c, textureId);
    }

    /// <summary>
    /// The picture so far, blurred, under the quad (tinted by its colour), then the quad's texture over it.
    /// The target is left for the blur's passes and entered again; what was drawn stays.
    /// </summary>
    private void DrawBackdrop(in DrawCommand c)
    {
        if (c.Color.a <= 0f) return;
        if (target is { } picture && blur is { IsUsable: true } && c.Offscreen is null)
        {
            UseBatchShader();
            var clip = scissor;
            SetScissor(null);
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
            var blurred = blur.Blur(picture, c.EffectAmount);
            Raylib.BeginTextureMode(picture);
            BeginPictureBlend();
            Rlgl.DisableBackfaceCulling();
            SetScissor(clip);

            // The quad's corners pick the picture under them; render textures keep their rows bottom first.
            var backdrop = c;
            backdrop.Texture = null;
            backdrop.Effect = DrawEffect.None;
            backdrop.Filter = default;
            backdrop.Uv0 = new Vector2(c.P0.X / targetWidth, 1f - c.P0.Y / targetHeight);
            backdrop.Uv1 = new Vector2(c.P2.X / targetWidth, 1f - c.P2.Y / targetHeight);
            var maskId = c.MaskTexture is { IsDestroyed: false } mask ? textures.Get(mask, spreadUploads).Id : 0u;
            if (c.MaskTexture is not null && maskId == 0) return;
            if ((c.CornerRadius > 0f || maskId != 0) && shaders.IsUsable) UseQuadShader(in backdrop, new Vector2(blurred.Width, blurred.Height), maskId);
            EmitQuad(in backdrop, blurred.Id);
        }
        if (c.Texture is not null) DrawQuad(c with { Effect = DrawEffect.None });
    }

    /// <summary>Makes the quad shader for <paramref name="c"/> current with the batch empty, and sets its uniforms.</summary>
    private void UseQuadShader(in DrawCommand c, Vector2 textureSize, uint maskId)
    {
        var shader = shaders.For(in c, maskId, specialised: TakesShortcuts);
        if (shaderActive && activeShader == shader) Rlgl.DrawRenderBatchActive();
        else
        {
            // Switching shaders draws what the batch holds first.
            Raylib.BeginShaderMode(shader.Shader);
            shaderActive = true;
            activeShader = shader;
        }
        shader.SetQuad(in c, textureSize, maskId);
    }

    private void UseBatchShader()
    {
        if (!shaderActive) return;
        Raylib.EndShaderMode();
        shaderActive = false;
        activeShader = null;
    }

    private static void EmitQuad(in DrawCommand c, uint textureId)
    {
        var col = ToRaylib(c.Color);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.TexCoord2f(c.Uv0.X, c.Uv0.Y); Rlgl.Vertex2f(c.P0.X, c.P0.Y);
        Rlgl.TexCoord2f(c.Uv0.X, c.Uv1.Y); Rlgl.Vertex2f(c.P3.X, c.P3.Y);
        Rlgl.TexCoord2f(c.Uv1.X, c.Uv1.Y); Rlgl.Vertex2f(c.P2.X, c.P2.Y);
        Rlgl.TexCoord2f(c.Uv1.X, c.Uv0.Y); Rlgl.Vertex2f(c.P1.X, c.P1.Y);
        Rlgl.End();
        // rlgl keeps the last texture for the next primitive unless told otherwise.
        Rlgl.SetTexture(0);
    }

    private static void DrawRoundedRect(in DrawCommand c)
    {
        var w = c.P1.X - c.P0.X;
        var h = c.P3.Y - c.P0.Y;
        // Raylib's roundness is the corner radius relative to half the shorter side.
        var roundness = MathF.Min(1f, 2f * c.CornerRadius / MathF.Min(w, h));
        Raylib.DrawRectangleRounded(new Rectangle(c.P0.X, c.P0.Y, w, h), roundness, 0, ToRaylib(c.Color));
    }

    /// <summary>Axis-aligned with positive width and height, corners in the documented order.</summary>
    private static bool IsUpright(in DrawCommand c)
    {
        const float e = 1e-3f;
        return MathF.Abs(c.P0.Y - c.P1.Y) < e && MathF.Abs(c.P1.X - c.P2.X) < e
            && MathF.Abs(c.P2.Y - c.P3.Y) < e && MathF.Abs(c.P3.X - c.P0.X) < e
            && c.P1.X > c.P0.X && c.P3.Y > c.P0.Y;
    }

    internal static RlColor ToRaylib(Color c) => new(To8(c.r), To8(c.g), To8(c.b), To8(c.a));

    private static byte To8(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
