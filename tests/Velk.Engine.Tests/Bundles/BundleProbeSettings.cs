/*
 * Gives tests a nested class that holds structs and another of itself.
 */
using Velk.Engine.Core;

namespace Velk.Engine.Tests.Bundles;

[Serializable]
public sealed class BundleProbeSettings
{
    public int level;
    public Color tint = Color.white;
    public List<BundleProbeStep> steps = new();
    public BundleProbeSettings? inner;
}
