/*
 * Records which references a component holds and what it could see when it woke. Awake and
 * OnEnable append to one static journal shared by all instances, so tests must clear it before
 * counting calls.
 */
using Velk.Engine.Core;
using Velk.Engine.Rendering;

namespace Velk.Engine.Tests.Bundles;

/// <summary>References of every kind, and what it saw of them when it woke.</summary>
public sealed class BundleLinkProbe : Component
{
    public static readonly List<string> Journal = new();

    public BundleFieldProbe? target;
    public GameObject? targetObject;
    public Component? anyComponent;
    public Texture2D? image;
    public Texture2D? otherImage;
    public Font? font;
    public GameObject? outside;
    public List<Texture2D?> gallery = new();

    /// <summary>
    /// Stays -1 if Awake has not run, and also if it ran without a target.
    /// </summary>
    [NonSerialized] public int countSeenInAwake = -1;
    [NonSerialized] public int childrenSeenInAwake = -1;

    protected override void Awake()
    {
        countSeenInAwake = target != null ? target.count : -1;
        childrenSeenInAwake = transform.childCount;
        Journal.Add($"{name}.Awake");
    }

    protected override void OnEnable() => Journal.Add($"{name}.OnEnable");
}
