using System.Runtime.CompilerServices;
using Velk.Engine.Bundles;

namespace Velk.Engine.Animation;

/// <summary>Makes bundles know animation clips as soon as the engine assembly loads.</summary>
internal static class AnimationCodecRegistration
{
    private static int registered;

#pragma warning disable CA2255 // The engine is the module that owns the bundle format; registering here is the point.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void EnsureRegistered()
    {
        if (Interlocked.Exchange(ref registered, 1) == 0) BundleAssetCodecs.Register(new AnimationClipCodec());
    }
}
