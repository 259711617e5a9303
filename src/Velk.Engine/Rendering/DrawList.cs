using System.Numerics;
using Velk.Engine.Core;

namespace Velk.Engine.Rendering;

/// <summary>The frame's drawing steps in back-to-front order; refilled every frame without allocating.</summary>
public sealed class DrawList
{
    private DrawCommand[] items = new DrawCommand[1024];
    private DrawList? systemLayer;

    public int Count { get; private set; }

    public ReadOnlySpan<DrawCommand> Commands => items.AsSpan(0, Count);

    /// <summary>
    /// The system's own windows (gallery, dialogs, toasts), drawn over this list: the window shows them, a capture of
    /// the app's frame leaves them out, as on a phone, where they are the system's windows and not the app's picture.
    /// </summary>
    public DrawList SystemLayer => systemLayer ??= new DrawList();

    /// <summary>True when <see cref="SystemLayer"/> has something to draw.</summary>
    public bool HasSystemLayer => systemLayer is { Count: > 0 };

    public void Clear()
    {
        Count = 0;
        systemLayer?.Clear();
    }

    /// <summary>Drops the commands from <paramref name="count"/> on.</summary>
    internal void Truncate(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (count < Count) Count = count;
    }

    /// <summary>A command already added, to change in place (a material or an effect on the quads a graphic made).</summary>
    internal ref DrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref items[index];
        }
    }

    public void Add(in DrawCommand command) => Append() = command;

    /// <summary>
    /// A new cleared command at the end, to fill in place: for the many quads of a frame this saves building
    /// each one aside and copying it in.
    /// </summary>
    internal ref DrawCommand Append()
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        ref var slot = ref items[Count++];
        slot = default;
        return ref slot;
    }

    /// <summary>Axis-aligned solid or textured rectangle.</summary>
    public void AddRect(Rect r, Color color, Texture2D? texture = null, float cornerRadius = 0f)
    {
        Add(new DrawCommand
        {
            Kind = DrawKind.Quad, Color = color, Texture = texture, CornerRadius = cornerRadius,
            P0 = new(r.xMin, r.yMin), P1 = new(r.xMax, r.yMin), P2 = new(r.xMax, r.yMax), P3 = new(r.xMin, r.yMax),
            Uv0 = Vector2.Zero, Uv1 = Vector2.One,
        });
    }

    /// <summary>Maps every command from canvas units into another picture's pixels: p × <paramref name="scale"/> + <paramref name="offset"/>.</summary>
    public void Transform(float scale, Vector2 offset)
    {
        systemLayer?.Transform(scale, offset);
        for (var i = 0; i < Count; i++)
        {
            ref var c = ref items[i];
            c.P0 = c.P0 * scale + offset;
            c.P1 = c.P1 * scale + offset;
            c.P2 = c.P2 * scale + offset;
            c.P3 = c.P3 * scale + offset;
            c.CornerRadius *= scale;
            // A backdrop blur's radius is a length on the picture, like the corners.
            if (c.Effect == DrawEffect.BackdropBlur) c.EffectAmount *= scale;
            // The mask is looked up by canvas point: undo the new mapping before the old one.
            if (c.MaskTexture is not null)
                c.MaskTransform = Matrix3x2.CreateTranslation(-offset) * Matrix3x2.CreateScale(1f / scale) * c.MaskTransform;
            if (c.Kind == DrawKind.PushClip)
                c.Clip = new Rect(c.Clip.x * scale + offset.X, c.Clip.y * scale + offset.Y, c.Clip.width * scale, c.Clip.height * scale);
        }
    }

    /// <summary>An axis-aligned rectangle showing an off-screen target's last picture (its rows run from the bottom).</summary>
    public void AddOffscreen(Rect r, IOffscreenTarget target)
    {
        Add(new DrawCommand
        {
            Kind = DrawKind.Quad, Color = Color.white, Offscreen = target,
            P0 = new(r.xMin, r.yMin), P1 = new(r.xMax, r.yMin), P2 = new(r.xMax, r.yMax), P3 = new(r.xMin, r.yMax),
            Uv0 = new(0, 1), Uv1 = new(1, 0),
        });
    }

    public void PushClip(Rect clip) => Add(new DrawCommand { Kind = DrawKind.PushClip, Clip = clip });

    public void PopClip() => Add(new DrawCommand { Kind = DrawKind.PopClip });
}
