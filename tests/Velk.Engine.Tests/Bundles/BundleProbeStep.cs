/*
 * Gives tests a struct to store alone, in arrays and lists.
 */
using System.Numerics;

namespace Velk.Engine.Tests.Bundles;

[Serializable]
public struct BundleProbeStep
{
    public float at;
    public string label;
    public Vector3 move;
}
