/*
 * Gives tests an enum whose bits combine, as Glow with Shake makes 5.
 */
namespace Velk.Engine.Tests.Bundles;

[Flags]
public enum BundleProbeMode { None = 0, Glow = 1, Blur = 2, Shake = 4 }
