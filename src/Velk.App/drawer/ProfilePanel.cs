using Velk.Engine.Core;

namespace Velk.App.drawer;

/// <summary>Marks the profile information panel.</summary>
public sealed class ProfilePanel : Component
{
}
