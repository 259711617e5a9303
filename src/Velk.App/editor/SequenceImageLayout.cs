using System.Numerics;
using Velk.Engine.Core;

namespace Velk.App.editor;

/// <summary>
/// Puts a sequence image inside its mask at its starting layout when it starts; the static operations are
/// the layouts of the sequence's parts, shared by the transition change and by this component.
/// </summary>
public sealed class SequenceImageLayout : Component
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>How much larger than its mask a sequence image inside one is laid out, in canvas units.</summary>
    public static readonly Vector2 Enlargement = new(760f, 1350f);

    protected override void Start() => Enlarge(transform);

    /// <summary>Fills the parent exactly: the base image, and the sequence root before a filter.</summary>
    public static void FillParent(RectTransform t)
    {
        t.pivot = Centre;
        t.anchorMin = Vector2.Zero;
        t.anchorMax = Vector2.One;
        t.localRotation = 0f;
        t.offsetMin = Vector2.Zero;
        t.offsetMax = Vector2.Zero;
    }

    /// <summary>A closed mask: a point at the parent's centre.</summary>
    public static void Close(RectTransform t)
    {
        t.pivot = Centre;
        t.anchorMin = t.anchorMax = Centre;
        t.anchoredPosition = Vector2.Zero;
        t.sizeDelta = Vector2.Zero;
        t.localRotation = 0f;
    }

    /// <summary>A sequence image stretched over its mask and <see cref="Enlargement"/> larger than it.</summary>
    public static void Enlarge(RectTransform t)
    {
        t.pivot = Centre;
        t.anchorMin = Vector2.Zero;
        t.anchorMax = Vector2.One;
        t.anchoredPosition = Centre;
        t.localRotation = 0f;
        t.offsetMin = -Enlargement / 2f;
        t.offsetMax = Enlargement / 2f;
    }
}
